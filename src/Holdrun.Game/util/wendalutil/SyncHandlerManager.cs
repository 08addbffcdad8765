using Holdrun.Engine.Platform;

namespace wendalutil;

/// <summary>
/// A queue of handlers, filled from any thread and run on the main thread one step a frame:
/// a step runs the head, the next step removes it, so n handlers drain in about 2n frames.
/// The queue stays in ascending priority, first come first served among equals.
/// </summary>
public sealed class SyncHandlerManager
{
    private int _threadId = Environment.CurrentManagedThreadId;
    private int _handlerCount;
    private readonly List<SyncHandler> _handlerList = new();

    /// <summary>Where the queue's lines go; nowhere when null.</summary>
    public SystemLog? Log { get; set; }

    /// <summary>Handlers added and not yet removed.</summary>
    public int handlerCount => Volatile.Read(ref _handlerCount);

    /// <summary>The managed id of the main thread.</summary>
    public int threadId => _threadId;

    /// <summary>Queues a handler from any thread; runs the queue at once when called on the main thread.</summary>
    public bool SyncCallHandler(SyncHandler? handler)
    {
        if (handler is null) return false;
        var current = Environment.CurrentManagedThreadId;
        Write($"[Thread Sync Call] : main thread {_threadId}, current {current}");
        AddCallHandler(handler);
        if (current == _threadId) CallHandlerList();
        return true;
    }

    /// <summary>Inserts a handler before the first one of a greater priority.</summary>
    public bool AddCallHandler(SyncHandler handler)
    {
        Write($"[Thread Sync Call] : add handler : {handler.name}");
        lock (_handlerList)
        {
            var index = _handlerList.FindIndex(h => h.priority > handler.priority);
            if (index < 0) _handlerList.Add(handler);
            else _handlerList.Insert(index, handler);
            for (var i = 0; i < _handlerList.Count; i++)
                Write($"[Thread Sync Queue] :({i}) call: {_handlerList[i].name}, priority : {_handlerList[i].priority}");
            _handlerCount++;
        }
        return true;
    }

    /// <summary>One step: runs the head, or removes it if it has already run.</summary>
    public void CallHandlerList()
    {
        SyncHandler head;
        lock (_handlerList)
        {
            if (_handlerList.Count == 0) return;
            head = _handlerList[0];
        }
        if (CallHandler(0, this, head)) return;
        lock (_handlerList)
        {
            if (_handlerList.Remove(head)) _handlerCount--;
        }
    }

    /// <summary>Runs one handler unless it already ran; a throwing handler is logged and counts as run.</summary>
    public bool CallHandler(int index, object sender, SyncHandler? handler)
    {
        if (handler is null || handler.completed) return false;
        Write($"[Thread Sync Call] :({index}) call: {handler.name}, priority : {handler.priority}");
        try
        {
            handler.exe(sender);
        }
        catch (Exception e)
        {
            Write($"[Thread Sync Call] :({index}) call: {handler.name} Exception, message : {e.Message}");
            Write(e.StackTrace ?? string.Empty);
        }
        handler.completed = true;
        return true;
    }

    /// <summary>Takes the calling thread as the main thread.</summary>
    public void onStart() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>The same as <see cref="CallHandlerList"/>.</summary>
    public void onUpdate() => CallHandlerList();

    /// <summary>The names of the queued handlers, head first.</summary>
    public IReadOnlyList<string> QueuedNames()
    {
        lock (_handlerList) return _handlerList.Select(h => h.name).ToArray();
    }

    private void Write(string line) => Log?.Write(line);
}
