namespace wendalutil;

/// <summary>A condition asked once a frame.</summary>
public delegate bool CustomWaitDelegate();
