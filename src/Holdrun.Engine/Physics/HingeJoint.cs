using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Holdrun.Engine.Physics;

/// <summary>Lets two bodies turn about one shared axis only, within an angle range (a door, a swinging hammer).</summary>
public sealed class HingeJoint : PhysicsJoint
{
    private readonly JitterHinge _hinge;
    private float _minDegrees;
    private float _maxDegrees;

    internal HingeJoint(PhysicsWorld world, Rigidbody bodyA, Rigidbody? bodyB, bool enableCollision, JitterHinge hinge, float minDegrees, float maxDegrees)
        : base(world, bodyA, bodyB, enableCollision)
    {
        _hinge = hinge;
        _minDegrees = minDegrees;
        _maxDegrees = maxDegrees;
        foreach (var c in hinge.Constraints) Own(c);
    }

    /// <summary>A's turn against B (or the world) about the axis since the joint was made, in degrees, right-handed.</summary>
    public float Angle => IsValid ? _hinge.HingeAngle.Angle.Degree : 0f;

    /// <summary>Lowest allowed <see cref="Angle"/>, in degrees.</summary>
    public float MinAngle
    {
        get => _minDegrees;
        set => SetLimits(value, _maxDegrees);
    }

    /// <summary>Highest allowed <see cref="Angle"/>, in degrees.</summary>
    public float MaxAngle
    {
        get => _maxDegrees;
        set => SetLimits(_minDegrees, value);
    }

    /// <summary>The anchor as carried by the first body, in world space.</summary>
    public Vector3 AnchorA => IsValid ? _hinge.BallSocket.Anchor2 : Vector3.Zero;

    /// <summary>Sets both ends of the allowed range, in degrees.</summary>
    public void SetLimits(float minDegrees, float maxDegrees)
    {
        _minDegrees = minDegrees;
        _maxDegrees = maxDegrees;
        if (IsValid) _hinge.HingeAngle.Limit = AngularLimit.FromDegree(minDegrees, maxDegrees);
    }
}
