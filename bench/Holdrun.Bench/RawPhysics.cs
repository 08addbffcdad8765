using System.Diagnostics;
using Holdrun.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Holdrun.Bench;

/// <summary>
/// The physics baseline: a bare Jitter2 world holding a copy of what the game's library world holds
/// at one moment (every body with its motion type, pose, velocities, mass, material and shapes, and
/// every joint), with the same settings. Stepped on its own, it is what the library alone costs for
/// the game's bodies; the game's own step against it is the price of the wrapper.
/// </summary>
internal sealed class RawPhysics : IDisposable
{
    private readonly Jitter2.World _world;

    private RawPhysics(Jitter2.World world, int bodies, int constraints)
    {
        _world = world;
        Bodies = bodies;
        Constraints = constraints;
    }

    public int Bodies { get; }
    public int Constraints { get; }

    /// <summary>Copies the game's library world, bodies, shapes and joints, as it stands now.</summary>
    public static RawPhysics Census(PhysicsWorld physics)
    {
        var game = physics.Library;
        // The library keeps a joint's limits write-only; the engine's joint remembers them.
        var joints = new Dictionary<(RigidBody, RigidBody), PhysicsJoint>();
        foreach (var joint in physics.Joints)
            if (joint.IsValid) joints[(joint.PhysicsBodyB?.Body ?? game.NullBody, joint.PhysicsBodyA.Body)] = joint;
        var raw = new Jitter2.World
        {
            Gravity = game.Gravity,
            SolveMode = game.SolveMode,
            SubstepCount = game.SubstepCount,
            SolverIterations = game.SolverIterations,
            AllowDeactivation = game.AllowDeactivation,
        };
        var copies = new Dictionary<RigidBody, RigidBody>(ReferenceEqualityComparer.Instance) { [game.NullBody] = raw.NullBody };
        // Pairs the game keeps from touching (triggers, joined bodies) are kept apart here too by a
        // plain filter of our own, so the bare world neither collides what the game does not nor
        // pays for the game's way of deciding it.
        var filter = new PlainFilter();
        var gameFilter = game.BroadPhaseFilter;
        foreach (var body in game.RigidBodies)
        {
            if (ReferenceEquals(body, game.NullBody)) continue;
            var copy = raw.CreateRigidBody();
            foreach (var shape in body.Shapes)
            {
                var shapeCopy = CopyShape(shape);
                // The game's filter turns away every pair with a trigger, even a shape with itself.
                if (gameFilter is not null && !gameFilter.Filter(shape, shape)) filter.Triggers.Add(shapeCopy);
                copy.AddShape(shapeCopy, MassInertiaUpdateMode.Preserve);
            }
            copy.MotionType = body.MotionType;
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            if (body.MotionType != MotionType.Static)
            {
                var inertia = body.InverseInertia;
                copy.SetMassInertia(in inertia, body.Mass == 0f ? 0f : 1f / body.Mass, true);
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
                // The game moves its kinematic runners and obstacles by their transforms between
                // steps; here they move at the speed they really went, so the tree sees them move.
                if (body.MotionType == MotionType.Kinematic && body.Tag is PhysicsBody moved)
                {
                    copy.Velocity = moved.MotionVelocity;
                    copy.AngularVelocity = moved.MotionAngularVelocity;
                }
            }
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.Damping = body.Damping;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.AllowedMotion = body.AllowedMotion;
            copy.SetActivationState(body.IsActive);
            copies[body] = copy;
        }
        raw.BroadPhaseFilter = filter;

        var seen = new HashSet<Constraint>(ReferenceEqualityComparer.Instance);
        var constraints = 0;
        foreach (var body in game.RigidBodies)
        {
            foreach (var c in body.Constraints)
            {
                if (!seen.Add(c) || !copies.TryGetValue(c.Body1, out var b1) || !copies.TryGetValue(c.Body2, out var b2)) continue;
                if (gameFilter is not null && c.Body1.Shapes.Count > 0 && c.Body2.Shapes.Count > 0 && !gameFilter.Filter(c.Body1.Shapes[0], c.Body2.Shapes[0]))
                    filter.Apart.Add((b1, b2));
                if (CopyConstraint(raw, c, b1, b2, joints.GetValueOrDefault((c.Body1, c.Body2)))) constraints++;
            }
        }
        return new RawPhysics(raw, copies.Count - 1, constraints);
    }

    /// <summary>Steps the copy <paramref name="steps"/> times; returns each step's milliseconds, after one untimed step that finds the first contacts.</summary>
    public void Step(float dt, int steps, List<double> into)
    {
        _world.Step(dt, multiThread: false);
        var watch = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            watch.Restart();
            _world.Step(dt, multiThread: false);
            watch.Stop();
            into.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    public void Dispose() => _world.Dispose();

    private static RigidBodyShape CopyShape(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        CylinderShape cylinder => new CylinderShape(cylinder.Height, cylinder.Radius),
        TransformedShape t => new TransformedShape(CopyShape(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"the bench cannot copy a {shape.GetType().Name}"),
    };

    private static bool CopyConstraint(Jitter2.World raw, Constraint c, RigidBody b1, RigidBody b2, PhysicsJoint? joint)
    {
        // A copied joint starts at its pose now, so a limit is copied as what is left of it from here.
        switch (c)
        {
            case BallSocket socket:
                raw.CreateConstraint<BallSocket>(b1, b2).Initialize(socket.Anchor1);
                return true;
            case ConeLimit cone:
                raw.CreateConstraint<ConeLimit>(b1, b2).Initialize(cone.AxisBody1, cone.AxisBody2, cone.Limit);
                return true;
            case TwistAngle twist:
            {
                var (axis1, axis2) = ConeAxes(c.Body2) ?? (JVector.UnitY, JVector.UnitY);
                var (low, high) = joint is ConeTwistJoint ct ? (ct.MinTwist, ct.MaxTwist) : (-180f, 180f);
                var now = twist.Angle.Degree;
                raw.CreateConstraint<TwistAngle>(b1, b2).Initialize(axis1, axis2, AngularLimit.FromDegree(low - now, high - now));
                return true;
            }
            case HingeAngle hinge:
            {
                // A ragdoll's hinge turns about its bone's right, which its body carries as local X.
                var axis = Rotate(c.Body2, JVector.UnitX);
                var (low, high) = joint is Holdrun.Engine.Physics.HingeJoint h ? (h.MinAngle, h.MaxAngle) : (-180f, 180f);
                var now = hinge.Angle.Degree;
                raw.CreateConstraint<HingeAngle>(b1, b2).Initialize(axis, AngularLimit.FromDegree(low - now, high - now));
                return true;
            }
            default:
                return false;
        }
    }

    private static JVector Rotate(RigidBody body, JVector local) => JVector.Transform(local, body.Orientation);

    private static (JVector, JVector)? ConeAxes(RigidBody body)
    {
        foreach (var c in body.Constraints)
            if (c is ConeLimit cone) return (cone.AxisBody1, cone.AxisBody2);
        return null;
    }

    /// <summary>Keeps trigger shapes out of every pair, and joined bodies apart.</summary>
    private sealed class PlainFilter : IBroadPhaseFilter
    {
        public HashSet<RigidBodyShape> Triggers { get; } = new(ReferenceEqualityComparer.Instance);
        public HashSet<(RigidBody, RigidBody)> Apart { get; } = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (Triggers.Count > 0 && (Triggers.Contains(a) || Triggers.Contains(b))) return false;
            if (Apart.Count == 0) return true;
            var (ba, bb) = (a.RigidBody!, b.RigidBody!);
            return !Apart.Contains((ba, bb)) && !Apart.Contains((bb, ba));
        }
    }
}
