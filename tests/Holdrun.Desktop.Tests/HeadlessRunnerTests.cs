/*
 * Runs small worlds through HeadlessRunner and checks its three ways to stop: a frame limit, a
 * quit request from the game, and an interruption callback.
 */
using Holdrun.Engine;
using Holdrun.Engine.Scene;

namespace Holdrun.Desktop.Tests;

public class HeadlessRunnerTests
{
    private sealed class QuitAtFrame : Behaviour
    {
        public int Frame { get; init; }

        protected override void Update()
        {
            if (World.Time.FrameCount == Frame) World.RequestQuit();
        }
    }

    [Fact]
    public void Frames_are_a_sixtieth_of_a_second_and_stop_at_the_limit()
    {
        using var world = new World();

        var ran = HeadlessRunner.Run(world, 120);

        Assert.Equal(120, ran);
        // 120 frames of 1/60 s make 2 s, compared to four decimals because float steps add up with
        // rounding.
        Assert.Equal(2f, world.Time.UnscaledTime, 4);
    }

    [Fact]
    public void The_game_asking_to_quit_ends_the_run_after_that_frame()
    {
        using var world = new World();
        world.Scene.CreateObject("Quitter").AddComponent(new QuitAtFrame { Frame = 7 });

        // The quit comes during frame 7, which is still finished and counted.
        Assert.Equal(7, HeadlessRunner.Run(world, null));
    }

    [Fact]
    public void An_interruption_ends_the_run_between_frames()
    {
        using var world = new World();
        var asked = 0;

        // The callback is asked before each frame: calls 1 to 3 return false and let a frame run,
        // and the fourth stops the run at 3.
        Assert.Equal(3, HeadlessRunner.Run(world, 100, () => ++asked > 3));
    }
}
