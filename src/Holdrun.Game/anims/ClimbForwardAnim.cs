using System.Collections;
using Holdrun.Engine.Routines;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// Climbing a steep slope on all fours: the climb-in and climb-out carry the runner by root
/// motion, and each time it is put back on the path afterwards.
/// </summary>
public sealed class ClimbForwardAnim : AnimationBase
{
    /// <summary>While on, root motion of states tagged "Motion" moves the runner.</summary>
    public bool applyRootMotion;

    public ClimbForwardAnim() => moveType = MoveType.climbForward;

    public override void StartAnim()
    {
        isReady = false;
        BeginSwitchIn();
        anim?.SetBool("IsForwardClimb", true);
        applyRootMotion = true;
    }

    public override void EndAnim(bool resetForward)
    {
        isReady = false;
        anim?.SetBool("IsForwardClimb", false);
        base.Stop();
        applyRootMotion = true;
        StopAllRoutines();
        StartRoutine(Finish());
    }

    protected override IEnumerator WaitStart()
    {
        yield return new WaitForSeconds(startDuration);
        isReady = true;
        applyRootMotion = false;
        Reattach();
    }

    protected override void LateUpdate() => RootMotion.Apply(this, applyRootMotion);

    private IEnumerator Finish()
    {
        yield return new WaitForSeconds(endDuration);
        applyRootMotion = false;
        Reattach();
        var actor = control;
        if (actor?.CurrentStage is { } stage) actor.Transform.Position = ClimbExit.PastSection(stage, actor, MoveType.climbForward, actor.Transform.Position);
    }

    private void Reattach()
    {
        var actor = control;
        var stage = actor?.CurrentStage;
        if (actor is null || stage is null) return;
        actor.Transform.Position = stage.ReCalculateCurrentPosition(actor);
    }
}
