using Holdrun.Engine.Animation;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// The timing an animated obstacle reads from its entry: <c>speed</c> (the tween's speed factor:
/// one run lasts 1 ÷ speed seconds), <c>pause</c> (seconds held at the end pose after each run)
/// and <c>timeOffset</c> (where in its first run it starts, 0…1, so neighbours can be staggered).
/// Obstacles on one stage that share a loop mode, a speed and a pause stay in step for good.
/// </summary>
public readonly record struct ObstacleTween(float Speed, float Pause, float TimeOffset)
{
    /// <summary>Reads the three fields, each optional, with a kind's own defaults.</summary>
    public static ObstacleTween Read(JsonFields entry, float speed, float pause)
    {
        var s = ObstacleFields.Positive(entry, "speed", speed);
        if (s > 20f) throw entry.Error("speed", $"must be at most 20 runs a second (it is {JsonFields.Invariant(s)})");
        return new ObstacleTween(s, ObstacleFields.Within(entry, "pause", pause, 0f, 30f), ObstacleFields.Within(entry, "timeOffset", 0f, 0f, 1f));
    }

    /// <summary>
    /// Adds the tween to <paramref name="owner"/> with these timings on every entry. Ping-pong
    /// tweens only ever pause at the end pose: a start delay would show the start pose before
    /// each return leg.
    /// </summary>
    public AnimationScript AddTo(SceneObject owner, LoopType loop, AnimationCurve curve, params AnimationData[] entries)
    {
        foreach (var entry in entries)
        {
            // Delays count tween time, which runs at the speed factor: this keeps the pause in seconds.
            entry.delayOnFinish = Pause * Speed;
            entry.timeOffset = TimeOffset;
        }
        var script = AnimationScript.Add(owner, loop, curve, entries);
        script.speedFactor = Speed;
        return script;
    }

    /// <summary>A smooth swing, slow at both ends: pendulums and swings.</summary>
    public static AnimationCurve Pendulum() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Holds each end pose for a <paramref name="hold"/> share of a run and moves smoothly between.</summary>
    public static AnimationCurve Hold(float hold) =>
        new(new Keyframe(0f, 0f), new Keyframe(hold, 0f), new Keyframe(1f - hold, 1f), new Keyframe(1f, 1f));

    /// <summary>
    /// A lift and slam: from the start pose (the strike) it rises fast and eases into the top; run
    /// backwards it leaves the top slowly and speeds up into the strike. Rests a moment at the strike.
    /// </summary>
    public static AnimationCurve Slam() => new(new Keyframe(0f, 0f), new Keyframe(0.08f, 0f, 0f, 2.6f), new Keyframe(1f, 1f));
}
