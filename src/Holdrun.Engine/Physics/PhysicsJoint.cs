using Jitter2.Dynamics.Constraints;

namespace Holdrun.Engine.Physics;

/// <summary>
/// A link between two rigid bodies (or one body and the world), made and owned by the
/// <see cref="PhysicsWorld"/>. A joint ends when it is destroyed or when either body leaves the
/// world (its object is deactivated or destroyed, or the rigid body is disabled).
/// </summary>
public abstract class PhysicsJoint
{
    private readonly List<Constraint> _constraints = new();
    private bool _enabled = true;

    private protected PhysicsJoint(PhysicsWorld world, Rigidbody bodyA, Rigidbody? bodyB, bool enableCollision)
    {
        PhysicsWorld = world;
        BodyA = bodyA;
        BodyB = bodyB;
        EnableCollision = enableCollision;
        PhysicsBodyA = bodyA.Body!;
        PhysicsBodyB = bodyB?.Body;
    }

    /// <summary>The physics world that owns the joint.</summary>
    public PhysicsWorld PhysicsWorld { get; }

    /// <summary>The first body.</summary>
    public Rigidbody BodyA { get; }

    /// <summary>The second body, or null when the joint holds <see cref="BodyA"/> to the world.</summary>
    public Rigidbody? BodyB { get; }

    /// <summary>Whether the two bodies still collide with each other (chosen at creation; off by default).</summary>
    public bool EnableCollision { get; }

    /// <summary>False once the joint was destroyed or one of its bodies left the world.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>A disabled joint stays in the world but holds nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!IsValid) return;
            foreach (var c in _constraints)
                if (c.IsValid) c.IsEnabled = value;
        }
    }

    /// <summary>Removes the joint from the world.</summary>
    public void Destroy() => PhysicsWorld.DestroyJoint(this);

    internal PhysicsBody PhysicsBodyA { get; }

    internal PhysicsBody? PhysicsBodyB { get; }

    internal bool Uses(PhysicsBody body) => ReferenceEquals(PhysicsBodyA, body) || ReferenceEquals(PhysicsBodyB, body);

    private protected void Own(Constraint constraint) => _constraints.Add(constraint);

    /// <summary>Ends the joint, taking its constraints out of the library's world (none when that world is gone).</summary>
    internal void Invalidate(Jitter2.World? space)
    {
        if (!IsValid) return;
        IsValid = false;
        if (space is not null)
        {
            foreach (var c in _constraints)
                if (c.IsValid) space.Remove(c);
        }
        _constraints.Clear();
    }
}
