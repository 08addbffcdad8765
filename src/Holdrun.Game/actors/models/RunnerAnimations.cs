using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Game.Core;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// A runner's animator controller: the parameters the movement behaviours drive
/// (<see cref="RunnerParameters"/>) and nine full-body layers, one per movement kind in
/// <see cref="MoveType"/> order, of which the behaviours keep one at weight 1. Also the numbers
/// the behaviours and the stages are sized to: the root travel of each way in and out, the
/// height of the hands when hanging, and the switch times.
/// </summary>
/// <remarks>
/// Clips key the hips' position, which depends on the runner's height, so a controller is
/// built for one height. The engine shares a controller between animators once it is in use,
/// so <see cref="Shared"/> keeps one per height; <see cref="CreateController"/> builds a fresh one.
/// </remarks>
public static class RunnerAnimations
{
    /// <summary>Number of layers (one per movement kind).</summary>
    public const int LayerCount = 9;

    /// <summary>The run's forward value climbs or falls by this much per frame: full speed in 13 frames.</summary>
    public const float RunAnimSmoothness = 0.08f;

    /// <summary>Height above the ground under the runner of the rope its hands hold (the rope crossing's default).</summary>
    public const float RopeGripHeight = 1.35f;

    /// <summary>Height above the runner's feet of the swing's bar while it hangs from it.</summary>
    public const float SwingGripHeight = 1f;

    /// <summary>Height above the runner's feet of the zipline handle's bar while it rides.</summary>
    public const float ZiplineGripHeight = 1.35f;

    /// <summary>How far apart the hands hold a bar (swing, zipline handle) or the rope, about.</summary>
    public const float GripWidth = 0.45f;

    /// <summary>Root travel of the climb onto a slope, in the runner's space (X right, Y up, Z forward).</summary>
    public static readonly Vector3 ClimbForwardInMotion = new(0f, 0.3f, 0.1f);

    /// <summary>Root travel over the top of a slope: 0.5 forward, hopping 0.2 up on the way, landing level.</summary>
    public static readonly Vector3 ClimbForwardOutMotion = new(0f, 0f, 0.5f);

    /// <summary>Root travel of the jump onto a wall: a step towards it.</summary>
    public static readonly Vector3 ClimbUpInMotion = new(0f, 0f, 0.1f);

    /// <summary>
    /// Root travel over the top of a wall: up 0.3 on the way and over, 0.5 forward, landing at
    /// the height the climb ended (the path does the climbing, so the top of the wall is where
    /// the climb section ends).
    /// </summary>
    public static readonly Vector3 ClimbUpOutMotion = new(0f, 0f, 0.5f);

    /// <summary>Root travel of the drop off the far end of a rope.</summary>
    public static readonly Vector3 RopeOffMotion = new(0f, 0f, 0.4f);

    /// <summary>Root travel of the landing at the end of a ramp.</summary>
    public static readonly Vector3 RampLandingMotion = new(0f, 0f, 0.35f);

    /// <summary>Root travel of the drop at the end of a zipline.</summary>
    public static readonly Vector3 ZiplineDropMotion = new(0f, 0f, 0.45f);

    /// <summary>Where a runner hangs from a swing's bar: the swing behaviour's actor offset (its y and z are used).</summary>
    public static readonly Vector3 SwingHangOffset = new(0f, SwingGripHeight, 0f);

    // The switch of a behaviour is seen by the animator a frame or two late, and its way in
    // or out must have finished its travel before the runner is put back on the path.
    private const float SwitchMargin = 0.1f;

    /// <summary>The switch times that fit these clips.</summary>
    public static MovementTimings Timings { get; } = new(
        RunAnimSmoothness,
        Run: new MovementTiming(0.15f, 0.1f),
        UnbalancedRun: new MovementTiming(0.2f, 0.1f),
        ClimbForward: new MovementTiming(RunnerClips.ClimbForwardInLength + SwitchMargin, RunnerClips.ClimbForwardOutLength + SwitchMargin),
        ClimbUp: new MovementTiming(RunnerClips.ClimbUpInLength + SwitchMargin, RunnerClips.ClimbUpOutLength + SwitchMargin),
        Dance: new MovementTiming(0f, 0f),
        Rope: new MovementTiming(RunnerClips.RopeGrabLength + 0.05f, RunnerClips.RopeOffLength + SwitchMargin),
        Swing: new MovementTiming(0.3f, 0.1f),
        Ramp: new MovementTiming(0.15f, 0.05f),
        Zipline: new MovementTiming(RunnerClips.ZiplineGrabLength + 0.05f, 0.05f));

    /// <summary>Every dance id that has a dance: the finishing dances 0..9, then the lose dances 15..19.</summary>
    public static IReadOnlyList<int> DanceIds { get; } = new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 15, 16, 17, 18, 19 };

    /// <summary>The finishing dances a runner may own and pick (0..9).</summary>
    public static IReadOnlyList<int> FinishDanceIds { get; } = new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>The lose dances (15..19), drawn at random for a runner that did not make it.</summary>
    public static IReadOnlyList<int> LoseDanceIds { get; } = new[] { 15, 16, 17, 18, 19 };

    private static readonly Dictionary<float, AnimatorController> SharedControllers = new();

    /// <summary>The layer of a movement kind.</summary>
    public static int LayerIndex(MoveType moveType) => (int)moveType;

    /// <summary>
    /// One controller per runner height, built on first use and shared by every runner of that
    /// height (the animator fixes a controller once it plays it). Main thread only, as the game is.
    /// </summary>
    public static AnimatorController Shared(float height = 1f)
    {
        lock (SharedControllers)
        {
            if (!SharedControllers.TryGetValue(height, out var controller))
                SharedControllers[height] = controller = CreateController(height);
            return controller;
        }
    }

    /// <summary>A new controller for a runner <paramref name="height"/> tall, with clips of its own.</summary>
    public static AnimatorController CreateController(float height = 1f)
    {
        if (!(height > 0f) || !float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "A runner needs a positive height.");
        AnimationClip Clip(RunnerClip clip) => clip.Build(height);

        var idle = Clip(RunnerClips.Idle());
        var run = Clip(RunnerClips.Run());
        BlendTree Locomotion() => BlendTree.By(RunnerParameters.Forward).Add(idle, 0f).Add(run, 1f)
            // Into the turn: the body banks, the chest and head look where it goes.
            .Lean(RunnerParameters.Turn, HumanoidBones.Spine, new Vector3(0f, 6f, -10f))
            .Lean(RunnerParameters.Turn, HumanoidBones.Head, new Vector3(0f, 14f, 0f));

        var controller = new AnimatorController()
            .Float(RunnerParameters.Forward)
            .Float(RunnerParameters.Turn)
            .Float(RunnerParameters.DanceId, -1f)
            .Bool(RunnerParameters.IsUpClimb)
            .Bool(RunnerParameters.IsForwardClimb)
            .Bool(RunnerParameters.OnRope)
            .Bool(RunnerParameters.StartSwing)
            .Bool(RunnerParameters.OnSwing)
            .Bool(RunnerParameters.IsFalling)
            .Bool(RunnerParameters.OnRamp)
            .Bool(RunnerParameters.OnZipline)
            .Trigger(RunnerParameters.Finish);

        controller.Layer(RunnerStates.Layers[0], layer => layer
            .State(RunnerStates.Run, Locomotion())
            .State(RunnerStates.Idle, idle)
            .State(RunnerStates.Falling, Clip(RunnerClips.Falling()))
            .Transition(RunnerStates.Run, RunnerStates.Falling, t => t.When(RunnerParameters.IsFalling, true).Fade(0.2f))
            .Transition(RunnerStates.Idle, RunnerStates.Falling, t => t.When(RunnerParameters.IsFalling, true).Fade(0.2f))
            .Transition(RunnerStates.Idle, RunnerStates.Run, t => t.WhenGreater(RunnerParameters.Forward, 0.01f).Fade(0.2f))
            .Transition(RunnerStates.Falling, RunnerStates.Run, t => t.When(RunnerParameters.IsFalling, false).Fade(0.25f))
            // Fires even while the run plays, so a "Finish" never lingers to cut a later fall short.
            .AnyTransition(RunnerStates.Run, t => t.WhenTriggered(RunnerParameters.Finish).Fade(0.15f).ToSelf()));

        controller.Layer(RunnerStates.Layers[1], layer => layer
            .State(RunnerStates.UnbalancedRun, BlendTree.By(RunnerParameters.Forward)
                .Add(Clip(RunnerClips.BalanceIdle()), 0f).Add(Clip(RunnerClips.WobbleRun()), 1f)
                .Lean(RunnerParameters.Turn, HumanoidBones.Spine, new Vector3(0f, 4f, -6f))), weight: 0f);

        controller.Layer(RunnerStates.Layers[2], layer => Climb(layer, RunnerParameters.IsForwardClimb,
            RunnerStates.ClimbForwardWait, idle, RunnerStates.ClimbForwardIn, RunnerStates.ClimbForward, RunnerStates.ClimbForwardOut,
            Clip(RunnerClips.ClimbForwardIn()), Clip(RunnerClips.ClimbForwardHold()), Clip(RunnerClips.ClimbForward()), Clip(RunnerClips.ClimbForwardOut())), weight: 0f);

        controller.Layer(RunnerStates.Layers[3], layer => Climb(layer, RunnerParameters.IsUpClimb,
            RunnerStates.ClimbUpWait, idle, RunnerStates.ClimbUpIn, RunnerStates.ClimbUp, RunnerStates.ClimbUpOut,
            Clip(RunnerClips.ClimbUpIn()), Clip(RunnerClips.ClimbUpHold()), Clip(RunnerClips.ClimbUp()), Clip(RunnerClips.ClimbUpOut())), weight: 0f);

        controller.Layer(RunnerStates.Layers[4], layer =>
        {
            layer.State(RunnerStates.DanceIdle, idle);
            foreach (var id in DanceIds)
            {
                var name = RunnerStates.Dance(id)!;
                layer.State(name, Clip(DanceClips.For(id)!))
                    .AnyTransition(name, t => t.WhenEqual(RunnerParameters.DanceId, id).Fade(0.2f));
            }
            layer.AnyTransition(RunnerStates.DanceIdle, t => t.WhenLess(RunnerParameters.DanceId, -0.5f).Fade(0.25f));
        }, weight: 0f);

        controller.Layer(RunnerStates.Layers[5], layer => layer
            .State(RunnerStates.RopeWait, idle)
            .State(RunnerStates.RopeGrab, Clip(RunnerClips.RopeGrab()))
            .State(RunnerStates.Rope, BlendTree.By(RunnerParameters.Forward).Add(Clip(RunnerClips.RopeHold()), 0f).Add(Clip(RunnerClips.RopeCross()), 1f))
            .State(RunnerStates.RopeOff, Clip(RunnerClips.RopeOff()), tag: RunnerParameters.MotionTag)
            .Transition(RunnerStates.RopeWait, RunnerStates.RopeGrab, t => t.When(RunnerParameters.OnRope, true).Fade(0.1f))
            .Transition(RunnerStates.RopeGrab, RunnerStates.RopeOff, t => t.When(RunnerParameters.OnRope, false).Fade(0.1f))
            .Transition(RunnerStates.RopeGrab, RunnerStates.Rope, t => t.ExitAt(1f).Fade(0.1f))
            .Transition(RunnerStates.Rope, RunnerStates.RopeOff, t => t.When(RunnerParameters.OnRope, false).Fade(0.1f))
            .Transition(RunnerStates.RopeOff, RunnerStates.RopeWait, t => t.ExitAt(1f).Fade(0.25f)), weight: 0f);

        controller.Layer(RunnerStates.Layers[6], layer => layer
            .State(RunnerStates.SwingWait, Clip(RunnerClips.SwingWait()))
            .State(RunnerStates.SwingJump, Clip(RunnerClips.SwingJump()))
            .State(RunnerStates.SwingHang, Clip(RunnerClips.SwingHang()))
            .State(RunnerStates.SwingLoop, Clip(RunnerClips.SwingLoop()))
            .State(RunnerStates.SwingLanding, Clip(RunnerClips.SwingLanding()))
            .State(RunnerStates.SwingFalling, Clip(RunnerClips.Falling("Swing Falling")))
            .AnyTransition(RunnerStates.SwingFalling, t => t.When(RunnerParameters.IsFalling, true).Fade(0.15f))
            .Transition(RunnerStates.SwingFalling, RunnerStates.SwingWait, t => t.When(RunnerParameters.IsFalling, false).Fade(0.25f))
            .Transition(RunnerStates.SwingWait, RunnerStates.SwingJump, t => t.When(RunnerParameters.StartSwing, true).Fade(0.1f))
            .Transition(RunnerStates.SwingJump, RunnerStates.SwingHang, t => t.When(RunnerParameters.OnSwing, true).Fade(0.15f))
            .Transition(RunnerStates.SwingJump, RunnerStates.SwingWait, t => t.When(RunnerParameters.StartSwing, false).Fade(0.2f))
            .Transition(RunnerStates.SwingHang, RunnerStates.SwingLanding, t => t.When(RunnerParameters.OnSwing, false).Fade(0.15f))
            .Transition(RunnerStates.SwingHang, RunnerStates.SwingLoop, t => t.ExitAt(1f).Fade(0.3f))
            .Transition(RunnerStates.SwingLoop, RunnerStates.SwingLanding, t => t.When(RunnerParameters.OnSwing, false).Fade(0.15f))
            .Transition(RunnerStates.SwingLanding, RunnerStates.SwingWait, t => t.When(RunnerParameters.StartSwing, false).ExitAt(1f).Fade(0.25f)), weight: 0f);

        controller.Layer(RunnerStates.Layers[7], layer => layer
            .State(RunnerStates.RampWait, Locomotion())
            .State(RunnerStates.RampSlide, Clip(RunnerClips.RampSlide()))
            .State(RunnerStates.RampTakeOff, Clip(RunnerClips.RampTakeOff()))
            .State(RunnerStates.RampAir, Clip(RunnerClips.RampAir()))
            .State(RunnerStates.RampLanding, Clip(RunnerClips.RampLanding()), tag: RunnerParameters.MotionTag)
            .Transition(RunnerStates.RampWait, RunnerStates.RampSlide, t => t.When(RunnerParameters.OnRamp, true).Fade(0.15f))
            .Transition(RunnerStates.RampSlide, RunnerStates.RampTakeOff, t => t.When(RunnerParameters.IsFalling, true).Fade(0.08f))
            .Transition(RunnerStates.RampSlide, RunnerStates.RampLanding, t => t.When(RunnerParameters.OnRamp, false).Fade(0.1f))
            .Transition(RunnerStates.RampTakeOff, RunnerStates.RampLanding, t => t.When(RunnerParameters.OnRamp, false).Fade(0.1f))
            .Transition(RunnerStates.RampTakeOff, RunnerStates.RampAir, t => t.ExitAt(1f).Fade(0.1f))
            .Transition(RunnerStates.RampAir, RunnerStates.RampLanding, t => t.When(RunnerParameters.OnRamp, false).Fade(0.1f))
            .Transition(RunnerStates.RampLanding, RunnerStates.RampWait, t => t.ExitAt(1f).Fade(0.25f)), weight: 0f);

        controller.Layer(RunnerStates.Layers[8], layer => layer
            .State(RunnerStates.ZiplineWait, Locomotion())
            .State(RunnerStates.ZiplineGrab, Clip(RunnerClips.ZiplineGrab()))
            .State(RunnerStates.Zipline, Clip(RunnerClips.ZiplineHang()))
            .State(RunnerStates.ZiplineDrop, Clip(RunnerClips.ZiplineDrop()), tag: RunnerParameters.MotionTag)
            .Transition(RunnerStates.ZiplineWait, RunnerStates.ZiplineGrab, t => t.When(RunnerParameters.OnZipline, true).Fade(0.1f))
            .Transition(RunnerStates.ZiplineGrab, RunnerStates.ZiplineDrop, t => t.When(RunnerParameters.OnZipline, false).Fade(0.1f))
            .Transition(RunnerStates.ZiplineGrab, RunnerStates.Zipline, t => t.ExitAt(1f).Fade(0.1f))
            .Transition(RunnerStates.Zipline, RunnerStates.ZiplineDrop, t => t.When(RunnerParameters.OnZipline, false).Fade(0.1f))
            .Transition(RunnerStates.ZiplineDrop, RunnerStates.ZiplineWait, t => t.ExitAt(1f).Fade(0.25f)), weight: 0f);

        return controller;
    }

    /// <summary>
    /// A climb's layer: waiting, the way in (root travel), the climb itself blended from
    /// holding on to climbing by "Forward", and the way out (root travel). The way in is
    /// entered with a short fade whose time the clip's travel waits out.
    /// </summary>
    private static void Climb(AnimatorControllerLayer layer, string flag, string wait, AnimationClip waitClip, string into, string loop, string outOf,
        AnimationClip inClip, AnimationClip hold, AnimationClip climb, AnimationClip outClip)
    {
        layer.State(wait, waitClip)
            .State(into, inClip, tag: RunnerParameters.MotionTag)
            .State(loop, BlendTree.By(RunnerParameters.Forward).Add(hold, 0f).Add(climb, 1f))
            .State(outOf, outClip, tag: RunnerParameters.MotionTag)
            .Transition(wait, into, t => t.When(flag, true).Fade(0.1f))
            .Transition(into, loop, t => t.ExitAt(1f).Fade(0.15f))
            .Transition(loop, outOf, t => t.When(flag, false).Fade(0.1f))
            .Transition(outOf, wait, t => t.ExitAt(1f).Fade(0.25f));
    }
}
