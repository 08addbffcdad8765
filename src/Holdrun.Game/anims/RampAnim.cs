using System.Collections;
using Holdrun.Engine.Routines;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// The ramp: the runner replays its stage's recorded slide and jump, one recorded point per frame
/// of the game's 60 frames a second, each point taken from the ramp's own space into the world
/// (so a placed, turned stage carries its slide with it), and its states set the slide, the flight
/// and the landing. The landing's root travel carries the runner on; then it is put back on the path.
/// </summary>
/// <remarks>
/// The replay is timed by the frame time, not by counting frames: at 60 frames a second it is
/// exactly one point a frame; a slower frame passes over the points it took (each one's state
/// still applies, in order), a faster one holds a point until the next is due. While the recording
/// carries the runner its movement steps stand still, so its place on the path is not run on past
/// the ramp before it lands.
/// </remarks>
public sealed class RampAnim : CarriedAnimationBase
{
    /// <summary>Recorded points replayed per second of game time: one a frame at the game's frame rate.</summary>
    public const float PointsPerSecond = 60f;

    /// <summary>Seconds the landing's root travel takes, after which the runner is put back on the path.</summary>
    public float landingDuration = 0.5f;

    public RampAnim() => moveType = MoveType.ramp;

    /// <summary>The recorded point shown last, or -1 before the replay.</summary>
    public int CurrentPoint { get; private set; } = -1;

    public override void StartAnim()
    {
        isReady = false;
        ApplyRootMotion = false;
        CurrentPoint = -1;
        BeginSwitchInAndRide();
    }

    /// <summary>Replays the current stage's recorded slide; after the landing, back onto the path.</summary>
    protected override IEnumerator Ride()
    {
        animControl?.SetInnerState(false);
        var actor = control;
        var stage = actor?.CurrentStage;
        var simulation = stage?.GetSimulationData();
        var points = simulation?.GetRampData()?.movePoints;
        if (actor is null || simulation is null || points is null || points.Count == 0) yield break;
        forward = 0f;
        var clock = 0.0;
        while (true)
        {
            // The point due now; every point passed since the last frame has its say, in order.
            var due = Math.Min((int)Math.Floor(clock + 1e-4), points.Count - 1);
            for (var i = CurrentPoint + 1; i <= due; i++) AnimationUpdate(points[i]);
            CurrentPoint = due;
            var at = simulation.Transform.TransformPoint(points[due].point);
            var share = (float)(clock - due);
            if (due + 1 < points.Count && share > 1e-3f)
                at += (simulation.Transform.TransformPoint(points[due + 1].point) - at) * share;
            actor.Transform.Position = at;
            if (due == points.Count - 1) break;
            yield return null;
            clock += World.Time.DeltaTime * PointsPerSecond;
        }
        if (points[^1].state == PointState.finished) yield return new WaitForSeconds(landingDuration);
        PathReattach.PutBack(this);
    }

    /// <summary>What a recorded point says: on the ramp slide, in the air fly, landed come down.</summary>
    public void AnimationUpdate(PointData pointData)
    {
        switch (pointData.state)
        {
            case PointState.onRamp:
                anim?.SetBool("OnRamp", true);
                break;
            case PointState.onAir:
                anim?.SetBool("IsFalling", true);
                break;
            case PointState.finished:
                anim?.SetBool("OnRamp", false);
                // Down on the pad the flight is over; left set, the run would play the fall.
                anim?.SetBool("IsFalling", false);
                ApplyRootMotion = true;
                break;
        }
    }
}
