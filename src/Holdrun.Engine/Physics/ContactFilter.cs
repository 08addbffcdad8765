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
        // A collider's shape leads to its collider in one step; a shape that is no collider's keeps only the joints' rule.
        if (ColliderShapes.OwnerOf(proxyA) is { Body: { } bodyA } colliderA && ColliderShapes.OwnerOf(proxyB) is { Body: { } bodyB } colliderB)
        {
            if (colliderA.BuiltAsTrigger || colliderB.BuiltAsTrigger) return false;
            if (_physics.IgnoresLayers(colliderA, colliderB)) return false;
            return !_physics.IsCollisionIgnored(bodyA, bodyB);
        }
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody otherA || b.RigidBody?.Tag is not PhysicsBody otherB) return true;
        return !_physics.IsCollisionIgnored(otherA, otherB);
    }
}
