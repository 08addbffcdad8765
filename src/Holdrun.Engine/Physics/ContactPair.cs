namespace Holdrun.Engine.Physics;

/// <summary>
/// Two colliders touching (or overlapping, for a trigger) after a step. A has the lower collider
/// id, so a step's pairs sort into one order whatever the library's internal order was.
/// </summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public bool IsTrigger;
    public ContactPhase Phase;
    public ContactManifold Manifold;

    /// <summary>For a solid pair of the overlap pass: its point, worked out when asked for (<see cref="Manifold"/> stays empty).</summary>
    public PendingContact? Pending;

    /// <summary>The record A's object receives (the other collider is B); null for triggers.</summary>
    public Collision? ForA;

    /// <summary>The record B's object receives; null for triggers.</summary>
    public Collision? ForB;

    /// <summary>One number that sorts as <see cref="Compare"/> does (collider ids are positive ints).</summary>
    public static ulong SortKey(in ContactPair p) =>
        ((ulong)(uint)p.A.Id << 32) | ((ulong)(uint)p.B.Id << 1) | (p.IsTrigger ? 1ul : 0ul);

    public static int Compare(in ContactPair x, in ContactPair y)
    {
        var c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0) return c;
        c = x.B.Id.CompareTo(y.B.Id);
        if (c != 0) return c;
        return x.IsTrigger.CompareTo(y.IsTrigger);
    }
}
