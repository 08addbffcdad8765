namespace wendalutil;

/// <summary>A queued call: its arguments and its handler.</summary>
public abstract class SyncBaseHandler
{
    public abstract SyncEventArgs args { get; }
    public abstract SyncEventHandler<SyncEventArgs> handler { get; }
}
