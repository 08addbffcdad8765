/*
 * Checks the window's own keys: Escape and Start for pausing, F11 and Alt+Enter for fullscreen.
 * The tests drive them through Frame, which runs one loop turn as BeforeStep, World.Step,
 * AfterStep and PauseController.AfterFrame, and returns BeforeStep's fullscreen answer. The step
 * comes before AfterStep so that a screen or a key capture can take an Escape first, and only one
 * left over pauses the game.
 */
using System.Numerics;
using Holdrun.Desktop.Windowing;
using Holdrun.Engine;
using Holdrun.Engine.Input;
using Holdrun.Engine.Ui;

namespace Holdrun.Desktop.Tests.Windowing;

public class WindowKeysTests
{
    // One turn of the window loop, with the keys tapped (down and up) since the last frame.
    private static bool Frame(World world, PauseController pause, bool alt = false, params InputButton[] taps)
    {
        // The press is noted although the key is already up again, so code that looked only at
        // held keys would miss the tap.
        foreach (var b in taps)
        {
            world.Input.Buttons.NotePressed(b);
            world.Input.Buttons.SetHeld(b, false);
        }
        var fullscreen = WindowKeys.BeforeStep(world, pause, alt);
        // Read after BeforeStep: a pause still on at this point skips AfterStep, so that call can
        // only start a pause, not act on one already running.
        var pausedBefore = pause.Paused;
        world.Step(1f / 60f);
        if (!pausedBefore) WindowKeys.AfterStep(world, pause);
        pause.AfterFrame(world);
        return fullscreen;
    }

    [Theory]
    [InlineData("key:Escape")]
    [InlineData("pad:Start")]
    public void A_tap_shorter_than_a_frame_pauses_and_the_next_resumes(string key)
    {
        using var world = new World();
        var pause = new PauseController();
        Assert.True(InputButton.TryParse(key, out var button));
        var paused = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Every tap in the old window came and went within the frame: each one counts now.
            Frame(world, pause, taps: button);
            paused.Add(pause.Paused);
        }
        // A tap that resumed and then paused again in the same turn would show as true in the
        // second place.
        Assert.Equal([true, false, true, false], paused);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void An_esc_a_screen_takes_to_close_a_panel_does_not_pause()
    {
        using var world = new World();
        var pause = new PauseController();
        var canvas = UiWidgets.Canvas(world, "Canvas");
        var closed = 0;
        var close = UiWidgets.Button(canvas, "Close", "X", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(120, 120));
        close.SceneObject.AddComponent(new UiNavigationHint { IsCancel = true });
        close.OnClick.AddListener(() => closed++);
        Frame(world, pause);

        // The IsCancel hint makes Escape click this button during the step, which uses up the
        // press before AfterStep looks for it.
        Frame(world, pause, taps: InputKey.Escape);
        Assert.Equal(1, closed);
        Assert.False(pause.Paused);
        Frame(world, pause, taps: InputPadButton.Start); // Start is the pause's alone
        Assert.True(pause.Paused);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void While_a_rebind_row_waits_esc_cancels_it_and_neither_pauses_nor_resumes()
    {
        using var world = new World();
        var pause = new PauseController();
        var cancelled = 0;
        world.Input.Buttons.BeginCapture(_ => { }, () => cancelled++);
        Frame(world, pause, taps: InputKey.Escape);
        Assert.Equal(1, cancelled);
        Assert.False(pause.Paused);

        // The capture ended with its cancel, so this Escape is an ordinary one and pauses.
        Frame(world, pause, taps: InputKey.Escape);
        Assert.True(pause.Paused);
        // The same rule while paused: the capture must get the Escape before the resume does, so
        // the count reaches 2 and the pause stays.
        world.Input.Buttons.BeginCapture(_ => { }, () => cancelled++);
        Frame(world, pause, taps: InputKey.Escape);
        Assert.True(pause.Paused);
        Assert.Equal(2, cancelled);
    }

    [Theory]
    [InlineData(false, "key:F11", true)]
    [InlineData(true, "key:Enter", true)]
    [InlineData(true, "key:KeypadEnter", true)]
    [InlineData(false, "key:Enter", false)]
    [InlineData(true, "key:F10", false)]
    public void F11_and_alt_enter_switch_fullscreen(bool alt, string key, bool switches)
    {
        using var world = new World();
        Assert.True(InputButton.TryParse(key, out var button));
        Assert.Equal(switches, Frame(world, new PauseController(), alt, button));
        // The controller is new but the world is the same, so a press left behind in its input
        // would switch again here.
        Assert.False(Frame(world, new PauseController(), alt)); // once per press
    }
}
