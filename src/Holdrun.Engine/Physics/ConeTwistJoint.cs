using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Holdrun.Engine.Physics;

/// <summary>
/// A ball socket whose body A may tilt away from an axis by at most a cone angle and twist about
/// it within a range, against body B or the world: a ragdoll's shoulder or hip, a stiff rope link.
/// </summary>
public sealed class ConeTwistJoint : PhysicsJoint
{
    private readonly BallSocket _socket;
    private readonly ConeLimit _cone;
    private readonly TwistAngle _twist;
    private float _coneDegrees;
    private float _minTwistDegrees;
    private float _maxTwistDegrees;

    internal ConeTwistJoint(PhysicsWorld world, Rigidbody bodyA, Rigidbody? bodyB, bool enableCollision,
        BallSocket socket, ConeLimit cone, TwistAngle twist, float coneDegrees, float minTwistDegrees, float maxTwistDegrees)
        : base(world, bodyA, bodyB, enableCollision)
    {
        _socket = socket;
        _cone = cone;
        _twist = twist;
        _coneDegrees = coneDegrees;
        _minTwistDegrees = minTwistDegrees;
        _maxTwistDegrees = maxTwistDegrees;
        Own(socket);
        Own(cone);
        Own(twist);
    }

    /// <summary>The anchor as carried by the first body, in world space.</summary>
    public Vector3 AnchorA => IsValid ? _socket.Anchor2 : Vector3.Zero;

    /// <summary>How far the axis is tilted now, in degrees.</summary>
    public float Tilt => IsValid ? _cone.Angle.Degree : 0f;

    /// <summary>How far A is twisted about the axis against B now, in degrees.</summary>
    public float Twist => IsValid ? _twist.Angle.Degree : 0f;

    /// <summary>Largest allowed tilt, in degrees (above 0, below 180).</summary>
    public float ConeAngle
    {
        get => _coneDegrees;
        set
        {
            _coneDegrees = ClampCone(value);
            if (IsValid) _cone.Limit = AngularLimit.FromDegree(0f, _coneDegrees);
        }
    }

    /// <summary>Sets the allowed twist range, in degrees.</summary>
    public void SetTwistLimits(float minDegrees, float maxDegrees)
    {
        _minTwistDegrees = minDegrees;
        _maxTwistDegrees = maxDegrees;
        if (IsValid) _twist.Limit = AngularLimit.FromDegree(minDegrees, maxDegrees);
    }

    /// <summary>Lowest allowed twist, in degrees.</summary>
    public float MinTwist => _minTwistDegrees;

    /// <summary>Highest allowed twist, in degrees.</summary>
    public float MaxTwist => _maxTwistDegrees;

    // The library refuses a cone that pins the tilt at exactly 0 or 180 degrees.
    internal static float ClampCone(float degrees) => Math.Clamp(degrees, 0.01f, 179.99f);
}
