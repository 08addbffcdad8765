/*
 * Plays the game headless with a recording sink in place of real audio output and checks which
 * sounds were asked for, on which frame and how loud. The sink must be set before the part under
 * test runs, because it knows only what reaches it from then on. Two tests drive the game through
 * ScreenHarness with a simulated finger; the third lets the built-in player run a course of
 * hammers.
 */
using System.Numerics;
using Holdrun.Engine.Audio;
using Holdrun.Game.Audio;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Ui.Screens;

namespace Holdrun.Game.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection do not run at the same time, which matters because
/// GamePlayManager.Instance and PlayerController.Instance are shared statics.
/// </summary>
[Collection("World")]
public sealed class GameSoundsTests
{
    private static readonly Vector2 Finger = new(270, 620);

    [Fact]
    public void Every_sound_is_made_in_code_at_start_with_data_and_the_music_bed_follows_the_theme()
    {
        using var ui = new ScreenHarness();
        var sink = new RecordingAudioSink();
        ui.Game.World.Audio.Sink = sink;
        ui.Game.PastLoading();
        foreach (var name in new[] { SoundBank.Step, SoundBank.Whoosh, SoundBank.Thud, SoundBank.Rumble, SoundBank.Boom, SoundBank.Crack, SoundBank.Splash,
                     SoundBank.Pop, SoundBank.Beep, SoundBank.Go, SoundBank.Fanfare, SoundBank.Confetti, SoundBank.Win, SoundBank.Lose, SoundBank.Click, SoundBank.Coin })
        {
            var clip = ui.Game.World.Audio.Find(name);
            Assert.NotNull(clip);
            // A clip passes with more than 100 samples and at least one beyond 0.05 in either
            // direction, so an array of zeros fails as silent.
            Assert.True(clip!.Samples.Length > 100 && clip.Samples.Any(s => MathF.Abs(s) > 0.05f), $"{name} is silent");
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        Assert.StartsWith("music", sink.Music);
        Assert.True(ui.Game.World.Audio.Find(sink.Music!)!.Loop);
    }

    [Fact]
    public void The_countdown_gives_three_beeps_and_a_go_footsteps_follow_the_run_and_nothing_sounds_while_paused()
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        // The callback stamps each recorded sound with the world's frame number, which the order
        // and spacing checks below compare.
        var sink = new RecordingAudioSink(() => world.Time.FrameCount);
        world.Audio.Sink = sink;
        ui.Game.PastLoading();
        ui.Tap(Finger);
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted, 15f));
        var beeps = sink.Of(SoundBank.Beep).ToList();
        var go = Assert.Single(sink.Of(SoundBank.Go));
        Assert.Equal(3, beeps.Count);
        Assert.True(beeps.All(b => b.Frame < go.Frame));
        Assert.True(beeps[1].Frame - beeps[0].Frame >= 40, "the beeps come a step apart");

        // Steps heard up to here are subtracted later, so only those of the next 120 frames are
        // counted.
        var steps = sink.Of(SoundBank.Step).Count();
        for (var i = 0; i < 120; i++)
        {
            world.Input.SetFinger(true, Finger);
            ui.Frames(1);
        }
        Assert.InRange(sink.Of(SoundBank.Step).Count() - steps, 4, 40);

        var before = sink.Sounds.Count;
        // The finger stays down while time stands still, so the silence comes from the pause and
        // not from letting go.
        world.Time.TimeScale = 0f;
        for (var i = 0; i < 120; i++)
        {
            world.Input.SetFinger(true, Finger);
            ui.Frames(1);
        }
        Assert.True(sink.Paused);
        Assert.Equal(before, sink.Sounds.Count);
        world.Time.TimeScale = 1f;
        // The sink's paused state is looked at only after another frame has run with time moving
        // again.
        ui.Frames(1);
        Assert.False(sink.Paused);
    }

    [Fact]
    public void A_hammer_striking_near_the_camera_is_louder_than_one_striking_far_away_and_hammers_striking_together_sound_once()
    {
        using var game = new GameHarness(seed: 3, autoplay: true);
        var world = game.World;
        var sink = new RecordingAudioSink(() => world.Time.FrameCount);
        world.Audio.Sink = sink;
        var flow = GamePlayManager.Instance!;
        // The second level of the catalogue is the hammer alley twice.
        flow.isUseCustomLevel = true;
        flow.currentLevelForSettingsPanel = 1;
        // Runs until the player reaches stage index 2, with a cap of 3600 frames so that a stuck
        // run ends. The start flag is tested first, so the stage index is read only once the race
        // is on.
        for (var frame = 0; frame < 60 * 60 && !(flow.isGameStarted && Holdrun.Game.Actors.PlayerController.Instance!.CurrentStageIndex >= 2); frame++) game.Frames(1);
        var thuds = sink.Of(SoundBank.Thud).ToList();
        Assert.True(thuds.Count >= 4, $"{thuds.Count} hammer strikes heard");
        var loudest = thuds.Max(t => t.Volume);
        var quietest = thuds.Min(t => t.Volume);
        // The ratio shows that distance shapes the volume: if the quietest strike were 0.1, the
        // loudest would have to exceed 0.25.
        Assert.True(loudest > 2.5f * quietest, $"strikes from {quietest:0.000} to {loudest:0.000}");
        // Thuds and rumbles must match in number, as each strike is expected to give one of both.
        Assert.Equal(thuds.Count, sink.Of(SoundBank.Rumble).Count());
        // The alley's hammers come down in step: played on top of each other their thuds would clip.
        Assert.All(thuds.GroupBy(t => t.Frame), strike => Assert.Single(strike));
        // ThudVolume is the ceiling for a strike; the small allowance covers float rounding.
        Assert.True(loudest <= GameSounds.ThudVolume + 1e-4f, $"the loudest strike at {loudest:0.000}");
    }
}
