using System.Collections;
using System.Numerics;
using Holdrun.Engine.Routines;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// Crossing a rope hand over hand: movement steps carry the runner along the path as on the
/// ground (keeping the facing it came with), the drop off the far end moves it by root motion, and
/// then it is put back on the path and glides there in 0.2 s.
/// </summary>
public sealed class RopeAnim : AnimationBase
{
    // The glide back onto the path after the drop: how long, and how much of the way per second.
    private const float GlideTime = 0.2f;
    private const float GlideRate = 5f;

    /// <summary>While on, root motion of the rope layer's states tagged "Motion" moves the runner.</summary>
    public bool applyRootMotion { get; private set; }

    private Routine? _waitStart;

    public RopeAnim() => moveType = MoveType.rope;

    public override void StartAnim()
    {
        isReady = false;
        StopAllRoutines();
        StartRoutine(ChangeAnim());
        _waitStart = StartRoutine(WaitStart());
        anim?.SetBool("OnRope", true);
    }

    public override void EndAnim(bool resetForward)
    {
        isReady = false;
        anim?.SetBool("OnRope", false);
        base.Stop();
        // A switch-in still waiting must not make the rope ready again once it is left.
        StopRoutine(_waitStart);
        StartRoutine(WaitFinish());
    }

    protected override void LateUpdate() => RootMotion.Apply(this, applyRootMotion);

    private IEnumerator WaitFinish()
    {
        applyRootMotion = true;
        yield return new WaitForSeconds(endDuration);
        applyRootMotion = false;
        var actor = control;
        var stage = actor?.CurrentStage;
        if (actor is null || stage is null) yield break;
        StartRoutine(NextPosition(stage.ReCalculateCurrentPosition(actor)));
    }

    private IEnumerator NextPosition(Vector3 target)
    {
        var actor = control;
        if (actor is null) yield break;
        var elapsed = 0f;
        while (elapsed < GlideTime)
        {
            var dt = World.Time.DeltaTime;
            elapsed += dt;
            actor.Transform.Position = Vector3.Lerp(actor.Transform.Position, target, GlideRate * dt);
            yield return null;
        }
    }
}
