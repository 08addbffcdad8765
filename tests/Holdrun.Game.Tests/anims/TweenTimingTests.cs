/*
 * Checks when a tween moves, waits, finishes and raises its events, by stepping a TweenRig frame
 * by frame and comparing the recorded time, x and state with a full expected sequence. A frame of
 * 1/64 s at an overall speed of 16 advances the time by 0.25, so a run from 0 without delays
 * reaches its end on the fifth update. Record steps first and samples afterwards, so entries are
 * set up before the first step. The speed multiplier and the frame relay are static, which is why
 * the World collection matters: xUnit does not run the tests of one collection in parallel.
 */
using Holdrun.Game.Anims;
using Holdrun.Game.Flow;
using static Holdrun.Game.Anims.AnimationData.AnimState;

namespace Holdrun.Game.Tests.Anims;

/// <summary>Loop modes, delays and playing, traced update by update with one frame = a quarter run.</summary>
[Collection("World")]
public sealed class TweenTimingTests
{
    /// <summary>
    /// The two speeds of each row multiply to 16, so every row must give the same trace: 8 × 2 / 64
    /// = 0.25 per update. The rows with a game manager show that going through its relay adds or
    /// drops no update.
    /// </summary>
    [Theory]
    [InlineData(false, 16f, 1f)]
    [InlineData(true, 16f, 1f)]
    [InlineData(false, 8f, 2f)]
    [InlineData(true, 4f, 4f)]
    public void A_loop_without_delays_shows_the_start_as_it_reaches_the_end_then_holds_time_zero_for_two_updates(bool withGameManager, float speedFactor, float globalSpeed)
    {
        using var rig = new TweenRig(withGameManager);
        GamePlayManager.GlobalSpeedMultiplier = globalSpeed;
        var entry = TweenRig.MoveX();
        int started = 0, finished = 0;
        entry.onAnimationStarted += () => started++;
        entry.onAnimationFinished += () => finished++;
        rig.AddTween(LoopType.Loop, speedFactor, entry);

        var trace = rig.Record(13, entry);

        // Update 5 would bring the time to 1 but already shows 0 as Finished; update 6 shows
        // Started and update 7 runs at 0 again. A pass so repeats every six updates, and 13
        // updates hold two finishes and three starts.
        Assert.Equal([0f, .25f, .5f, .75f, 0f, 0f, 0f, .25f, .5f, .75f, 0f, 0f, 0f], trace.Times);
        Assert.Equal([0f, 1f, 2f, 3f, 0f, 0f, 0f, 1f, 2f, 3f, 0f, 0f, 0f], trace.Xs);
        Assert.Equal([Running, Running, Running, Running, Finished, Started, Running, Running, Running, Running, Finished, Started, Running], trace.States);
        Assert.Equal(3, started);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_ping_pong_waits_at_each_end_and_counts_its_return_leg_negative()
    {
        using var rig = new TweenRig();
        var entry = TweenRig.MoveX();
        rig.AddTween(LoopType.PingPong, TweenRig.QuarterPerFrame, entry);

        var trace = rig.Record(13, entry);

        // The sign carries the direction and the size the progress, so x is 4 × |time|: -0.75 on
        // the way back gives 3. The far end is held for three updates, the near end for two, and
        // no Finished state shows there.
        Assert.Equal([0f, .25f, .5f, .75f, -1f, -1f, -1f, -.75f, -.5f, -.25f, 0f, 0f, .25f], trace.Times);
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 4f, 4f, 3f, 2f, 1f, 0f, 0f, 1f], trace.Xs);
        Assert.Equal([Running, Running, Running, Running, Finished, Started, Running, Running, Running, Running, Started, Running, Running], trace.States);
    }

    [Fact]
    public void Delays_are_tween_seconds_and_show_the_end_pose_then_the_start_pose()
    {
        using var rig = new TweenRig();
        // At a quarter per frame: 0.5 s of start delay is two updates, 0.25 s of finish delay one.
        var loop = TweenRig.MoveX();
        loop.delayOnStart = 0.5f;
        loop.delayOnFinish = 0.25f;
        rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame, loop);

        var trace = rig.Record(13, loop);

        // Update 7 reaches the end and shows the start pose once before the finish delay shows x =
        // 4 in update 8.
        Assert.Equal([0f, 0f, 0f, 1f, 2f, 3f, 0f, 4f, 0f, 0f, 0f, 0f, 1f], trace.Xs);
        Assert.Equal([Started, Started, Running, Running, Running, Running, Finished, Finished, Started, Started, Started, Running, Running], trace.States);
    }

    [Fact]
    public void A_ping_pong_return_waits_the_finish_delay_at_the_end_then_the_start_delay_at_the_start_pose()
    {
        using var rig = new TweenRig();
        var entry = TweenRig.MoveX();
        entry.delayOnStart = 0.25f;
        entry.delayOnFinish = 0.5f;
        rig.AddTween(LoopType.PingPong, TweenRig.QuarterPerFrame, entry);

        var trace = rig.Record(17, entry);

        // start delay, run out, finish delay, start delay (shown at the start pose), run back from 1, start delay only.
        Assert.Equal([0f, 0f, 1f, 2f, 3f, 4f, 4f, 4f, 4f, 0f, 4f, 3f, 2f, 1f, 0f, 0f, 0f], trace.Xs);
        // The time stays at -1 through both delays, so the x of 0 in update 10 is the start
        // delay's pose, not a position worked out from the time.
        Assert.Equal([0f, 0f, .25f, .5f, .75f, -1f, -1f, -1f, -1f, -1f, -1f, -.75f, -.5f, -.25f, 0f, 0f, 0f], trace.Times);
        Assert.Equal(Running, trace.States[^1]);
    }

    [Fact]
    public void Once_stays_at_the_end_and_finishes_again_every_update()
    {
        using var rig = new TweenRig();
        var entry = TweenRig.MoveX();
        var finished = 0;
        entry.onAnimationFinished += () => finished++;
        rig.AddTween(LoopType.Once, TweenRig.QuarterPerFrame, entry);

        var trace = rig.Record(8, entry);

        // The end is reached in update 5 and the event comes again in updates 6, 7 and 8, which
        // makes 4; a handler on a Once tween must bear repeated calls.
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 4f, 4f, 4f], trace.Xs);
        Assert.All(trace.States, s => Assert.Equal(Running, s));
        Assert.Equal(4, finished);
    }

    [Fact]
    public void A_time_offset_is_where_the_first_run_begins()
    {
        using var rig = new TweenRig();
        var entry = TweenRig.MoveX();
        entry.timeOffset = 0.5f;
        rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame, entry);

        var trace = rig.Record(4, entry);

        // Only the first run uses the offset: the end reached in update 3 goes back to 0, not to
        // 0.5.
        Assert.Equal([.5f, .75f, 0f, 0f], trace.Times);
        Assert.Equal([2f, 3f, 0f, 0f], trace.Xs);
    }

    [Fact]
    public void A_script_that_is_not_playing_advances_neither_delays_nor_time()
    {
        using var rig = new TweenRig();
        // An x of 7 lies outside the tween's range of 0 to 4, so any pose written while idle would
        // show.
        rig.Target.Transform.LocalPosition = new System.Numerics.Vector3(7f, 0f, 0f);
        var entry = TweenRig.MoveX();
        entry.timeOffset = 0.5f;
        entry.delayOnStart = 0.5f;
        var script = rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame, entry);
        script.autoStart = false;

        var idle = rig.Record(10, entry);
        Assert.All(idle.Times, t => Assert.Equal(.5f, t));
        Assert.All(idle.Xs, x => Assert.Equal(7f, x));
        Assert.False(script.IsPlaying);

        // The whole start delay is still ahead: two updates at the start pose, then the run from the offset.
        script.StartAnimation();
        var played = rig.Record(4, entry);
        Assert.Equal([0f, 0f, 2f, 3f], played.Xs);

        script.StopAnimation();
        var paused = rig.Record(5, entry);
        Assert.All(paused.Xs, x => Assert.Equal(3f, x));

        // Reset returns to time 0, not to the offset of 0.5, and writes the start pose at once: no
        // frame is stepped before x is read.
        script.ResetAnimation();
        Assert.False(script.IsPlaying);
        Assert.Equal(0f, script.GetCurrentAnimTime(0));
        Assert.Equal(Started, entry.State);
        Assert.Equal(0f, rig.X);
    }

    [Fact]
    public void With_a_game_manager_the_tween_moves_on_its_frame_relay_and_leaves_it_when_destroyed()
    {
        using var rig = new TweenRig(withGameManager: true);
        var entry = TweenRig.MoveX();
        var script = rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame, entry);
        rig.Frames(2);
        Assert.Equal(.25f, entry.GetCurrentAnimTime());

        // The world keeps stepping while the manager is disabled, so a tween updated by any other
        // route would move on here.
        rig.Manager!.Enabled = false;
        rig.Frames(3);
        Assert.Equal(.25f, entry.GetCurrentAnimTime());

        rig.Manager.Enabled = true;
        rig.Frames(1);
        Assert.Equal(.5f, entry.GetCurrentAnimTime());

        rig.World.Scene.Destroy(script);
        // One frame passes before the time is read, so the check holds whether or not the tween
        // still moves in the frame after Destroy.
        rig.Frames(1);
        var atDestroy = entry.GetCurrentAnimTime();
        rig.Frames(3);
        Assert.Equal(atDestroy, entry.GetCurrentAnimTime());
    }
}
