namespace Holdrun.Engine.Ui;

/// <summary>
/// An announcement carrying a value (a slider's new value, a text input's text) that listeners can
/// be added to, removed from and cleared. Listeners added or removed while it is being raised take
/// effect from the next time.
/// </summary>
public sealed class UiValueEvent<T>
{
    private Action<T>? _listeners;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => _listeners += listener;

    /// <summary>Removes one listener (the last one added, if it was added more than once).</summary>
    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    /// <summary>Calls every listener with the value, in the order they were added.</summary>
    public void Invoke(T value) => _listeners?.Invoke(value);
}
