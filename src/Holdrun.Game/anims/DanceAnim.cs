
/*
 * Readies the behaviour at once while ChangeAnim runs; ending it only sets DanceId to -1.
 */
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>The finishing dance: ready at once.</summary>
public sealed class DanceAnim : AnimationBase
{
    public DanceAnim() => moveType = MoveType.dance;

    public override void StartAnim()
    {
        isReady = true;
        // Must precede StartRoutine, or the new routine would be stopped too.
        StopAllRoutines();
        StartRoutine(ChangeAnim());
    }

    public override void EndAnim(bool resetForward) => anim?.SetFloat("DanceId", -1f);
}
