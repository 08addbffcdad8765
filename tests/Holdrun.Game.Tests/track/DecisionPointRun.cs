using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>
/// How an opponent meets a stage's decision points, worked out from the stage alone: a recording
/// of the stage's obstacle time and of where its harmful parts are, frame by frame, and a runner
/// that enters a box, stands anywhere it may stop in it and sets off from there.
/// </summary>
/// <remarks>
/// The runner is an opponent's capsule (radius 0.22, height 1) in one of the three lanes (the
/// middle one where the stage asks for it). It enters a box where its capsule first touches it and
/// stops anywhere from there to a box length further on (the random delay of the box), give or
/// take the frame the trigger takes to notice it. When it sets
/// off, its forward value grows by 0.08 a frame from what it had left (0 after a wait, nearly 1 when
/// it runs straight on) and its speed is 2 × the section's factor × forward value. A runner leaving
/// with forward value f judges the moment on windows moved on by 0.04 × f.
/// </remarks>
public sealed class DecisionPointRun
{
    public const float Frame = 1f / 60f;
    private const float RunnerSpeed = 2f, RunnerRadius = 0.22f, RunnerHeight = 1f, ForwardStep = 0.08f;
    private static readonly float[] AllLanes = { -1f, 0f, 1f };

    /// <summary>Forward values an opponent may set off with: after a wait, and running straight on.</summary>
    public static readonly float[] LeavingForward = { 0f, 1f };

    private readonly StageScript _stage;
    private readonly float[] _times;
    private readonly Shape[][] _shapes;

    /// <summary>A harmful collider as it stands at one frame: a bounding sphere for a quick miss, and its clearance.</summary>
    private readonly record struct Shape(Vector3 Centre, float Reach, Func<Vector3, float> Clearance);

    /// <summary>Records <paramref name="frames"/> frames of the freshly built stage.</summary>
    public DecisionPointRun(World world, StageScript stage, int frames = 60 * 16)
    {
        _stage = stage;
        world.Step(Frame);
        var harm = stage.SceneObject.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.Tag == Tags.Obstacle && !c.IsTrigger).ToList();
        _times = new float[frames];
        _shapes = new Shape[frames][];
        for (var f = 0; f < frames; f++)
        {
            _times[f] = stage.GetCurrentAnimTime();
            _shapes[f] = harm.Select(c => new Shape(Vector3.Transform(Centre(c), c.Transform.LocalToWorld), Reach(c), Clearance(c))).ToArray();
            world.Step(Frame);
        }
        Lanes = stage.actorMustWalkInMiddle ? new[] { -0.08f } : AllLanes;
    }

    /// <summary>The lanes an opponent may run in on this stage.</summary>
    public float[] Lanes { get; }

    public int FrameCount => _times.Length;

    /// <summary>The stage's obstacle time at a recorded frame.</summary>
    public float TimeAt(int frame) => _times[frame];

    /// <summary>The points in running order for one lane, each with where a runner there enters its box.</summary>
    public List<(AiDecisionPoint point, float entry)> Points(float lane) =>
        _stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>()
            .Select(p => (point: p, entry: Entry(p, lane)))
            .OrderBy(p => p.entry).ToList();

    /// <summary>
    /// Where a runner in the lane may stand after entering the box at <paramref name="entry"/>: up to a box
    /// length on, and a little more, as the trigger notices the runner a frame late.
    /// </summary>
    public static float[] Spots(AiDecisionPoint point, float entry) =>
        new[] { entry, entry + point.Length / 2f, entry + point.Length + 0.1f };

    /// <summary>
    /// Where the built-in player may be when it leaves a box: at the spot where it stops to wait (or a
    /// couple of frames' running past it) after a wait, and anywhere from where it notices the box to
    /// that spot when it runs straight on.
    /// </summary>
    public (float[] AfterWait, float[] RunningOn) PlayerSpots(AiDecisionPoint point)
    {
        var path = _stage.splineComputer;
        var centre = path.CalculateLength(0f, path.Project(point.Transform.Position, 3).PathPosition);
        var stop = Holdrun.Game.Autoplay.AutoPlayer.StopSpot(centre, point.Length);
        var notice = Holdrun.Game.Autoplay.AutoPlayer.NoticeSpot(centre, point.Length);
        return (new[] { stop, stop + PlayerOvershoot }, new[] { notice, (notice + stop) / 2f, stop });
    }

    /// <summary>How far the built-in player may run on past its stopping spot before the finger is up: two frames.</summary>
    public const float PlayerOvershoot = 0.15f;

    /// <summary>The first recorded frame that harms a runner standing at the spot, or -1.</summary>
    public int HitWhileStanding(float distance, float lane)
    {
        var body = Body(distance, lane);
        for (var f = 0; f < _times.Length; f++)
            if (Touches(_shapes[f], body)) return f;
        return -1;
    }

    /// <summary>Whether a runner setting off at a recorded frame from <paramref name="from"/> reaches <paramref name="to"/> untouched.</summary>
    public bool RunsClear(int frame, float from, float to, float lane, float forward)
    {
        var d = from;
        for (var f = frame; d < to && f < _shapes.Length; f++)
        {
            if (Touches(_shapes[f], Body(d, lane))) return false;
            d += RunnerSpeed * _stage.GetAnimationDataForDistance(d).speedFactor * forward * Frame;
            forward = MathF.Min(1f, forward + ForwardStep);
        }
        return true;
    }

    /// <summary>Whether the frame's time lies in one of the point's windows as a runner with that forward value judges it.</summary>
    public bool InWindow(AiDecisionPoint point, int frame, float forward) =>
        point.properTimeIntervalToMove.Any(w => _times[frame] >= w.X + AiDecisionPoint.ForwardLead * forward && _times[frame] <= w.Y + AiDecisionPoint.ForwardLead * forward);

    private float Entry(AiDecisionPoint point, float lane)
    {
        var box = Clearance(point.SceneObject.GetComponent<BoxCollider>()!);
        for (var d = 0f; d < _stage.StageLength; d += 0.01f)
            if (CapsulePoints(Body(d, lane)).Any(p => box(p) < RunnerRadius)) return d;
        throw new InvalidOperationException($"{point.SceneObject.Name} of stage {_stage.stageId} is never entered in lane {lane}");
    }

    private Vector3 Body(float distance, float lane)
    {
        var sample = _stage.splineComputer.EvaluateAtDistance(distance);
        var forward = new Vector3(sample.Direction.X, 0f, sample.Direction.Z);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        return sample.Position + new Vector3(forward.Z, 0f, -forward.X) * lane;
    }

    private static IEnumerable<Vector3> CapsulePoints(Vector3 feet)
    {
        for (var k = 0; k <= 4; k++) yield return feet + Vector3.UnitY * (RunnerRadius + (RunnerHeight - 2f * RunnerRadius) * k / 4f);
    }

    private static bool Touches(Shape[] shapes, Vector3 feet)
    {
        var middle = feet + Vector3.UnitY * (RunnerHeight / 2f);
        foreach (var shape in shapes)
        {
            if (Vector3.Distance(middle, shape.Centre) > shape.Reach + RunnerHeight / 2f) continue;
            foreach (var p in CapsulePoints(feet))
                if (shape.Clearance(p) < RunnerRadius) return true;
        }
        return false;
    }

    private static Vector3 Centre(Collider collider) => collider switch
    {
        BoxCollider box => box.Center,
        SphereCollider sphere => sphere.Center,
        CapsuleCollider capsule => capsule.Center,
        _ => Vector3.Zero,
    };

    /// <summary>How far from its centre a collider reaches, in world units.</summary>
    private static float Reach(Collider collider)
    {
        var s = Vector3.Abs(collider.Transform.LossyScale);
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return scale * collider switch
        {
            BoxCollider box => box.Size.Length() / 2f,
            SphereCollider sphere => sphere.Radius,
            CapsuleCollider capsule => MathF.Max(capsule.Height / 2f, capsule.Radius),
            _ => float.MaxValue / 4f,
        };
    }

    /// <summary>The distance from a point to a collider as it stands now (negative inside).</summary>
    public static Func<Vector3, float> Clearance(Collider collider)
    {
        var toWorld = collider.Transform.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
                var min = box.Center - box.Size / 2f;
                var max = box.Center + box.Size / 2f;
                return p => Vector3.Distance(Vector3.Transform(Vector3.Clamp(Vector3.Transform(p, toLocal), min, max), toWorld), p);
            case SphereCollider sphere:
                var centre = Vector3.Transform(sphere.Center, toWorld);
                var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return p => Vector3.Distance(p, centre) - radius;
            case CapsuleCollider capsule:
                var axis = capsule.Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
                var along = Vector3.Dot(scale, axis);
                var r = capsule.Radius * MathF.Max(MathF.Max(scale.X, scale.Y), scale.Z);
                var straight = MathF.Max(capsule.Height * along - 2f * r, 0f) / 2f / along;
                var a = Vector3.Transform(capsule.Center + axis * straight, toWorld);
                var b = Vector3.Transform(capsule.Center - axis * straight, toWorld);
                return p =>
                {
                    var ab = b - a;
                    var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                    return Vector3.Distance(p, a + ab * t) - r;
                };
            default:
                throw new InvalidOperationException($"no clearance for {collider.GetType().Name}");
        }
    }
}
