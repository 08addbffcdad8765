using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Holdrun.Engine.Physics;

/// <summary>Holds one point of two bodies together and lets them turn freely about it (a rope link).</summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    private readonly BallSocket _socket;

    internal BallSocketJoint(PhysicsWorld world, Rigidbody bodyA, Rigidbody? bodyB, bool enableCollision, BallSocket socket)
        : base(world, bodyA, bodyB, enableCollision)
    {
        _socket = socket;
        Own(socket);
    }

    // The library's first body is B (or the world), its second A.

    /// <summary>The anchor as carried by the first body, in world space.</summary>
    public Vector3 AnchorA => IsValid ? _socket.Anchor2 : Vector3.Zero;

    /// <summary>The anchor as carried by the second body (or the world), in world space.</summary>
    public Vector3 AnchorB => IsValid ? _socket.Anchor1 : Vector3.Zero;

    /// <summary>Give of the link; 0 is rigid.</summary>
    public float Softness
    {
        get => IsValid ? _socket.Softness : 0f;
        set { if (IsValid) _socket.Softness = MathF.Max(value, 0f); }
    }
}
