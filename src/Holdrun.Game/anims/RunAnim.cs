
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>Running: speeds up and brakes by <see cref="runAnimSmoothness"/> per step or stop frame.</summary>
public sealed class RunAnim : AnimationBase
{
    /// <summary>The change of the forward value per movement step or stop frame.</summary>
    public float runAnimSmoothness = 0.08f;

    public RunAnim() => moveType = MoveType.run;

    public override void StartAnim()
    {
        isReady = false;
        BeginSwitchIn();
    }

    public override void EndAnim(bool resetForward)
    {
        isReady = false;
        if (resetForward) base.Stop();
    }

    public override void Move()
    {
        forward = Math.Clamp(forward + runAnimSmoothness, 0f, 1f);
        anim?.SetFloat("Forward", forward);
    }

    public override void Stop()
    {
        forward = Math.Clamp(forward - runAnimSmoothness, 0f, 1f);
        anim?.SetFloat("Forward", forward);
    }
}
