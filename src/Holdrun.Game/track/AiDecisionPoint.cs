using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// A box in front of an obstacle where an opponent stops and waits until the obstacle's time
/// falls into one of the safe windows (in the stage's signed obstacle time).
/// </summary>
public sealed class AiDecisionPoint : Behaviour
{
    /// <summary>How far ahead in obstacle time a runner at full forward value looks: it still has to get going.</summary>
    public const float ForwardLead = 0.04f;

    /// <summary>Safe windows: x = start, y = end.</summary>
    public List<Vector2> properTimeIntervalToMove = new();

    /// <summary>
    /// Where the stage has them, each lane's own safe windows. Opponents judge by the windows above,
    /// which hold in every lane; the built-in player knows the lane it runs in, as a player who
    /// watches the obstacle does.
    /// </summary>
    public List<LaneWindows> laneWindows = new();

    /// <summary>How far from a lane's offset a runner still counts as running in it.</summary>
    public const float LaneTolerance = 0.25f;

    /// <summary>An opponent may stand here and wait for the best moment.</summary>
    public bool actorCanWaitHere = true;

    /// <summary>An opponent may run straight through when the moment is right on arrival.</summary>
    public bool actorCanMakeComboHere = true;

    private StageScript? _stage;

    /// <summary>The box's size along its local z.</summary>
    public float Length { get; private set; }

    protected override void Awake()
    {
        _stage = SceneObject.GetComponentInParent<StageScript>();
        var box = SceneObject.GetComponent<BoxCollider>();
        Length = box is null ? 0f : box.Size.Z * Transform.LossyScale.Z;
    }

    /// <summary>The stage the box belongs to.</summary>
    public StageScript? GetStage() => _stage ??= SceneObject.GetComponentInParent<StageScript>();

    /// <summary>
    /// Whether an opponent with forward value <paramref name="characterForwardSpeed"/> should go now,
    /// judged at the current AI power on the stage's obstacle time. A point without windows never holds anyone.
    /// </summary>
    public bool IsCurrentTimeProper(float characterForwardSpeed, bool makeMistake, bool instantly)
    {
        var index = GetClosestTimeIntervalIndex();
        if (index < 0) return true;
        return IsTimeProper(CurrentTime, properTimeIntervalToMove[index], characterForwardSpeed, RaceTuning.AiPower, makeMistake, instantly);
    }

    /// <summary>
    /// The safe windows for a runner <paramref name="lane"/> across the path: its lane's own where the
    /// point has them and the runner is in that lane, else the windows that hold in every lane.
    /// </summary>
    public IReadOnlyList<Vector2> WindowsFor(float lane)
    {
        foreach (var l in laneWindows)
            if (MathF.Abs(l.Lane - lane) <= LaneTolerance) return l.Windows;
        return properTimeIntervalToMove;
    }

    /// <summary>The window the obstacle's time is in or nearest to; -1 without windows.</summary>
    public int GetClosestTimeIntervalIndex() => ClosestTimeIntervalIndex(properTimeIntervalToMove, CurrentTime);

    private float CurrentTime => GetStage()?.GetCurrentAnimTime() ?? -2f;

    /// <summary>
    /// The judgement itself. The window is shifted by <see cref="ForwardLead"/> × forward value; then
    /// <paramref name="instantly"/> asks for the strict inside, a mistake asks for a moment just outside
    /// (by more than 0.3 m and less than m, m = (1 − power/100) × 0.35 + 0.1), and otherwise the
    /// central part of the window counts, from a tenth at power 0 to all of it at power 100.
    /// </summary>
    public static bool IsTimeProper(float time, Vector2 window, float forward, int aiPower, bool makeMistake, bool instantly)
    {
        var start = window.X + ForwardLead * forward;
        var end = window.Y + ForwardLead * forward;
        var half = (end - start) / 2f;
        var deviation = MathF.Abs(time - (start + end) / 2f);
        var power = aiPower / 100f;
        if (instantly) return deviation < half;
        if (makeMistake)
        {
            var margin = MistakeMargin(aiPower);
            return deviation > half + 0.3f * margin && deviation < half + margin;
        }
        return deviation < half * (power * 0.9f + 0.1f);
    }

    /// <summary>How far outside a window a mistaken opponent sets off: 0.45 at power 0, 0.1 at power 100.</summary>
    public static float MistakeMargin(int aiPower) => (1f - aiPower / 100f) * 0.35f + 0.1f;

    /// <summary>
    /// The first window holding <paramref name="time"/> (ends included); else the one with the smallest
    /// gap, the earlier on equal gaps; -1 for no windows.
    /// </summary>
    public static int ClosestTimeIntervalIndex(IReadOnlyList<Vector2> windows, float time)
    {
        var best = -1;
        var gap = 10000f;
        for (var i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            if (w.X <= time && time <= w.Y) return i;
            var g = time < w.X ? w.X - time : time - w.Y;
            if (g < gap)
            {
                gap = g;
                best = i;
            }
        }
        return best;
    }
}
