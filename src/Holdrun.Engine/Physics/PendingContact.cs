using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdrun.Engine.Physics;

/// <summary>
/// The point, normal and meeting speed of a solid contact found by the physics world's own
/// overlap pass, worked out only when a handler first asks for them. Most contacts are heard
/// only for the other object's tag (a runner brushing past another), and the deep-penetration
/// refinement that finds the point is the costliest part of the pass. Everything the answer
/// depends on is copied when the contact is found, so asking late gives what asking at once
/// would have: the same shapes at the same poses, the bodies' velocities of that step.
/// Reused by the physics world once no record can point at it any more.
/// </summary>
internal sealed class PendingContact
{
    private RigidBodyShape _shapeA = null!;
    private RigidBodyShape _shapeB = null!;
    private JQuaternion _orientationA, _orientationB;
    private JVector _positionA, _positionB;
    private bool _flip;
    private bool _resolved;
    private ContactManifold _manifold;
    private Vector3 _relativeVelocity;

    // The two bodies' motion, in the pair's order (A the lower collider id), as the step left it.
    private Vector3 _velocityA, _angularA, _bodyPositionA;
    private Vector3 _velocityB, _angularB, _bodyPositionB;

    /// <summary>Takes the shapes of a pair as the overlap pass tested them, the finding shape first.</summary>
    public void Begin(RigidBodyShape shapeA, RigidBodyShape shapeB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        _shapeA = shapeA;
        _shapeB = shapeB;
        _orientationA = orientationA;
        _orientationB = orientationB;
        _positionA = positionA;
        _positionB = positionB;
        _flip = false;
        _resolved = false;
        _manifold.Clear();
    }

    /// <summary>The pair was stored the other way round: its normal runs from the second shape to the first.</summary>
    public void Flip() => _flip = !_flip;

    /// <summary>Copies the motion of the pair's bodies (A, then B) that the meeting speed is measured with.</summary>
    public void TakeMotion(PhysicsBody a, PhysicsBody b)
    {
        _velocityA = a.MotionVelocity;
        _angularA = a.MotionAngularVelocity;
        _bodyPositionA = a.Body.Position;
        _velocityB = b.MotionVelocity;
        _angularB = b.MotionAngularVelocity;
        _bodyPositionB = b.Body.Position;
    }

    /// <summary>The contact's point and normal (from A towards B).</summary>
    public ref readonly ContactManifold Manifold
    {
        get
        {
            Resolve();
            return ref _manifold;
        }
    }

    /// <summary>B's velocity against A's at the first contact point.</summary>
    public Vector3 RelativeVelocity
    {
        get
        {
            Resolve();
            return _relativeVelocity;
        }
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (NarrowPhase.MprEpa(in _shapeA, in _shapeB, in _orientationA, in _orientationB, in _positionA, in _positionB,
                out var pointA, out var pointB, out var normal, out _))
        {
            // The normal pushes the second shape away from the first.
            _manifold.Add(((Vector3)pointA + (Vector3)pointB) * 0.5f, normal);
        }
        if (_flip) _manifold.Flip();
        var point = _manifold.Count > 0 ? _manifold.Point(0) : _bodyPositionA;
        var atB = _velocityB + Vector3.Cross(_angularB, point - _bodyPositionB);
        var atA = _velocityA + Vector3.Cross(_angularA, point - _bodyPositionA);
        _relativeVelocity = atB - atA;
    }
}
