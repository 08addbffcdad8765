namespace wendalutil;

/// <summary>A step called every frame with the seconds elapsed; true keeps it going.</summary>
public delegate bool CustomUpdateDelegate(float elapsedSeconds);
