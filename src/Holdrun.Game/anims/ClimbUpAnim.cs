using System.Collections;
using System.Numerics;
using Holdrun.Engine.Routines;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// Climbing up a wall. The climb-out's root motion lifts the runner over the top; then it is put
/// back on the path and glides there in 0.2 s. The runner keeps its facing on the wall.
/// </summary>
public sealed class ClimbUpAnim : AnimationBase
{
    /// <summary>While on, root motion of states tagged "Motion" moves the runner.</summary>
    public bool applyRootMotion;

    public ClimbUpAnim() => moveType = MoveType.climbUp;

    public override void StartAnim()
    {
        isReady = false;
        BeginSwitchIn();
        anim?.SetBool("IsUpClimb", true);
    }

    public override void EndAnim(bool resetForward)
    {
        isReady = false;
        anim?.SetBool("IsUpClimb", false);
        base.Stop();
        StopAllRoutines();
        StartRoutine(Finish());
    }

    protected override void LateUpdate() => RootMotion.Apply(this, applyRootMotion);

    private IEnumerator Finish()
    {
        applyRootMotion = true;
        yield return new WaitForSeconds(endDuration);
        applyRootMotion = false;
        var actor = control;
        var stage = actor?.CurrentStage;
        if (actor is null || stage is null) yield break;
        var target = stage.ReCalculateCurrentPosition(actor);
        target = ClimbExit.PastSection(stage, actor, MoveType.climbUp, target);
        var elapsed = 0f;
        while (elapsed < 0.2f)
        {
            elapsed += World.Time.DeltaTime;
            actor.Transform.Position = Vector3.Lerp(Transform.Position, target, 5f * World.Time.DeltaTime);
            yield return null;
        }
    }
}
