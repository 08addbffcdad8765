namespace wendalutil;

/// <summary>One call waiting in a main-thread queue; lower priorities run first.</summary>
public class SyncHandler : SyncBaseHandler
{
    private readonly SyncEventArgs _args;
    private readonly SyncEventHandler<SyncEventArgs> _handler;
    private readonly int _priority;

    public SyncHandler(SyncEventHandler<SyncEventArgs> handler, SyncEventArgs args, int priority)
    {
        _handler = handler;
        _args = args;
        _priority = priority;
        name = handler.Method.Name;
    }

    /// <summary>The handler's method name, for log lines.</summary>
    public string name { get; }

    /// <summary>The handler has run.</summary>
    public bool completed { get; set; }

    public int priority => _priority;
    public override SyncEventArgs args => _args;
    public override SyncEventHandler<SyncEventArgs> handler => _handler;

    /// <summary>Calls the handler.</summary>
    public void exe(object sender) => _handler(sender, _args);
}
