/*
 * Checks how buttons on keyboard, mouse and pad drive the single finger the game reads. Tests set
 * raw button state on input.Buttons, then call Step, which turns it into a phase for that frame.
 * Most go through Play, which scripts the held buttons frame by frame and returns the phases. The
 * rest cover what overrides the buttons: a script, a blocked screen, or the toggle option that
 * replaces holding with two presses.
 */
using System.Numerics;
using Holdrun.Engine.Input;

namespace Holdrun.Engine.Tests.Input;

public sealed class FingerBindingTests
{
    // Frame by frame: what the device holds, and what the finger then says.
    private static List<string> Play(FingerInput input, World world, params InputButton[][] heldPerFrame)
    {
        // Buttons held in the last frame stay held when this returns, because they are released
        // only at the start of a following frame. End with an empty frame to let go.
        var phases = new List<string>();
        var previous = Array.Empty<InputButton>();
        foreach (var held in heldPerFrame)
        {
            foreach (var b in previous) input.Buttons.SetHeld(b, false);
            foreach (var b in held)
            {
                // A press is noted only in the frame a button goes down; after that it is merely
                // held. Noting it again would look like a second press, which matters to the
                // toggle.
                if (!previous.Contains(b)) input.Buttons.NotePressed(b);
                input.Buttons.SetHeld(b, true);
            }
            previous = held;
            world.Step(1f / 60f);
            phases.Add(input.TouchCount == 0 ? "none" : input.FirstPhase.ToString());
        }
        return phases;
    }

    /// <summary>
    /// A binding replaces the default of its own device only. With key:F, Space stops working but
    /// pad A still does; with pad:B, A stops and Space still works.
    /// </summary>
    public static TheoryData<string, InputButton, bool> Bindings => new()
    {
        // binding, button pressed, does it drive the finger
        { "key:Space", InputKey.Space, true },
        { "key:Space", InputPadButton.A, true },
        { "key:Space", InputKey.F, false },
        { "key:F", InputKey.F, true },
        { "key:F", InputKey.Space, false },      // the chosen key replaces Space...
        { "key:F", InputPadButton.A, true },     // ...and the pad keeps its A
        { "pad:B", InputPadButton.B, true },
        { "pad:B", InputPadButton.A, false },
        { "pad:B", InputKey.Space, true },
        { "mouse:Right", InputMouseButton.Right, true },
        { "mouse:Right", InputKey.Space, true },
        { "mouse:Right", InputPadButton.A, true },
        { "mouse:Right", InputMouseButton.Middle, false },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void The_bound_button_and_the_default_of_the_other_devices_drive_the_finger(string binding, InputButton pressed, bool drives)
    {
        using var world = new World();
        var input = world.Input;
        Assert.True(InputButton.TryParse(binding, out var bound));
        input.Binding = bound;
        var phases = Play(input, world, [], [pressed], [pressed], []);
        Assert.Equal(drives ? ["none", "Began", "Stationary", "Ended"] : ["none", "none", "none", "none"], phases);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_a_one_frame_touch()
    {
        using var world = new World();
        var input = world.Input;
        input.Binding = InputKey.J;
        // The button is never set as held, so the noted press is the only trace of the tap.
        // Without it the frame would see nothing.
        input.Buttons.NotePressed(InputKey.J); // down and up again before the frame
        world.Step(1f / 60f);
        Assert.Equal(FingerPhase.Began, input.FirstPhase);
        world.Step(1f / 60f);
        Assert.Equal(FingerPhase.Ended, input.FirstPhase);
    }

    [Fact]
    public void A_scripted_finger_ignores_the_buttons_and_a_blocked_screen_stops_them()
    {
        using var world = new World();
        var input = world.Input;
        input.Scripted = true;
        Assert.Equal(["none", "none"], Play(input, world, [InputKey.Space], [InputKey.Space]));
        input.Scripted = false;
        // Set before any further Step, because Space is still held from the first Play and would
        // otherwise start a touch.
        input.Blocked = true;
        Assert.Equal(["none", "none"], Play(input, world, [InputPadButton.A], [InputPadButton.A]));
        input.Blocked = false;
        // Pad A is still held from the Play above, so the finger begins without a new press.
        world.Step(1f / 60f);
        Assert.Equal(FingerPhase.Began, input.FirstPhase);
    }

    [Fact]
    public void Hold_to_toggle_makes_one_press_start_the_finger_and_the_next_lift_it()
    {
        using var world = new World();
        var input = world.Input;
        input.HoldToToggle = true;
        InputButton space = InputKey.Space;
        // Releasing after the first press leaves the finger down, and the second press ends it.
        // That press lasts two frames but counts once, so the finger does not start again.
        var phases = Play(input, world, [], [space], [], [], [space], [space], [], []);
        Assert.Equal(["none", "Began", "Stationary", "Stationary", "Ended", "none", "none", "none"], phases);

        // The mouse toggles as well, and a pointer press is a press whatever else is held.
        input.SetFinger(true, new Vector2(3, 3));
        world.Step(1f / 60f);
        input.SetFinger(false, new Vector2(3, 3));
        world.Step(1f / 60f);
        Assert.True(input.IsHeld);

        // Focus lost, or the option turned off, lifts a toggled finger.
        input.CancelFinger();
        world.Step(1f / 60f);
        // The second Step checks that the finger stays up once the cancel has been reported.
        world.Step(1f / 60f);
        Assert.False(input.IsHeld);
        // Press and release leave the finger toggled down with no button held, so switching the
        // option off has to lift it.
        Play(input, world, [space], []);
        Assert.True(input.IsHeld);
        input.HoldToToggle = false;
        world.Step(1f / 60f);
        Assert.Equal(FingerPhase.Ended, input.FirstPhase);
    }

    [Fact]
    public void Hold_to_toggle_leaves_a_scripted_finger_as_the_script_holds_it()
    {
        using var world = new World();
        var input = world.Input;
        input.HoldToToggle = true;
        input.Scripted = true;
        input.SetScriptedFinger(true, Vector2.Zero);
        world.Step(1f / 60f);
        // Under the toggle rule this release would leave the finger down; a script's release must
        // end it.
        input.SetScriptedFinger(false, Vector2.Zero);
        world.Step(1f / 60f);
        Assert.Equal(FingerPhase.Ended, input.FirstPhase);
    }
}
