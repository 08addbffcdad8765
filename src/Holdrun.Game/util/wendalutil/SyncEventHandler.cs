namespace wendalutil;

/// <summary>A handler of main-thread events.</summary>
public delegate void SyncEventHandler<in T>(object sender, T e);
