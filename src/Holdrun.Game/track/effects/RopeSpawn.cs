using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track.Effects;

/// <summary>
/// A swinging physical rope: a vertical chain of segment bodies hanging from <see cref="startPosition"/>
/// towards <see cref="ropeFinishPosition"/>, each linked to the one above by a ball socket, the top
/// one a fixed kinematic anchor. It is built on its first frame, pulled down by its own 9.81 each
/// physics step and nudged along this object's right every 15 s. The lower segments drag less,
/// so the end of the rope swings more freely than its top.
/// </summary>
public sealed class RopeSpawn : Behaviour
{
    /// <summary>The pull on every segment each physics step, downwards, in newtons.</summary>
    public const float Pull = 9.81f;

    /// <summary>The push on the last segment is this many times <see cref="ropeDistance"/>, in newtons.</summary>
    public const float PushPerDistance = 12f;

    /// <summary>Seconds after a push before the next one.</summary>
    public const float PushInterval = 15f;

    /// <summary>The most segments a rope is made of, however long it is or however short its segments.</summary>
    public const int MaxSegments = 200;

    /// <summary>What is added to a lower segment's drag for each place down the rope, in 1/s.</summary>
    public const float DragPerIndex = -0.025f;

    /// <summary>Half the distance between the start and the finish position, worked out when the rope is built.</summary>
    public float ropeDistance;

    /// <summary>Where the rope ends (its distance from the start sets the rope's length).</summary>
    public Transform? ropeFinishPosition;

    /// <summary>Where the rope hangs from.</summary>
    public Transform? startPosition;

    /// <summary>
    /// The segment template: an object with a <see cref="Rigidbody"/>, whose local y scale is half
    /// the segment's length (segments are laid two y scales apart).
    /// </summary>
    public SceneTemplate? ropePrefab;

    /// <summary>The segments made, from the anchor down.</summary>
    public readonly List<Rigidbody> rigids = new();

    /// <summary>The time of the last push.</summary>
    public float forceTime;

    /// <summary>
    /// Scales the push (1: right × <see cref="ropeDistance"/> × 12 newtons). On segments of a
    /// kilogram that push only stirs the rope's end by a few centimetres; scenery ropes raise it.
    /// </summary>
    public float pushScale = 1f;

    private readonly List<PhysicsJoint> _joints = new();
    private bool _built;

    /// <summary>The links between the segments, from the top one down.</summary>
    public IReadOnlyList<PhysicsJoint> Joints => _joints;

    /// <summary>How many pushes the rope has had since it was built.</summary>
    public int PushCount { get; private set; }

    /// <summary>The number of segments of a rope <paramref name="distance"/> long (half the start–finish distance) made of segments <paramref name="scaleY"/> in y scale.</summary>
    public static int SegmentCount(float distance, float scaleY) =>
        scaleY > 0f && float.IsFinite(distance) ? (int)MathF.Min(MathF.Floor(MathF.Max(distance, 0f) / scaleY) + 1, MaxSegments) : 1;

    /// <summary>The first segment whose drag is lowered on a rope of <paramref name="count"/> segments.</summary>
    public static int DragStartIndex(int count) => count * 0.3f > 7f ? count - 7 : (int)MathF.Floor(count * 0.7f);

    protected override void Start() => Build();

    /// <summary>Makes the rope afresh: the old segments go, the new chain hangs straight down and gets its first push.</summary>
    public void Build()
    {
        foreach (var rb in rigids)
            if (rb is { IsDestroyed: false }) World.Scene.Destroy(rb.SceneObject);
        rigids.Clear();
        _joints.Clear();
        _built = false;
        PushCount = 0;
        if (ropePrefab is null || startPosition is null || ropeFinishPosition is null) return;

        var start = startPosition.Position;
        ropeDistance = Vector3.Distance(start, ropeFinishPosition.Position) / 2f;

        // The first copy tells the segment's size; the rest follow it.
        var first = ropePrefab.Instantiate(World, SceneObject);
        var scaleY = first.Transform.LocalScale.Y;
        var count = SegmentCount(ropeDistance, scaleY);
        for (var i = 0; i < count; i++)
        {
            var segment = i == 0 ? first : ropePrefab.Instantiate(World, SceneObject);
            segment.Name = $"Segment {i + 1}";
            var rb = segment.GetComponent<Rigidbody>() ?? segment.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Position = start - Vector3.UnitY * (scaleY * 2f * i);
            rb.Rotation = Quaternion.Identity;
            rigids.Add(rb);
            // The link sits where this segment's top meets the bottom of the one above.
            if (i > 0) _joints.Add(World.Physics.CreateBallSocket(rb, rigids[i - 1], rb.Position + Vector3.UnitY * scaleY));
        }

        for (var i = 1; i < rigids.Count; i++)
        {
            rigids[i].IsKinematic = false;
            rigids[i].UseGravity = false;
        }

        Push();

        // The engine keeps a drag at 0 or above (a negative drag would feed the swing), so a rope long
        // enough to take a segment's drag below 0 leaves that segment with none.
        for (var i = DragStartIndex(rigids.Count); i < rigids.Count; i++) rigids[i].Drag += i * DragPerIndex;
        _built = true;
    }

    protected override void FixedUpdate()
    {
        if (!_built) return;
        // A link ends when its bodies leave the world (the rope was switched off): hang it again.
        foreach (var joint in _joints)
        {
            if (joint.IsValid) continue;
            Build();
            return;
        }
        foreach (var rb in rigids) rb.AddForce(new Vector3(0f, -Pull, 0f), ForceMode.Force);
        if (World.Time.Time - forceTime > PushInterval) Push();
    }

    private void Push()
    {
        if (rigids.Count == 0) return;
        rigids[^1].AddForce(Transform.Right * (ropeDistance * PushPerDistance * pushScale), ForceMode.Force);
        forceTime = World.Time.Time;
        PushCount++;
    }
}
