using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace ToolScripts.ColliderBridge;

/// <summary>
/// Sits on a collider's object and passes its enter contacts on, unchanged, to every registered
/// <see cref="ColliderListener"/> that still exists, in the order they registered.
/// </summary>
public sealed class ColliderBridge : Behaviour, ICollisionHandler, ITriggerHandler
{
    private readonly List<ColliderListener> _listeners = new();

    /// <summary>The registered listeners, duplicates included.</summary>
    public IReadOnlyList<ColliderListener> Listeners => _listeners;

    /// <summary>Appends a listener (a listener may register more than once).</summary>
    public void AddListener(ColliderListener listener) => _listeners.Add(listener);

    public void OnCollisionEnter(Collision collision)
    {
        // Listeners registered during the call hear the next contact, not this one.
        var count = _listeners.Count;
        for (var i = 0; i < count; i++)
        {
            var listener = _listeners[i];
            if (listener.IsAlive) listener.RaiseCollisionEnter(collision);
        }
    }

    public void OnCollisionExit(Collision collision) { }

    public void OnTriggerEnter(Collider other)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count; i++)
        {
            var listener = _listeners[i];
            if (listener.IsAlive) listener.RaiseTriggerEnter(other);
        }
    }

    public void OnTriggerExit(Collider other) { }
}
