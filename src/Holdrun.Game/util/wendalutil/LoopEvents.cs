namespace wendalutil;

/// <summary>A parameterless multicast event, used for the frame relays.</summary>
public delegate void LoopEvents();
