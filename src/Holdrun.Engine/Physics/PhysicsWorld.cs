using System.Numerics;
using System.Runtime.InteropServices;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JitterWorld = Jitter2.World;

namespace Holdrun.Engine.Physics;

/// <summary>
/// The physics of one <see cref="Engine.World"/>, over Jitter2: gravity (0, -9.81, 0), the
/// deterministic solver, single-threaded steps. Stepped with every physics step of its world
/// (or by hand with <see cref="Step"/>). Each step: transforms that were moved are copied to
/// their bodies, the library steps, dynamic and kinematic bodies write their pose back to their
/// transforms, and then the step's contacts are reported to the objects of both colliders.
/// <para>
/// Contacts come from two places. Pairs with a dynamic body and no trigger are the library's:
/// they are read from its arbiters. The library never tests kinematic–static or
/// kinematic–kinematic pairs and knows nothing of triggers (a broad-phase filter keeps trigger
/// pairs from any physical response), so every other pair is found here after the step: each
/// moving collider's bounding box is looked up in the library's tree (movers close together
/// search it once for all of them, and a crowd of kinematic colliders on a layer set apart from
/// itself is weighed against a short list of what it can meet instead) and confirmed with its
/// narrow phase. Pairs are sorted by collider id and compared with the previous step's to raise
/// enter, stay and exit.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>A layer mask that takes in every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly JitterWorld _space;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<ContactPair> _events = new();
    private readonly List<ICollisionHandler> _collisionHandlers = new();
    private readonly List<ITriggerHandler> _triggerHandlers = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly Stack<Collision> _spareCollisions = new();
    private readonly Stack<PendingContact> _sparePending = new();
    private List<PendingContact> _pendingNow = new();
    private List<PendingContact> _pendingLast = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private bool _anyIgnoredLayers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private List<ContactPair> _pairs = new();
    private List<ContactPair> _next = new();
    private List<ContactPair> _sortScratch = new();
    private ulong[] _sortKeys = [];
    private int[] _sortOrder = [];
    private int _nextBodyId = 1;
    private int _nextColliderId = 1;
    private int _triggerCount;
    // Colliders built below their body's own object, and the scene's scale count when every
    // collider's size was last found as built.
    private int _offBodyColliders;
    private int _checkedSceneScales = -1;
    private int _rayMask;
    private bool _rayHitTriggers;
    private bool _stepping;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _space = new JitterWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 4,
        };
        _space.BroadPhaseFilter = new ContactFilter(this);
        _rayPre = AcceptRayCandidate;
        _rayPost = AcceptRayHit;
    }


    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _space.Gravity;
        set => _space.Gravity = value;
    }

    /// <summary>Solver substeps per step (default 4: keeps ropes and ragdolls together). At least 1.</summary>
    public int SubstepCount
    {
        get => _space.SubstepCount;
        set => _space.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Whether the world's physics steps step this world. Off, only <see cref="Step"/> does.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Number of steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Number of bodies in the library: one per rigid body plus one per static collider.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of pairs touching or overlapping after the last step.</summary>
    public int ContactCount => _pairs.Count;

    /// <summary>The joints alive in this world.</summary>
    public IReadOnlyList<PhysicsJoint> Joints => _joints;

    /// <summary>
    /// Sets whether colliders of layers <paramref name="layerA"/> and <paramref name="layerB"/>
    /// pass through each other unheard: such a pair is never tested, touches nothing and raises
    /// no contact or trigger event (a pair that touched when this was set hears its exit). Ray
    /// casts are not affected. Layers run from 0 to 31.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32u) throw new ArgumentOutOfRangeException(nameof(layerA), layerA, "A layer runs from 0 to 31.");
        if ((uint)layerB >= 32u) throw new ArgumentOutOfRangeException(nameof(layerB), layerB, "A layer runs from 0 to 31.");
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
        _anyIgnoredLayers = Array.Exists(_ignoredLayers, m => m != 0);
        LayoutChanged();
    }

    /// <summary>Whether colliders of the two layers pass through each other unheard (see <see cref="IgnoreLayerCollision"/>).</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32u && (uint)layerB < 32u && (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    internal bool IgnoresLayers(Collider a, Collider b)
    {
        if (!_anyIgnoredLayers) return false;
        var la = a.SceneObject.Layer;
        var lb = b.SceneObject.Layer;
        return (uint)la < 32u && (uint)lb < 32u && (_ignoredLayers[la] & (1u << lb)) != 0;
    }

    /// <summary>True once the owning world was disposed.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The library's world, for tools that measure it; the game never reaches past this class.</summary>
    internal JitterWorld Library => _space;

    void IFixedStepSystem.FixedStep(float dt)
    {
        if (AutoSimulation && !_disposed) Step(dt);
    }

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds and raises the step's contact
    /// events. A contact handler may not step the world again.
    /// </summary>
    public void Step(float dt)
    {
        ThrowIfDisposed();
        if (_stepping) throw new InvalidOperationException("The physics world is already stepping; a contact handler cannot step it again.");
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _stepping = true;
        try
        {
            CheckGeometry();
            Flush();
            BeforeStep(dt);
            _space.Step(dt, multiThread: false);
            AfterStep(dt);
            FindContacts();
            CompareContacts();
            StepCount++;
            RaiseEvents();
        }
        finally
        {
            _events.Clear();
            _stepping = false;
        }
    }

    /// <summary>
    /// Copies transforms that were moved since the last step to their bodies now, so a ray
    /// cast sees them before the next step does it anyway.
    /// </summary>
    public void SyncTransforms()
    {
        ThrowIfDisposed();
        Flush();
        foreach (var body in _bodies)
            if (body.Rigidbody is not { HasPendingMove: true }) body.PullTransform();
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits within <paramref name="maxDistance"/>
    /// whose object's layer is in <paramref name="layerMask"/>. Triggers are passed through
    /// unless <paramref name="hitTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        ThrowIfDisposed();
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(maxDistance)) return false;
        Flush();
        var dir = direction / length;
        _rayMask = layerMask;
        _rayHitTriggers = hitTriggers;
        var reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        float lambda = 0f;
        if (!_space.DynamicTree.RayCast(origin, dir, reach, _rayPre, _rayPost, out proxy, out normal, out lambda)) return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }

    /// <summary>Links two bodies (or <paramref name="bodyA"/> and the world) at a world point; they turn freely about it.</summary>
    public BallSocketJoint CreateBallSocket(Rigidbody bodyA, Rigidbody? bodyB, Vector3 anchor, bool enableCollision = false)
    {
        var (a, b) = JointBodies(bodyA, bodyB);
        var socket = _space.CreateConstraint<BallSocket>(b?.Body ?? _space.NullBody, a.Body);
        socket.Initialize(anchor);
        return AddJoint(new BallSocketJoint(this, bodyA, bodyB, enableCollision, socket));
    }

    /// <summary>
    /// Links two bodies (or <paramref name="bodyA"/> and the world) at a world point so they turn
    /// only about a world axis, between two angles in degrees measured from the pose they have now
    /// (<see cref="HingeJoint.Angle"/>: A's turn against B, right-handed about the axis).
    /// </summary>
    public HingeJoint CreateHinge(Rigidbody bodyA, Rigidbody? bodyB, Vector3 anchor, Vector3 axis,
        float minDegrees = -180f, float maxDegrees = 180f, bool enableCollision = false)
    {
        var (a, b) = JointBodies(bodyA, bodyB);
        // The library measures the second body's turn against the first: B (or the world) goes first.
        var hinge = new JitterHinge(_space, b?.Body ?? _space.NullBody, a.Body, anchor, Vector3.Normalize(axis),
            AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None);
        return AddJoint(new HingeJoint(this, bodyA, bodyB, enableCollision, hinge, minDegrees, maxDegrees));
    }

    /// <summary>
    /// Links two bodies (or <paramref name="bodyA"/> and the world) at a world point; A may tilt
    /// away from a world axis by up to <paramref name="coneDegrees"/> and twist about it between
    /// two angles, all measured against B (or the world) from the pose they have now.
    /// </summary>
    public ConeTwistJoint CreateConeTwist(Rigidbody bodyA, Rigidbody? bodyB, Vector3 anchor, Vector3 axis,
        float coneDegrees, float minTwistDegrees, float maxTwistDegrees, bool enableCollision = false)
    {
        var (a, b) = JointBodies(bodyA, bodyB);
        var other = b?.Body ?? _space.NullBody;
        var unit = Vector3.Normalize(axis);
        var cone = ConeTwistJoint.ClampCone(coneDegrees);
        var socket = _space.CreateConstraint<BallSocket>(other, a.Body);
        socket.Initialize(anchor);
        var coneLimit = _space.CreateConstraint<ConeLimit>(other, a.Body);
        coneLimit.Initialize(unit, AngularLimit.FromDegree(0f, cone));
        var twist = _space.CreateConstraint<TwistAngle>(other, a.Body);
        twist.Initialize(unit, unit, AngularLimit.FromDegree(minTwistDegrees, maxTwistDegrees));
        return AddJoint(new ConeTwistJoint(this, bodyA, bodyB, enableCollision, socket, coneLimit, twist, cone, minTwistDegrees, maxTwistDegrees));
    }

    /// <summary>Removes a joint; nothing happens if it already ended.</summary>
    public void DestroyJoint(PhysicsJoint joint)
    {
        if (!ReferenceEquals(joint.PhysicsWorld, this) || !joint.IsValid) return;
        EndJoint(joint);
        _joints.Remove(joint);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var body in _bodies)
        {
            foreach (var c in body.Colliders) ForgetShape(c);
            body.Rigidbody?.Detach();
        }
        foreach (var joint in _joints) joint.Invalidate(null);
        _bodies.Clear();
        _dirty.Clear();
        _pairs.Clear();
        _next.Clear();
        _joints.Clear();
        _dynamicBodies.Clear();
        _stepped.Clear();
        _movers.Clear();
        _crowd.Clear();
        _seekers.Clear();
        Array.Clear(_crowdCandidates);
        Array.Clear(_triggerList);
        _space.Dispose();
    }

    // ---- registration ----

    internal void Register(Collider collider)
    {
        if (_disposed) return;
        collider.RegisteredWith = this;
        collider.IsRegistered = true;
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        collider.IsRegistered = false;
        if (_disposed) return;
        Detach(collider);
    }

    internal void MarkDirty(Collider collider)
    {
        if (_disposed || collider.IsDirty) return;
        collider.IsDirty = true;
        _dirty.Add(collider);
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null) return;
        var body = new PhysicsBody(_nextBodyId++, _space.CreateRigidBody(), rigidbody.SceneObject, rigidbody);
        body.ResetPose();
        _bodies.Add(body);
        LayoutChanged();
        rigidbody.RegisteredWith = this;
        rigidbody.Attach(body);
        // The colliders below now belong to this body (or to a nearer one below it).
        _scratchColliders.Clear();
        rigidbody.SceneObject.CollectInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.IsRegistered) MarkDirty(c);
        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (_disposed || body is null) return;
        rigidbody.Detach();
        // The shapes go with the library body; the colliders find a new home at the next flush.
        foreach (var c in body.Colliders)
        {
            ForgetShape(c);
            if (c.IsRegistered) MarkDirty(c);
        }
        body.Colliders.Clear();
        RemoveBody(body);
    }

    internal bool IsCollisionIgnored(PhysicsBody a, PhysicsBody b) =>
        a.IsJoinedApartFrom(b);

    /// <summary>Builds the shapes of colliders that were added or changed.</summary>
    private void Flush()
    {
        if (_dirty.Count == 0) return;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.IsDirty = false;
            Build(c);
        }
        _dirty.Clear();
    }

    private void Build(Collider c)
    {
        Detach(c);
        if (!c.IsRegistered || c.IsDestroyed) return;
        var body = FindRigidbody(c)?.Body ?? CreateStaticBody(c);
        var transform = c.Transform;
        transform.SizeWatched = true;
        var scale = transform.LossyScale;
        var (offset, rotation) = ShapePose(c, body, scale);
        var shape = c.CreateShape(Vector3.Abs(scale));
        if (offset.LengthSquared() > 1e-14f || !PhysicsMath.SameRotation(rotation, Quaternion.Identity))
            shape = new ColliderTransformedShape(c, shape, offset, JMatrix.CreateFromQuaternion(rotation));
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        c.Body = body;
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.BuiltAsTrigger = c.IsTrigger;
        c.BuiltOffBody = !ReferenceEquals(body.Follows, c.SceneObject);
        if (c.BuiltOffBody)
        {
            body.OffBodyColliders++;
            _offBodyColliders++;
        }
        c.CheckedChanges = c.CheckedBodyChanges = c.CheckedScaleChanges = -1;
        if (c.BuiltAsTrigger) _triggerCount++;
        LayoutChanged();
        body.Rigidbody?.RefreshMass();
    }

    /// <summary>Where the shape sits in its body's frame.</summary>
    private static (Vector3 Offset, Quaternion Rotation) ShapePose(Collider c, PhysicsBody body, Vector3 scale)
    {
        if (ReferenceEquals(body.Follows, c.SceneObject)) return (c.Center * scale, c.ShapeRotation);
        var owner = body.Transform;
        var inverse = Quaternion.Conjugate(owner.Rotation);
        var centre = c.Transform.TransformPoint(c.Center);
        var offset = Vector3.Transform(centre - owner.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * c.Transform.Rotation * c.ShapeRotation);
        return (offset, rotation);
    }

    private PhysicsBody CreateStaticBody(Collider c)
    {
        var rb = _space.CreateRigidBody();
        rb.MotionType = MotionType.Static;
        var body = new PhysicsBody(_nextBodyId++, rb, c.SceneObject, null);
        body.ResetPose();
        _bodies.Add(body);
        LayoutChanged();
        return body;
    }

    /// <summary>The nearest rigid body in the physics world on the collider's object or above it.</summary>
    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            foreach (var component in o.Components)
                if (component is Rigidbody { Body: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }

    /// <summary>Takes the collider's shape out of its body (a static collider's body goes with it).</summary>
    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        var shape = c.Shape;
        body.Colliders.Remove(c);
        ForgetShape(c);
        if (body.IsStatic)
        {
            RemoveBody(body);
        }
        else if (shape is not null)
        {
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Rigidbody!.RefreshMass();
        }
    }

    private void ForgetShape(Collider c)
    {
        LayoutChanged();
        if (c.Shape is not null && c.BuiltAsTrigger) _triggerCount--;
        if (c.BuiltOffBody)
        {
            c.Body!.OffBodyColliders--;
            _offBodyColliders--;
            c.BuiltOffBody = false;
        }
        c.Body = null;
        c.Shape = null;
        c.BuiltAsTrigger = false;
    }

    private void RemoveBody(PhysicsBody body)
    {
        LayoutChanged();
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            if (!_joints[i].Uses(body)) continue;
            EndJoint(_joints[i]);
            _joints.RemoveAt(i);
        }
        _space.Remove(body.Body);
        _bodies.Remove(body);
    }

    /// <summary>Marks colliders whose world scale, or whose place on their rigid body, changed since they were built.</summary>
    private void CheckGeometry()
    {
        // With no collider's scale changed since the last look (each built one watches its size),
        // every collider still has the size it was built or last checked at (one built since was
        // built at today's scale): only the places of colliders below their body's object are
        // left to check.
        var sceneScales = _world.Scene.WatchedScaleChanges;
        var scalesSame = sceneScales == _checkedSceneScales;
        if (scalesSame && _offBodyColliders == 0) return;
        foreach (var body in _bodies)
        {
            if (scalesSame && body.OffBodyColliders == 0) continue;
            var bodyChanges = body.Transform.Changes;
            foreach (var c in body.Colliders)
            {
                if (c.IsDirty) continue;
                var transform = c.Transform;
                if (!c.BuiltOffBody)
                {
                    if (scalesSame) continue;
                    // On the body's own object only a new size reshapes it: moving and turning never do.
                    var scaleChanges = transform.ScaleChanges;
                    if (scaleChanges == c.CheckedScaleChanges) continue;
                    if (transform.LossyScale != c.BuiltScale) MarkDirty(c);
                    else c.CheckedScaleChanges = scaleChanges;
                    continue;
                }
                var changes = transform.Changes;
                if (changes == c.CheckedChanges && bodyChanges == c.CheckedBodyChanges) continue;
                var scale = transform.LossyScale;
                if (scale != c.BuiltScale)
                {
                    MarkDirty(c);
                    continue;
                }
                var (offset, rotation) = ShapePose(c, body, scale);
                if (Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || !PhysicsMath.SameRotation(rotation, c.BuiltRotation))
                {
                    MarkDirty(c);
                    continue;
                }
                // Settled counts: a transform left unsettled would not count a second change.
                c.CheckedChanges = transform.SettledChanges;
                c.CheckedBodyChanges = body.Transform.SettledChanges;
            }
        }
        _checkedSceneScales = sceneScales;
    }

    // ---- stepping ----

    // The bodies the step may have moved, in the order of the body list: every rigid body, and
    // the static pieces placed since the last step or still moving in it.
    private readonly List<PhysicsBody> _stepped = new();

    private void BeforeStep(float dt)
    {
        _stepped.Clear();
        foreach (var body in _bodies)
        {
            if (body.Rigidbody is { } rb)
            {
                rb.BeforeStep(dt);
                _stepped.Add(body);
                continue;
            }
            body.PullTransform();
            // A static piece that nobody placed, and that stood still the step before, stands
            // still again: its motion stays nothing and its previous pose stays its pose.
            if (body.PlacedSinceStep || !body.StoodStill) _stepped.Add(body);
        }
    }

    private void AfterStep(float dt)
    {
        var inverseDt = 1f / dt;
        foreach (var body in _stepped)
        {
            var rb = body.Rigidbody;
            if (rb is null) body.PlacedSinceStep = false;
            // A kinematic body follows its transform unless it was moved by MovePosition/MoveRotation;
            // writing a teleported one back would undo whatever moved its parent during this step.
            var movedByStep = rb is { HasPendingMove: true };
            rb?.AfterStep();
            Vector3 position = body.Body.Position;
            Quaternion rotation = body.Body.Orientation;
            if (rb is null || rb.IsKinematic)
            {
                // What it really moved by this step, teleports included: that is what it hits things with.
                body.TakeStepMotion(position, rotation, inverseDt, dt);
            }
            if (rb is null) body.StoodStill = position == body.PreviousPosition && rotation == body.PreviousRotation;
            else if ((!rb.IsKinematic || movedByStep) && (position != body.PreviousPosition || rotation != body.PreviousRotation))
                body.PushTransform();
            body.PreviousPosition = position;
            body.PreviousRotation = rotation;
        }
        _stepped.Clear();
    }

    // ---- contacts ----

    private void FindContacts()
    {
        _next.Clear();
        SortColliders();
        foreach (var body in _dynamicBodies)
            foreach (var arbiter in body.Body.Contacts) AddArbiter(body, arbiter);
        FindMoverOverlaps();
        FindSeekerOverlaps();
        FindCrowdOverlaps();
        SortNext();
    }

    // Which bodies are dynamic, which colliders search for contacts and which of them form the
    // crowd change only when a body or a collider comes or goes, a body turns kinematic or back,
    // layers are set apart or an object changes layer: between such changes each step reuses them.
    private int _layout;
    private int _sortedLayout = -1;
    private int _sortedLayers = -1;
    private readonly List<PhysicsBody> _dynamicBodies = new();

    /// <summary>Sorts the colliders afresh every step, as if something had changed each time (tests compare the two).</summary>
    internal bool SortEveryStep { get; set; }

    /// <summary>Notes that the bodies, their colliders or their kinds changed: the contact search sorts them again.</summary>
    internal void LayoutChanged() => _layout++;

    private void SortColliders()
    {
        var layers = _world.Scene.LayerChanges;
        if (_layout == _sortedLayout && layers == _sortedLayers && !SortEveryStep) return;
        _sortedLayout = _layout;
        _sortedLayers = layers;
        _dynamicBodies.Clear();
        _movers.Clear();
        _crowd.Clear();
        _seekers.Clear();
        _crowdListed = false;
        var fewTriggers = _triggerCount <= TriggerListUpTo;
        var triggers = 0;
        foreach (var body in _bodies)
        {
            if (!body.IsStatic)
            {
                var dynamic = body.IsDynamic;
                if (dynamic) _dynamicBodies.Add(body);
                foreach (var c in body.Colliders)
                {
                    // A dynamic solid shape only needs this pass to find triggers.
                    if (dynamic && !c.BuiltAsTrigger)
                    {
                        if (_triggerCount == 0) continue;
                        if (fewTriggers)
                        {
                            _seekers.Add((body, c));
                            continue;
                        }
                    }
                    if (!dynamic && IsCrowd(c))
                    {
                        _crowd.Add(new CrowdMember { Body = body, Collider = c, Shape = c.Shape!, Ignored = _ignoredLayers[c.SceneObject.Layer] });
                        continue;
                    }
                    _movers.Add((body, c, dynamic));
                }
            }
            if (!fewTriggers) continue;
            foreach (var c in body.Colliders)
            {
                if (!c.BuiltAsTrigger || c.Shape is not { } shape) continue;
                if (triggers == _triggerList.Length) Array.Resize(ref _triggerList, triggers * 2);
                ref var entry = ref _triggerList[triggers++];
                entry.Body = body;
                entry.Shape = shape;
                entry.Static = body.IsStatic;
                entry.BodyId = body.Id;
            }
        }
        Array.Clear(_triggerList, triggers, _triggerListCount - Math.Min(triggers, _triggerListCount));
        _triggerListCount = triggers;
    }

    // Dynamic solid shapes seek only triggers: while there are few, each is weighed against the
    // list of them rather than searching the tree, which would hand it every piece of road nearby.
    /// <summary>Up to how many triggers the dynamic shapes are weighed against the list of them (tests set it).</summary>
    internal int TriggerListUpTo
    {
        get => _triggerListUpTo;
        set
        {
            _triggerListUpTo = value;
            LayoutChanged();
        }
    }

    private int _triggerListUpTo = 64;
    private readonly List<(PhysicsBody body, Collider collider)> _seekers = new();
    private ShortListEntry[] _triggerList = new ShortListEntry[16];
    private int _triggerListCount;

    private void FindSeekerOverlaps()
    {
        if (_seekers.Count == 0) return;
        var triggers = _triggerList.AsSpan(0, _triggerListCount);
        for (var k = 0; k < triggers.Length; k++) triggers[k].Box = triggers[k].Shape.WorldBoundingBox;
        foreach (var (body, c) in _seekers)
        {
            var layer = c.SceneObject.Layer;
            Weigh(body, c, dynamic: true, _anyIgnoredLayers && (uint)layer < 32u ? _ignoredLayers[layer] : 0u, triggers, layersOnList: false);
        }
    }

    // A crowd: kinematic colliders of a layer set apart from itself (runners). Packed together,
    // each one's tree search walks past all its neighbours only to turn them down by layer. Past
    // a few of them, every collider they could meet is boxed once and they are weighed against
    // that short list instead.
    /// <summary>How many crowd colliders a step needs before they are weighed against the short list (tests set it).</summary>
    internal int CrowdSearchFrom { get; set; } = 8;
    private readonly List<CrowdMember> _crowd = new();

    private struct CrowdMember
    {
        public PhysicsBody Body;
        public Collider Collider;
        public RigidBodyShape Shape;
        // The layers its own layer is set apart from: sorting again follows any change of either.
        public uint Ignored;
        public JBoundingBox Box;
    }
    // The short list, flat: each collider a crowd can meet, its box this step and its layer's bit
    // (none for a layer outside 0-31, which nothing sets apart).
    private ShortListEntry[] _crowdCandidates = new ShortListEntry[32];

    private struct ShortListEntry
    {
        public JBoundingBox Box;
        public uint LayerBit;
        public bool Static;
        public int BodyId;
        public PhysicsBody Body;
        public RigidBodyShape Shape;
    }

    /// <summary>
    /// Weighs one mover against a short list. The turn-downs that need no more than the list
    /// holds (a layer set apart, boxes apart, its own body, a moving body with a lower id that
    /// reports the pair itself, a joint that keeps the two apart) come first; the rest goes through the same <see cref="Consider"/>
    /// as a tree search, so the pairs found are the same.
    /// </summary>
    private void Weigh(PhysicsBody body, Collider c, bool dynamic, uint ignored, ReadOnlySpan<ShortListEntry> list, bool layersOnList)
    {
        // The library keeps each shape's box where its body stands (with the way it is heading
        // over the next step, for a moving one): wide enough for a first sift.
        var box = c.Shape!.WorldBoundingBox;
        for (var k = 0; k < list.Length; k++) WeighEntry(body, c, dynamic, ignored, in box, in list[k], layersOnList);
    }

    private void WeighEntry(PhysicsBody body, Collider c, bool dynamic, uint ignored, in JBoundingBox box, in ShortListEntry other, bool layersOnList)
    {
        // Cheapest first: within a group of movers half the list is the pairs the other side reports.
        if ((!other.Static && other.BodyId <= body.Id) || (layersOnList && (ignored & other.LayerBit) != 0)) return;
        if (!Touch(in box, in other.Box) || IsCollisionIgnored(body, other.Body)) return;
        Consider(body, c, dynamic, ignored, other.Shape);
    }

    private bool IsCrowd(Collider c)
    {
        if (!_anyIgnoredLayers) return false;
        var layer = c.SceneObject.Layer;
        return (uint)layer < 32u && (_ignoredLayers[layer] & (1u << layer)) != 0;
    }

    private void FindCrowdOverlaps()
    {
        if (_crowd.Count == 0) return;
        if (_crowd.Count < CrowdSearchFrom)
        {
            foreach (var member in _crowd) FindOverlaps(member.Body, member.Collider, dynamic: false);
            return;
        }
        if (!_crowdListed) ListCrowdCandidates();
        // Only the boxes change from step to step.
        foreach (ref var member in CollectionsMarshal.AsSpan(_crowd)) member.Box = member.Shape.WorldBoundingBox;
        var candidates = _crowdCandidates.AsSpan(0, _crowdCandidateCount);
        for (var k = 0; k < candidates.Length; k++) candidates[k].Box = candidates[k].Shape.WorldBoundingBox;
        if (!WeighCrowdBySlices(candidates))
            foreach (var member in _crowd) Weigh(member.Body, member.Collider, dynamic: false, member.Ignored, candidates, layersOnList: true);
    }

    private bool _crowdListed;
    private int _crowdCandidateCount;

    /// <summary>Lists every collider some member of the crowd can meet (its box is filled in each step).</summary>
    private void ListCrowdCandidates()
    {
        Array.Clear(_crowdCandidates, 0, _crowdCandidateCount);
        uint crowdLayers = 0;
        foreach (var member in _crowd) crowdLayers |= 1u << member.Collider.SceneObject.Layer;
        // Only what some crowd layer meets is boxed.
        var anyMet = 0u;
        for (var l = 0; l < 32; l++)
            if ((crowdLayers & (1u << l)) != 0) anyMet |= ~_ignoredLayers[l];
        var count = 0;
        foreach (var body in _bodies)
        {
            foreach (var o in body.Colliders)
            {
                if (o.Shape is not { } shape) continue;
                var layer = o.SceneObject.Layer;
                var bit = (uint)layer < 32u ? 1u << layer : 0u;
                if (bit != 0 && (anyMet & bit) == 0) continue;
                if (count == _crowdCandidates.Length) Array.Resize(ref _crowdCandidates, count * 2);
                ref var candidate = ref _crowdCandidates[count++];
                candidate.LayerBit = bit;
                candidate.Body = body;
                candidate.Shape = shape;
                candidate.Static = body.IsStatic;
                candidate.BodyId = body.Id;
            }
        }
        _crowdCandidateCount = count;
        _crowdListed = true;
    }

    // A crowd strung out along the course: the stretch it covers, along its longest spread, is cut
    // into as many slices as it has members, and each entry of the short list is filed under the
    // slices it reaches. A member is weighed only against the entries filed under its own slices,
    // each once (under the first slice the two share), so it skips what lies far ahead or behind.
    private int[] _sliceStarts = new int[65];
    private int[] _sliceEntries = new int[256];
    private int[] _entryFirstSlice = new int[32];

    private bool WeighCrowdBySlices(ReadOnlySpan<ShortListEntry> list)
    {
        var crowd = CollectionsMarshal.AsSpan(_crowd);
        var spread = crowd[0].Box;
        for (var i = 1; i < crowd.Length; i++) JBoundingBox.CreateMerged(in spread, in crowd[i].Box, out spread);
        var size = (Vector3)spread.Max - (Vector3)spread.Min;
        var axis = size.X >= size.Y ? (size.X >= size.Z ? 0 : 2) : (size.Y >= size.Z ? 1 : 2);
        var low = Axis(spread.Min, axis);
        var extent = Axis(spread.Max, axis) - low;
        var slices = Math.Min(crowd.Length, _sliceStarts.Length - 1);
        // Bunched up (or a box gone bad), slices would save nothing.
        if (slices < 2 || !(extent > 1f) || !float.IsFinite(extent)) return false;
        var perMetre = slices / extent;
        int Slice(float at) => Math.Clamp((int)MathF.Floor((at - low) * perMetre), 0, slices - 1);

        // Count, then file, each entry under the slices its box (widened by the touching hair) reaches.
        const float Hair = 1e-3f;
        if (_entryFirstSlice.Length < list.Length) _entryFirstSlice = new int[Math.Max(list.Length, _entryFirstSlice.Length * 2)];
        Array.Clear(_sliceStarts, 0, slices + 1);
        var high = Axis(spread.Max, axis);
        var filed = 0;
        for (var k = 0; k < list.Length; k++)
        {
            var min = Axis(list[k].Box.Min, axis) - Hair;
            var max = Axis(list[k].Box.Max, axis) + Hair;
            // Wholly ahead of or behind the crowd (or unmeasurable): no member can touch it.
            if (!(max >= low) || !(min <= high)) { _entryFirstSlice[k] = -1; continue; }
            int first = Slice(min), last = Slice(max);
            _entryFirstSlice[k] = first;
            for (var b = first; b <= last; b++) _sliceStarts[b + 1]++;
            filed += last - first + 1;
        }
        for (var b = 0; b < slices; b++) _sliceStarts[b + 1] += _sliceStarts[b];
        if (_sliceEntries.Length < filed) _sliceEntries = new int[Math.Max(filed, _sliceEntries.Length * 2)];
        Span<int> next = stackalloc int[slices];
        _sliceStarts.AsSpan(0, slices).CopyTo(next);
        for (var k = 0; k < list.Length; k++)
        {
            var first = _entryFirstSlice[k];
            if (first < 0) continue;
            var last = Slice(Axis(list[k].Box.Max, axis) + Hair);
            for (var b = first; b <= last; b++) _sliceEntries[next[b]++] = k;
        }

        foreach (ref readonly var member in crowd)
        {
            ref readonly var box = ref member.Box;
            int from = Slice(Axis(box.Min, axis)), to = Slice(Axis(box.Max, axis));
            for (var b = from; b <= to; b++)
            {
                for (var i = _sliceStarts[b]; i < _sliceStarts[b + 1]; i++)
                {
                    var k = _sliceEntries[i];
                    if (Math.Max(_entryFirstSlice[k], from) != b) continue;
                    WeighEntry(member.Body, member.Collider, dynamic: false, member.Ignored, in box, in list[k], layersOnList: true);
                }
            }
        }
        return true;
    }

    private static float Axis(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // Boxes that touch or come within a hair: whatever the narrow phase could call touching passes.
    private static bool Touch(in JBoundingBox a, in JBoundingBox b)
    {
        const float Hair = 1e-3f;
        return a.Min.X <= b.Max.X + Hair && b.Min.X <= a.Max.X + Hair
            && a.Min.Y <= b.Max.Y + Hair && b.Min.Y <= a.Max.Y + Hair
            && a.Min.Z <= b.Max.Z + Hair && b.Min.Z <= a.Max.Z + Hair;
    }

    /// <summary>
    /// Puts this step's pairs in collider-id order. The pairs are large structs: their keys are
    /// sorted with an index and the pairs copied once into place.
    /// </summary>
    private void SortNext()
    {
        var count = _next.Count;
        if (count < 2) return;
        if (_sortKeys.Length < count)
        {
            _sortKeys = new ulong[Math.Max(count, _sortKeys.Length * 2)];
            _sortOrder = new int[_sortKeys.Length];
        }
        var pairs = CollectionsMarshal.AsSpan(_next);
        var sorted = true;
        for (var i = 0; i < count; i++)
        {
            _sortKeys[i] = ContactPair.SortKey(pairs[i]);
            _sortOrder[i] = i;
            if (i > 0 && _sortKeys[i] < _sortKeys[i - 1]) sorted = false;
        }
        if (sorted) return;
        Array.Sort(_sortKeys, _sortOrder, 0, count);
        _sortScratch.Clear();
        for (var i = 0; i < count; i++) _sortScratch.Add(pairs[_sortOrder[i]]);
        (_next, _sortScratch) = (_sortScratch, _next);
    }


    private void AddArbiter(PhysicsBody body, Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2) return;
        var other = ReferenceEquals(body1, body) ? body2 : body1;
        // Between two dynamic bodies the arbiter is listed on both; the lower id reports it.
        if (other.IsDynamic && other.Id < body.Id) return;
        ref var data = ref arbiter.Handle.Data;
        var valid = data.UsageMask & ContactData.MaskContactAll;
        if (valid == 0) return;
        var c1 = body1.FindCollider(data.Key.Key1) ?? body1.FindCollider(data.Key.Key2);
        var c2 = body2.FindCollider(data.Key.Key2) ?? body2.FindCollider(data.Key.Key1);
        if (c1 is null || c2 is null || IgnoresLayers(c1, c2)) return;
        var pair = new ContactPair { IsTrigger = false };
        Vector3 origin = arbiter.Body1.Position;
        // The library's normal pushes body 2 away from body 1: from 1 towards 2, as a pair's normal runs from A to B.
        if ((valid & ContactData.MaskContact0) != 0) pair.Manifold.Add(origin + (Vector3)data.Contact0.RelativePosition1, data.Contact0.Normal);
        if ((valid & ContactData.MaskContact1) != 0) pair.Manifold.Add(origin + (Vector3)data.Contact1.RelativePosition1, data.Contact1.Normal);
        if ((valid & ContactData.MaskContact2) != 0) pair.Manifold.Add(origin + (Vector3)data.Contact2.RelativePosition1, data.Contact2.Normal);
        if ((valid & ContactData.MaskContact3) != 0) pair.Manifold.Add(origin + (Vector3)data.Contact3.RelativePosition1, data.Contact3.Normal);
        AddPair(ref pair, c1, c2);
    }

    // Movers close together (the links of a rope, the sensors of one runner) come one after
    // another in the body list. Rather than one tree search each, a run of neighbours searches
    // the tree once with the box around all of them, and each is weighed against what that finds.
    /// <summary>How near two movers' boxes must come to be searched together, in metres (tests set it below zero: never).</summary>
    internal float MoverGroupReach { get; set; } = 0.5f;
    private readonly List<(PhysicsBody body, Collider collider, bool dynamic)> _movers = new();
    private readonly List<IDynamicTreeProxy> _groupFound = new();
    private ShortListEntry[] _groupList = new ShortListEntry[32];

    private void FindMoverOverlaps()
    {
        var movers = CollectionsMarshal.AsSpan(_movers);
        var reach = MoverGroupReach;
        for (var first = 0; first < movers.Length;)
        {
            var box = movers[first].collider.Shape!.WorldBoundingBox;
            var end = first + 1;
            if (reach >= 0f)
            {
                for (; end < movers.Length; end++)
                {
                    var next = movers[end].collider.Shape!.WorldBoundingBox;
                    if (!Near(in box, in next, reach)) break;
                    JBoundingBox.CreateMerged(in box, in next, out box);
                }
            }
            if (end - first == 1)
            {
                var (body, c, dynamic) = movers[first];
                FindOverlaps(body, c, dynamic);
            }
            else
            {
                var sink = new GroupSink(_groupFound);
                _space.DynamicTree.Query(ref sink, in box);
                // What the search found, each with its box and body, for the members to sift.
                var found = 0;
                if (_groupList.Length < _groupFound.Count) Array.Resize(ref _groupList, Math.Max(_groupFound.Count, _groupList.Length * 2));
                foreach (var proxy in _groupFound)
                {
                    if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody owner) continue;
                    ref var entry = ref _groupList[found++];
                    entry.Box = shape.WorldBoundingBox;
                    entry.Body = owner;
                    entry.Shape = shape;
                    entry.Static = owner.IsStatic;
                    entry.BodyId = owner.Id;
                }
                var list = _groupList.AsSpan(0, found);
                for (var m = first; m < end; m++)
                {
                    var (body, c, dynamic) = movers[m];
                    var layer = c.SceneObject.Layer;
                    Weigh(body, c, dynamic, _anyIgnoredLayers && (uint)layer < 32u ? _ignoredLayers[layer] : 0u, list, layersOnList: false);
                }
                list.Clear();
                _groupFound.Clear();
            }
            first = end;
        }
    }

    private static bool Near(in JBoundingBox a, in JBoundingBox b, float reach) =>
        a.Min.X <= b.Max.X + reach && b.Min.X <= a.Max.X + reach
        && a.Min.Y <= b.Max.Y + reach && b.Min.Y <= a.Max.Y + reach
        && a.Min.Z <= b.Max.Z + reach && b.Min.Z <= a.Max.Z + reach;

    /// <summary>Gathers the tree's candidates for a group's box.</summary>
    private readonly struct GroupSink(List<IDynamicTreeProxy> found) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy) => found.Add(proxy);
    }

    private void FindOverlaps(PhysicsBody body, Collider c, bool dynamic)
    {
        // The library's own box of the shape, kept where its body stands, is the search box.
        var box = c.Shape!.WorldBoundingBox;
        // Each candidate is weighed as the tree finds it: no list to fill and walk again.
        var layer = c.SceneObject.Layer;
        var sink = new OverlapSink(this, body, c, dynamic, _anyIgnoredLayers && (uint)layer < 32u ? _ignoredLayers[layer] : 0u);
        _space.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>Receives the tree's candidates for one collider's box.</summary>
    private struct OverlapSink(PhysicsWorld physics, PhysicsBody body, Collider collider, bool dynamic, uint ignoredLayers) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy) => physics.Consider(body, collider, dynamic, ignoredLayers, proxy);
    }

    /// <summary>Adds the pair of <paramref name="c"/> and a candidate from the tree if this pass is the one to report it and they touch.</summary>
    private void Consider(PhysicsBody body, Collider c, bool dynamic, uint ignoredLayers, IDynamicTreeProxy proxy)
    {
        if (ColliderShapes.OwnerOf(proxy) is not { Body: { } other, Shape: { } otherShape } o) return;
        if (ReferenceEquals(other, body)) return;
        // Two moving bodies see each other; the lower id reports the pair.
        var otherStatic = other.IsStatic;
        if (!otherStatic && other.Id < body.Id) return;
        if (ignoredLayers != 0)
        {
            var otherLayer = o.SceneObject.Layer;
            if ((uint)otherLayer < 32u && (ignoredLayers & (1u << otherLayer)) != 0) return;
        }
        var trigger = c.BuiltAsTrigger || o.BuiltAsTrigger;
        if (!trigger && (dynamic || (!otherStatic && !other.Rigidbody!.IsKinematic))) return; // the library's own contact
        if (IsCollisionIgnored(body, other)) return;

        var shape = c.Shape!;
        var orientation = body.Body.Orientation;
        var position = body.Body.Position;
        var otherOrientation = other.Body.Orientation;
        var otherPosition = other.Body.Position;
        var pair = new ContactPair { IsTrigger = trigger };
        if (trigger)
        {
            if (!NarrowPhase.Overlap(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition)) return;
        }
        else
        {
            // Whether they touch is all this step needs to know; where and how hard is worked
            // out only if a handler asks. Without the deep-penetration refinement the test
            // answers the same, and costs a fraction.
            if (!NarrowPhase.MprEpa(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition,
                    out _, out _, out _, out _, float.MaxValue)) return;
            var pending = RentPending();
            pending.Begin(shape, otherShape, in orientation, in otherOrientation, in position, in otherPosition);
            pair.Pending = pending;
        }
        AddPair(ref pair, c, o);
    }

    /// <summary>Stores a pair with the lower collider id first; the manifold's normal must run from <paramref name="first"/> to <paramref name="second"/>.</summary>
    private void AddPair(ref ContactPair pair, Collider first, Collider second)
    {
        if (first.Id < second.Id)
        {
            pair.A = first;
            pair.B = second;
        }
        else
        {
            pair.A = second;
            pair.B = first;
            pair.Manifold.Flip();
            pair.Pending?.Flip();
        }
        _next.Add(pair);
    }

    /// <summary>Walks this step's and the last step's sorted pairs side by side: new ones enter, old ones exit, the rest stay.</summary>
    private void CompareContacts()
    {
        var previous = CollectionsMarshal.AsSpan(_pairs);
        var current = CollectionsMarshal.AsSpan(_next);
        int i = 0, j = 0;
        while (i < previous.Length || j < current.Length)
        {
            var order = i >= previous.Length ? 1 : j >= current.Length ? -1 : ContactPair.Compare(previous[i], current[j]);
            if (order < 0)
            {
                ref var gone = ref previous[i++];
                gone.Phase = ContactPhase.Exit;
                _events.Add(gone);
                continue;
            }
            ref var pair = ref current[j++];
            if (order > 0)
            {
                pair.Phase = ContactPhase.Enter;
                if (!pair.IsTrigger)
                {
                    pair.ForA = RentCollision(pair.A, pair.B);
                    pair.ForB = RentCollision(pair.B, pair.A);
                }
            }
            else
            {
                ref var before = ref previous[i++];
                pair.Phase = ContactPhase.Stay;
                pair.ForA = before.ForA;
                pair.ForB = before.ForB;
            }
            if (!pair.IsTrigger) FillCollisions(ref pair);
            _events.Add(pair);
        }
        (_pairs, _next) = (_next, _pairs);
    }

    private static void FillCollisions(ref ContactPair pair)
    {
        var bodyA = pair.A.Body!;
        var bodyB = pair.B.Body!;
        if (pair.Pending is { } pending)
        {
            pending.TakeMotion(bodyA, bodyB);
            pair.ForA!.Set(pending, flip: true, bodyB.Rigidbody, negate: false);
            pair.ForB!.Set(pending, flip: false, bodyA.Rigidbody, negate: true);
            return;
        }
        var point = pair.Manifold.Count > 0 ? pair.Manifold.Point(0) : (Vector3)bodyA.Body.Position;
        var relative = bodyB.PointVelocity(point) - bodyA.PointVelocity(point);
        pair.ForA!.Set(pair.Manifold, flip: true, bodyB.Rigidbody, relative);
        pair.ForB!.Set(pair.Manifold, flip: false, bodyA.Rigidbody, -relative);
    }

    private void RaiseEvents()
    {
        for (var k = 0; k < _events.Count; k++)
        {
            var e = _events[k];
            if (e.IsTrigger)
            {
                RaiseTrigger(e.Phase, e.A, e.B);
                RaiseTrigger(e.Phase, e.B, e.A);
            }
            else
            {
                RaiseCollision(e.Phase, e.A, e.ForA!);
                RaiseCollision(e.Phase, e.B, e.ForB!);
            }
        }
        // The pending points found last step are out of every record's reach now: this step's
        // records point at this step's, and last step's exits have been told.
        for (var k = 0; k < _pendingLast.Count; k++) _sparePending.Push(_pendingLast[k]);
        _pendingLast.Clear();
        (_pendingLast, _pendingNow) = (_pendingNow, _pendingLast);
        // A contact's records are told their exit once; then they serve the next new contact.
        for (var k = 0; k < _events.Count; k++)
        {
            var e = _events[k];
            if (e.Phase != ContactPhase.Exit || e.IsTrigger) continue;
            _spareCollisions.Push(e.ForA!);
            _spareCollisions.Push(e.ForB!);
        }
    }

    private PendingContact RentPending()
    {
        if (!_sparePending.TryPop(out var pending)) pending = new PendingContact();
        _pendingNow.Add(pending);
        return pending;
    }

    private Collision RentCollision(Collider self, Collider other)
    {
        if (!_spareCollisions.TryPop(out var record)) return new Collision(self, other);
        record.Reset(self, other);
        return record;
    }

    private void RaiseCollision(ContactPhase phase, Collider receiver, Collision collision)
    {
        // A collider that left the world hears nothing more; its partner still hears the exit.
        if (!receiver.IsRegistered) return;
        var obj = receiver.SceneObject;
        _collisionHandlers.Clear();
        obj.GetComponents(_collisionHandlers);
        foreach (var handler in _collisionHandlers)
        {
            if (!IsListening(obj, handler)) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnCollisionEnter(collision); break;
                    case ContactPhase.Stay: handler.OnCollisionStay(collision); break;
                    default: handler.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                _world.Log.Write($"[Physics] {handler.GetType().Name} on '{obj.Name}' threw in a collision callback: {ex}");
            }
        }
        _collisionHandlers.Clear();
    }

    private void RaiseTrigger(ContactPhase phase, Collider receiver, Collider other)
    {
        if (!receiver.IsRegistered) return;
        var obj = receiver.SceneObject;
        _triggerHandlers.Clear();
        obj.GetComponents(_triggerHandlers);
        foreach (var handler in _triggerHandlers)
        {
            if (!IsListening(obj, handler)) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                _world.Log.Write($"[Physics] {handler.GetType().Name} on '{obj.Name}' threw in a trigger callback: {ex}");
            }
        }
        _triggerHandlers.Clear();
    }

    private static bool IsListening(SceneObject obj, object handler)
    {
        if (!obj.ActiveInHierarchy) return false;
        return handler switch
        {
            Behaviour b => !b.IsDestroyed && b.Enabled,
            Component c => !c.IsDestroyed,
            _ => true,
        };
    }

    // ---- ray casts ----

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) => ColliderShapes.OwnerOf(proxy);

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c is null || (c.BuiltAsTrigger && !_rayHitTriggers)) return false;
        var layer = c.SceneObject.Layer;
        return (uint)layer < 32u && (_rayMask & (1 << layer)) != 0;
    }

    // The library reports a ray that starts inside a shape as a hit at distance 0 with no normal.
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    // ---- joints ----

    private (PhysicsBody A, PhysicsBody? B) JointBodies(Rigidbody bodyA, Rigidbody? bodyB)
    {
        ThrowIfDisposed();
        Flush();
        var a = bodyA.Body ?? throw new InvalidOperationException($"'{bodyA.SceneObject.Name}' is not in the physics world (inactive or disabled).");
        PhysicsBody? b = null;
        if (bodyB is not null)
        {
            b = bodyB.Body ?? throw new InvalidOperationException($"'{bodyB.SceneObject.Name}' is not in the physics world (inactive or disabled).");
            if (ReferenceEquals(a, b)) throw new ArgumentException("A joint needs two different bodies.", nameof(bodyB));
        }
        if (!ReferenceEquals(a.Body.World, _space) || (b is not null && !ReferenceEquals(b.Body.World, _space)))
            throw new ArgumentException("Both bodies must belong to this physics world.");
        return (a, b);
    }

    private T AddJoint<T>(T joint) where T : PhysicsJoint
    {
        _joints.Add(joint);
        if (!joint.EnableCollision && joint.PhysicsBodyB is { } b)
        {
            joint.PhysicsBodyA.JoinedApart.Add(b);
            b.JoinedApart.Add(joint.PhysicsBodyA);
            // The filter only stops new contacts; drop the ones the pair already has.
            _scratchArbiters.Clear();
            foreach (var arbiter in joint.PhysicsBodyA.Body.Contacts)
                if (ReferenceEquals(arbiter.Body1, b.Body) || ReferenceEquals(arbiter.Body2, b.Body)) _scratchArbiters.Add(arbiter);
            foreach (var arbiter in _scratchArbiters) _space.Remove(arbiter);
            _scratchArbiters.Clear();
        }
        return joint;
    }

    private void EndJoint(PhysicsJoint joint)
    {
        if (!joint.EnableCollision && joint.PhysicsBodyB is { } b)
        {
            // Once per joint: a joint ended twice frees the pair only once.
            if (joint.PhysicsBodyA.JoinedApart.Remove(b)) b.JoinedApart.Remove(joint.PhysicsBodyA);
        }
        joint.Invalidate(_space);
    }

    private void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
    }
}
