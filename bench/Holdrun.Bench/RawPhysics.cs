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
    // The game's bodies that the game moves itself (kinematic and static), each beside its copy,
    // and the pose and speed each had as the game's library step began.
    private readonly (RigidBody Game, RigidBody Copy)[] _moved;
    private readonly (JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity, bool Active)[] _poses;
    private bool _captured;

    // Every body of the game's world beside its copy, and the game's dynamic ones alone.
    private readonly Dictionary<RigidBody, RigidBody> _copies;
    private readonly (RigidBody Game, RigidBody Copy)[] _dynamic;

    private RawPhysics(Jitter2.World world, int bodies, int constraints, (RigidBody, RigidBody)[] moved, Dictionary<RigidBody, RigidBody> copies)
    {
        _copies = copies;
        _dynamic = copies.Where(c => c.Key.MotionType == MotionType.Dynamic && !ReferenceEquals(c.Key, c.Key.World.NullBody))
            .Select(c => (c.Key, c.Value)).ToArray();
        _world = world;
        Bodies = bodies;
        Constraints = constraints;
        _moved = moved;
        _poses = new (JVector, JQuaternion, JVector, JVector, bool)[moved.Length];
    }

    public Jitter2.World World => _world;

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
        var moved = new List<(RigidBody, RigidBody)>();
        // Pairs the game keeps from touching (triggers, joined bodies) are kept apart here too by a
        // plain filter of our own, so the bare world neither collides what the game does not nor
        // pays for the game's way of deciding it.
        var filter = new PlainFilter();
        raw.BroadPhaseFilter = filter;
        // The shapes go in last, once the filter knows every one of them.
        var shapes = new List<(RigidBody Copy, RigidBodyShape Shape)>();
        var activation = new List<(RigidBody Copy, bool Active)>();
        var gameFilter = game.BroadPhaseFilter;
        foreach (var body in game.RigidBodies)
        {
            if (ReferenceEquals(body, game.NullBody)) continue;
            var copy = raw.CreateRigidBody();
            foreach (var shape in body.Shapes)
            {
                var shapeCopy = CopyShape(shape);
                // Triggers never touch anything; layers the game sets apart (its runners from each
                // other) are kept apart too.
                var collider = ColliderShapes.OwnerOf(shape);
                filter.Add(shapeCopy, collider?.BuiltAsTrigger ?? false, collider?.SceneObject.Layer ?? -1);
                shapes.Add((copy, shapeCopy));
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
            }
            // The game places its kinematic runners and obstacles (and any static piece it moves)
            // itself before each step; the copy is given the same places (see Follow).
            if (body.MotionType != MotionType.Dynamic) moved.Add((body, copy));
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.Damping = body.Damping;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.AllowedMotion = body.AllowedMotion;
            activation.Add((copy, body.IsActive));
            copies[body] = copy;
        }
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                if (physics.GetIgnoreLayerCollision(a, b)) filter.IgnoredLayers[a] |= 1u << b;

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
        filter.Seal();
        foreach (var (copy, active) in activation) copy.SetActivationState(active);
        foreach (var (copy, shape) in shapes) copy.AddShape(shape, MassInertiaUpdateMode.Preserve);
        return new RawPhysics(raw, copies.Count - 1, constraints, moved.ToArray(), copies);
    }

    /// <summary>
    /// Notes where the game's kinematic and static bodies stand as its library step begins (call
    /// it from the library's PreStep): the game has just placed them there.
    /// </summary>
    public void Capture()
    {
        for (var i = 0; i < _moved.Length; i++)
        {
            var body = _moved[i].Game;
            _poses[i] = (body.Position, body.Orientation, body.Velocity, body.AngularVelocity, body.IsActive);
        }
        _captured = true;
    }

    /// <summary>
    /// Moves the copy's kinematic and static bodies the way the game moved its own before the last
    /// captured step (a new place is set only where the game set one: a place set on a body costs
    /// the library a tree update), then steps the copy once and returns the milliseconds of both. The
    /// dynamic bodies go their own way from the copy's moment; a new copy is taken often.
    /// </summary>
    public double Follow(float dt, Stopwatch watch)
    {
        // The moves are part of the step's work, as the game's own step sets its bodies' places.
        watch.Restart();
        if (_captured)
        {
            for (var i = 0; i < _moved.Length; i++)
            {
                var copy = _moved[i].Copy;
                var (position, orientation, velocity, angular, active) = _poses[i];
                if (copy.Position != position) copy.Position = position;
                if (copy.Orientation != orientation) copy.Orientation = orientation;
                if (copy.MotionType == MotionType.Static) continue;
                if (copy.Velocity != velocity) copy.Velocity = velocity;
                if (copy.AngularVelocity != angular) copy.AngularVelocity = angular;
                if (copy.IsActive != active) copy.SetActivationState(active);
            }
        }
        _world.Step(dt, multiThread: false);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Pairs the copy's tree holds.</summary>
    public int TreePairs => _world.DynamicTree.HashSetInfo.Item2;

    /// <summary>Whether the game's world still holds the bodies this copy was made of, and no others.</summary>
    public bool SameBodies(PhysicsWorld physics)
    {
        var game = physics.Library;
        if (game.RigidBodies.Count != _copies.Count) return false;
        foreach (var body in game.RigidBodies)
            if (!_copies.ContainsKey(body) || body.Shapes.Count != _copies[body].Shapes.Count || body.MotionType != _copies[body].MotionType) return false;
        return true;
    }

    /// <summary>Puts the copy's dynamic bodies where the game's are now, at their speeds, awake or asleep as they are.</summary>
    public void Resync()
    {
        foreach (var (game, copy) in _dynamic)
        {
            copy.Position = game.Position;
            copy.Orientation = game.Orientation;
            copy.Velocity = game.Velocity;
            copy.AngularVelocity = game.AngularVelocity;
            if (copy.IsActive != game.IsActive) copy.SetActivationState(game.IsActive);
        }
    }

    /// <summary>Steps the copy <paramref name="steps"/> times as it goes; returns each step's milliseconds, after one untimed step that finds the first contacts.</summary>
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

    /// <summary>
    /// Keeps trigger shapes out of every pair, layers set apart apart, and joined bodies apart.
    /// The library asks it about every close pair every step, so it looks its shapes up by id in a
    /// flat table, as a bare program of the library's would.
    /// </summary>
    private sealed class PlainFilter : IBroadPhaseFilter
    {
        private const byte TriggerFlag = 0x80, JoinedFlag = 0x40, NoLayer = 0x3f;
        private readonly List<(RigidBodyShape Shape, bool Trigger, int Layer)> _shapes = new();
        private byte[] _flags = [];
        private ulong _firstId;

        public HashSet<(RigidBody, RigidBody)> Apart { get; } = new();
        public uint[] IgnoredLayers { get; } = new uint[32];

        public void Add(RigidBodyShape shape, bool trigger, int layer) => _shapes.Add((shape, trigger, layer));

        /// <summary>Builds the table once every shape and joint is known.</summary>
        public void Seal()
        {
            if (_shapes.Count == 0) return;
            _firstId = _shapes.Min(s => s.Shape.ShapeId);
            _flags = new byte[_shapes.Max(s => s.Shape.ShapeId) - _firstId + 1];
            Array.Fill(_flags, NoLayer);
            var joined = new HashSet<RigidBody>(ReferenceEqualityComparer.Instance);
            foreach (var (a, b) in Apart)
            {
                joined.Add(a);
                joined.Add(b);
            }
            foreach (var (shape, trigger, layer) in _shapes)
            {
                var flags = (uint)layer < 32u ? (byte)layer : NoLayer;
                if (trigger) flags |= TriggerFlag;
                if (shape.RigidBody is { } body && joined.Contains(body)) flags |= JoinedFlag;
                _flags[shape.ShapeId - _firstId] = flags;
            }
        }

        private byte Flags(RigidBodyShape shape)
        {
            var i = shape.ShapeId - _firstId;
            return i < (ulong)_flags.Length ? _flags[i] : NoLayer;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var fa = Flags(a);
            var fb = Flags(b);
            if (((fa | fb) & TriggerFlag) != 0) return false;
            int la = fa & NoLayer, lb = fb & NoLayer;
            if (la < 32 && lb < 32 && (IgnoredLayers[la] & (1u << lb)) != 0) return false;
            if ((fa & fb & JoinedFlag) == 0) return true;
            var (ba, bb) = (a.RigidBody!, b.RigidBody!);
            return !Apart.Contains((ba, bb)) && !Apart.Contains((bb, ba));
        }
    }
}
