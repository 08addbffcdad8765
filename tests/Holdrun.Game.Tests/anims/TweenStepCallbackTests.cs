using Holdrun.Game.Anims;

namespace Holdrun.Game.Tests.Anims;

/// <summary>Step callbacks fire when an update's window (t − step, t] takes in their time.</summary>
[Collection("World")]
public sealed class TweenStepCallbackTests
{
    [Fact]
    public void A_callback_fires_once_per_pass_for_each_entry_even_when_its_time_is_a_window_edge()
    {
        using var rig = new TweenRig();
        var script = rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame, TweenRig.MoveX(), TweenRig.MoveX());
        var frame = 0;
        var calls = new List<(int Frame, int Entry)>();
        var second = 0;
        // 0.5 is exactly where one update's window ends and the next one's begins.
        script.OnAnimationStep(0.5f, i => calls.Add((frame, i)));
        script.OnAnimationStep(0.5f, _ => second++);

        for (frame = 1; frame <= 18; frame++) rig.Frames(1);

        // A pass lasts six updates: the run's four, the one that reaches the end, and two at time 0.
        Assert.Equal([(3, 0), (3, 1), (9, 0), (9, 1), (15, 0), (15, 1)], calls);
        Assert.Equal(6, second);
    }

    [Fact]
    public void On_a_ping_pong_return_a_callback_fires_in_the_update_whose_window_below_the_time_holds_it()
    {
        using var rig = new TweenRig();
        var entry = TweenRig.MoveX();
        var script = rig.AddTween(LoopType.PingPong, TweenRig.QuarterPerFrame, entry);
        var firedAt = new List<float>();
        script.OnAnimationStep(0.6f, _ => firedAt.Add(entry.GetCurrentAnimTime()));

        rig.Frames(15);

        // Going out the window (.5, .75] holds 0.6; coming back it is again the update at 0.75,
        // not the one at 0.5 that actually crosses it.
        Assert.Equal([.75f, -.75f, .75f], firedAt);
    }
}
