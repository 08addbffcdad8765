using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace ToolScripts.ColliderBridge;

/// <summary>
/// Lets one component hear the contacts of every collider on its object and below it. At
/// creation it puts a <see cref="ColliderBridge"/> on each of those colliders' objects (inactive
/// ones too, so a character switched on later is heard) and registers with it once per collider.
/// Only the two enter events are raised. A collider on the listener's own object is heard twice:
/// once by the listener itself and once through that object's bridge.
/// </summary>
public sealed class ColliderListener : Behaviour, ICollisionHandler, ITriggerHandler
{
    /// <summary>A solid contact began on one of the watched colliders.</summary>
    public event CollisionDelegate? onCollisionEnter;

    /// <summary>Part of the listener's shape; never raised.</summary>
    public event CollisionDelegate? onCollisionStay { add { } remove { } }

    /// <summary>Part of the listener's shape; never raised.</summary>
    public event CollisionDelegate? onCollisionExit { add { } remove { } }

    /// <summary>One of the watched colliders began to overlap a trigger (or a trigger of its own was entered).</summary>
    public event TriggerDelegate? onTriggerEnter;

    /// <summary>Part of the listener's shape; never raised.</summary>
    public event TriggerDelegate? onTriggerStay { add { } remove { } }

    /// <summary>Part of the listener's shape; never raised.</summary>
    public event TriggerDelegate? onTriggerExit { add { } remove { } }

    /// <summary>The colliders found at creation.</summary>
    public List<Collider> colliders { get; } = new();

    protected override void Awake()
    {
        SceneObject.CollectInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            var obj = collider.SceneObject;
            var bridge = obj.GetComponent<ColliderBridge>() ?? obj.AddComponent<ColliderBridge>();
            bridge.AddListener(this);
        }
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision) => RaiseCollisionEnter(collision);

    void ICollisionHandler.OnCollisionExit(Collision collision) { }

    void ITriggerHandler.OnTriggerEnter(Collider other) => RaiseTriggerEnter(other);

    void ITriggerHandler.OnTriggerExit(Collider other) { }

    internal void RaiseCollisionEnter(Collision collision) => onCollisionEnter?.Invoke(collision);

    internal void RaiseTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);
}
