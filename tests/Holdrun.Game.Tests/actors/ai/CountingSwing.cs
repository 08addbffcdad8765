
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>A stand-in swing behaviour: it becomes ready only when the test says so and counts the jumps asked of it.</summary>
public sealed class CountingSwing : AnimationBase, ISwingJump
{
    public CountingSwing() => moveType = MoveType.swing;

    /// <summary>Jumps asked while the behaviour was ready.</summary>
    public int readyJumps;

    /// <summary>Jumps asked while it was not.</summary>
    public int earlyJumps;

    public override void StartAnim() => isReady = false;

    public override void EndAnim(bool resetForward) => isReady = false;

    public void Jump()
    {
        if (isReady) readyJumps++;
        else earlyJumps++;
    }
}
