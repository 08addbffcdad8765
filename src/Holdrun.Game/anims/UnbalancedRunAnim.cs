
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>Running on a narrow beam: full speed at once, stops at once.</summary>
public sealed class UnbalancedRunAnim : AnimationBase
{
    public UnbalancedRunAnim() => moveType = MoveType.unbalancedRun;

    public override void StartAnim()
    {
        isReady = false;
        BeginSwitchIn();
    }

    public override void EndAnim(bool resetForward)
    {
        isReady = false;
        base.Stop();
    }
}
