/*
 * Checks that PauseController can freeze a World and hand it back as it was. Pause drops the time
 * scale to zero and keeps the game's own scale for Resume, while the game's finger input is
 * blocked. The controller is handed the world on each call, and AfterFrame has to run after a
 * paused frame to catch a scale the game wrote during it.
 */
using System.Numerics;
using Holdrun.Desktop.Windowing;
using Holdrun.Engine;
using Holdrun.Engine.Input;

namespace Holdrun.Desktop.Tests.Windowing;

public class PauseControllerTests
{
    [Fact]
    public void Pausing_stops_game_time_and_takes_the_finger_away()
    {
        using var world = new World();
        world.Input.SetFinger(true, new Vector2(10, 10));
        world.Step(1f / 60f);
        var pause = new PauseController();

        pause.Pause(world);
        // The finger is still set down here, so the Canceled phase must come from the pause and
        // not from a release.
        world.Step(1f / 60f);

        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(FingerPhase.Canceled, world.Input.FirstPhase);
        var before = world.Time.Time;
        world.Step(0.5f);
        Assert.Equal(before, world.Time.Time);
    }

    [Fact]
    public void Resuming_brings_back_the_games_own_time_scale()
    {
        using var world = new World();
        world.Time.TimeScale = 0.4f;
        var pause = new PauseController();

        pause.Pause(world);
        pause.Pause(world); // a second pause (focus lost while paused) must not forget the 0.4
        pause.Resume(world);

        Assert.Equal(0.4f, world.Time.TimeScale);
        Assert.False(pause.Paused);
    }

    [Fact]
    public void A_time_scale_the_game_sets_while_paused_waits_for_the_resume()
    {
        using var world = new World();
        world.Time.TimeScale = 0.25f;
        var pause = new PauseController();
        pause.Pause(world);

        // The game's slow motion ends during a paused frame.
        world.Time.TimeScale = 1f;
        // AfterFrame keeps the 1 as the scale to restore and puts zero back, so Toggle then gives
        // 1 and not the 0.25 from before the pause.
        pause.AfterFrame(world);

        Assert.Equal(0f, world.Time.TimeScale);
        pause.Toggle(world);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // paused over an ad, which keeps the finger from the game itself
    public void Paused_the_keys_still_reach_the_pause_card_but_not_the_finger_and_resuming_leaves_the_finger_as_it_was(bool blockedBefore)
    {
        using var world = new World();
        world.Input.Blocked = blockedBefore;
        var pause = new PauseController();

        pause.Pause(world);
        // Space stays down through the step, yet IsHeld must read false, while the Tab press must
        // still be seen.
        world.Input.Buttons.NotePressed(InputKey.Space);
        world.Input.Buttons.SetHeld(InputKey.Space, true);
        world.Input.Buttons.NotePressed(InputKey.Tab);
        world.Step(1f / 60f);

        Assert.True(world.Input.Buttons.WasPressed(InputKey.Tab));
        Assert.False(world.Input.IsHeld);
        pause.Resume(world);
        Assert.Equal(blockedBefore, world.Input.Blocked);
    }
}
