using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdrun.Engine.Physics;

/// <summary>
/// A library shape that knows the collider it was built for, so a proxy the library hands back
/// (a pair to filter, a candidate of a search, a ray's hit) leads straight to its collider.
/// </summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal static class ColliderShapes
{
    /// <summary>The collider whose shape this proxy is now, or null (a shape the collider has since given up).</summary>
    public static Collider? OwnerOf(IDynamicTreeProxy? proxy) =>
        proxy is IColliderShape { Collider: var c } && ReferenceEquals(c.Shape, proxy) ? c : null;
}

internal sealed class ColliderBoxShape(Collider collider, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape set off from its body's centre or turned on it.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transformation)
    : TransformedShape(shape, translation, transformation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
