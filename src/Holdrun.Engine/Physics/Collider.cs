using System.Numerics;
using Holdrun.Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Holdrun.Engine.Physics;

/// <summary>
/// A shape that takes part in physics on its scene object. Under a <see cref="Rigidbody"/> (on
/// the same object or an ancestor) it is part of that body; otherwise it is static and follows
/// its object's transform. Sizes are scaled by the object's world scale. A trigger has no
/// physical response: it only reports what overlaps it (<see cref="ITriggerHandler"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;

    // Book-keeping of the physics world that owns the shape; see PhysicsWorld.
    internal PhysicsWorld? RegisteredWith;
    internal bool IsRegistered;
    internal bool IsDirty;
    internal int Id;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal bool BuiltAsTrigger;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    // The change counts of this collider's transform and of its body's when its geometry was last
    // found unchanged: while both stay the same, its scale and place on the body cannot have moved.
    internal int CheckedChanges = -1;
    internal int CheckedBodyChanges = -1;
    // The scale change count of this collider's transform when its scale was last found unchanged.
    internal int CheckedScaleChanges = -1;
    // Built below its body's own object, so its place on the body can change as well as its size.
    internal bool BuiltOffBody;

    private protected Collider() { }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, or null while it is static (or not in the physics world).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>The object's layer, which ray-cast masks test.</summary>
    public int Layer => SceneObject.Layer;

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => RegisteredWith?.Unregister(this);

    /// <summary>Rebuilds the shape at the next physics step or query.</summary>
    private protected void GeometryChanged()
    {
        if (IsRegistered) RegisteredWith?.MarkDirty(this);
    }

    /// <summary>The library shape at the origin, its sizes multiplied by the (positive) world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The turn from the library shape's own axes to the collider's local axes.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Smallest size any dimension of a shape is given, so a zero size cannot break the solver.</summary>
    internal const float MinimumExtent = 1e-4f;
}
