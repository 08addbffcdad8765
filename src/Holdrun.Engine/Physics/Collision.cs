using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Physics;

/// <summary>
/// A solid contact as seen from one of its two colliders: the other collider, its object and
/// tag, its rigid body, where they touch and how fast they met. One record per side lives as
/// long as the contact and is refreshed every step it lasts; after the exit has been told, the
/// physics world reuses it for a later contact, so a handler that wants to keep anything copies it.
/// </summary>
public sealed class Collision
{
    /// <summary>At most this many points describe one contact.</summary>
    public const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private int _contactCount;
    private Vector3 _relativeVelocity;
    private PendingContact? _pending;
    private bool _pendingFlip;
    private bool _pendingNegate;

    internal Collision(Collider thisCollider, Collider other) => Reset(thisCollider, other);

    /// <summary>The collider of the object receiving the contact.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>Makes the record stand for a new contact.</summary>
    internal void Reset(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = null;
        _relativeVelocity = Vector3.Zero;
        _contactCount = 0;
        _pending = null;
    }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The rigid body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>
    /// Velocity of the other collider relative to this one at the first contact point, in metres
    /// per second. On the first step it is the impact velocity: what the bodies had going into
    /// the step (or, for kinematic and static ones, moved at during it).
    /// </summary>
    public Vector3 RelativeVelocity
    {
        get
        {
            Resolve();
            return _relativeVelocity;
        }
    }

    /// <summary>Number of contact points, at least one.</summary>
    public int ContactCount
    {
        get
        {
            Resolve();
            return _contactCount;
        }
    }

    /// <summary>The contact points; normals point towards this collider.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    /// <summary>One contact point (0 is the first).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Set(in ContactManifold manifold, bool flip, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        _pending = null;
        Fill(manifold, flip);
        Rigidbody = otherBody;
        _relativeVelocity = relativeVelocity;
    }

    /// <summary>Points at a contact whose point is worked out when first asked for; <paramref name="negate"/> for the side that sees the velocity reversed.</summary>
    internal void Set(PendingContact pending, bool flip, Rigidbody? otherBody, bool negate)
    {
        _pending = pending;
        _pendingFlip = flip;
        _pendingNegate = negate;
        Rigidbody = otherBody;
    }

    private void Resolve()
    {
        if (_pending is not { } pending) return;
        _pending = null;
        Fill(pending.Manifold, _pendingFlip);
        var relative = pending.RelativeVelocity;
        _relativeVelocity = _pendingNegate ? -relative : relative;
    }

    private void Fill(in ContactManifold manifold, bool flip)
    {
        var count = Math.Min(manifold.Count, MaxContacts);
        for (var i = 0; i < count; i++)
        {
            var normal = manifold.Normal(i);
            _contacts[i] = new ContactPoint(manifold.Point(i), flip ? -normal : normal);
        }
        _contactCount = count;
    }

    public override string ToString() => $"{ThisCollider.SceneObject.Name} touches {SceneObject.Name} ({ContactCount} points)";
}
