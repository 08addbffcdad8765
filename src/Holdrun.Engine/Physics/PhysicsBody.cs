using System.Numerics;
using Holdrun.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Holdrun.Engine.Physics;

/// <summary>
/// One body of the physics library and the scene object it mirrors: a <see cref="Rigidbody"/>'s
/// body (with the shapes of every collider on its object and below), or the static body of one
/// collider that has no rigid body.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, RigidBody body, SceneObject follows, Rigidbody? rigidbody)
    {
        Id = id;
        Body = body;
        Follows = follows;
        Transform = follows.Transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    /// <summary>Order of creation in this physics world; fixes the order contacts are reported in.</summary>
    public int Id { get; }

    public RigidBody Body { get; }

    /// <summary>The object whose transform places the body.</summary>
    public SceneObject Follows { get; }

    /// <summary>That object's transform, kept at hand: every step reads it.</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for a static collider's own body.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new();

    public bool IsStatic => Rigidbody is null;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>The transform's pose when it was last read or written, to tell when someone else moved it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    // The transform's change count at the last sync: the same count means the same pose.
    private int _syncedChanges = -1;

    /// <summary>The body's pose at the end of the previous step.</summary>
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;

    /// <summary>
    /// The velocity contacts use: a dynamic body's velocity going into the step (its impact
    /// velocity), or how far a kinematic or static body moved during it.
    /// </summary>
    public Vector3 MotionVelocity;

    /// <summary>The turn that goes with <see cref="MotionVelocity"/>, in radians per second about world axes.</summary>
    public Vector3 MotionAngularVelocity
    {
        get
        {
            // Most bodies' turn is never asked for: it is worked out from the step's two poses when it is.
            if (_turnPending)
            {
                _motionAngularVelocity = PhysicsMath.AngularVelocity(_turnFrom, _turnTo, _turnDt);
                _turnPending = false;
            }
            return _motionAngularVelocity;
        }
        set
        {
            _motionAngularVelocity = value;
            _turnPending = false;
        }
    }

    private Vector3 _motionAngularVelocity;
    private bool _turnPending;
    private Quaternion _turnFrom;
    private Quaternion _turnTo;
    private float _turnDt;

    /// <summary>Takes what the body moved by over a step of <paramref name="dt"/> seconds as its motion.</summary>
    public void TakeStepMotion(Vector3 position, Quaternion rotation, float inverseDt, float dt)
    {
        MotionVelocity = (position - PreviousPosition) * inverseDt;
        if (rotation == PreviousRotation)
        {
            MotionAngularVelocity = Vector3.Zero;
            return;
        }
        _turnFrom = PreviousRotation;
        _turnTo = rotation;
        _turnDt = dt;
        _turnPending = true;
    }

    /// <summary>Set whenever the body is placed from its transform; cleared when a step has taken the move in.</summary>
    public bool PlacedSinceStep = true;

    /// <summary>The last step found the body where it was the step before, so its motion is nothing.</summary>
    public bool StoodStill;

    /// <summary>
    /// The bodies held to this one by joints that do not collide, once per such joint: a body
    /// holds few, so looking through them is quicker than any table.
    /// </summary>
    public readonly List<PhysicsBody> JoinedApart = new();

    /// <summary>Whether a joint that does not collide holds this body and <paramref name="other"/>.</summary>
    public bool IsJoinedApartFrom(PhysicsBody other)
    {
        // Look through the shorter of the two lists.
        var (mine, theirs) = JoinedApart.Count <= other.JoinedApart.Count ? (JoinedApart, other) : (other.JoinedApart, this);
        for (var i = 0; i < mine.Count; i++)
            if (ReferenceEquals(mine[i], theirs)) return true;
        return false;
    }

    /// <summary>How many of its colliders sit below its own object, where they can be moved on it.</summary>
    public int OffBodyColliders;

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 PointVelocity(Vector3 point) =>
        MotionVelocity + Vector3.Cross(MotionAngularVelocity, point - (Vector3)Body.Position);

    /// <summary>Takes the transform's pose as the body's.</summary>
    public void ResetPose()
    {
        var t = Transform;
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        _syncedChanges = t.SettledChanges;
        Body.Position = SyncedPosition;
        Body.Orientation = SyncedRotation;
        PreviousPosition = SyncedPosition;
        PreviousRotation = SyncedRotation;
        PlacedSinceStep = true;
    }

    /// <summary>Moves the body to the transform if the transform was moved since the last sync.</summary>
    public bool PullTransform()
    {
        var t = Transform;
        if (t.Changes == _syncedChanges) return false;
        var position = t.Position;
        var rotation = t.Rotation;
        _syncedChanges = t.SettledChanges;
        var moved = false;
        if (position != SyncedPosition)
        {
            Body.Position = position;
            SyncedPosition = position;
            moved = true;
        }
        if (rotation != SyncedRotation)
        {
            Body.Orientation = rotation;
            SyncedRotation = rotation;
            moved = true;
        }
        if (moved) PlacedSinceStep = true;
        return moved;
    }

    /// <summary>Puts the transform where the body is.</summary>
    public void PushTransform()
    {
        var t = Transform;
        t.Rotation = Body.Orientation;
        t.Position = Body.Position;
        // Read back: a child's world pose goes through its parent's inverse and may differ in the last bit.
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        _syncedChanges = t.SettledChanges;
    }

    public Collider? FindCollider(ulong shapeId)
    {
        foreach (var c in Colliders)
            if (c.Shape is not null && c.Shape.ShapeId == shapeId) return c;
        return null;
    }

    public override string ToString() => $"{Follows.Name}#{Id}";
}
