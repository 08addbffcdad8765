using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Holdrun.Engine.Physics;

/// <summary>
/// The library's broad-phase filter: a pair with a trigger never gets a physical response,
/// bodies linked by a joint that does not collide never touch, nor do layers set to pass through each other. Overlaps the library does not
/// test are found by the physics world itself after the step.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public ContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB) return true;
        var colliderA = bodyA.FindCollider(a);
        var colliderB = bodyB.FindCollider(b);
        if (colliderA is { BuiltAsTrigger: true } || colliderB is { BuiltAsTrigger: true }) return false;
        if (colliderA is not null && colliderB is not null && _physics.IgnoresLayers(colliderA, colliderB)) return false;
        return !_physics.IsCollisionIgnored(bodyA, bodyB);
    }
}
