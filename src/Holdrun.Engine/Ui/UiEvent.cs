namespace Holdrun.Engine.Ui;

/// <summary>
/// An announcement without arguments that listeners can be added to, removed from and cleared
/// (a screen rebinds a button by clearing its listeners). Listeners added or removed while it is
/// being raised take effect from the next time.
/// </summary>
public sealed class UiEvent
{
    private Action? _listeners;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners += listener;

    /// <summary>Removes one listener (the last one added, if it was added more than once).</summary>
    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke() => _listeners?.Invoke();
}
