/*
 * Checks how the buttons of a World turn raw notes about keys, pad and mouse into answers that
 * hold for one frame. Each test builds its own World, feeds it with NotePressed, SetHeld or
 * NoteRepeated, calls world.Step to begin a frame and then reads the state back. The order
 * matters: what is noted after one step shows in the frame that the next step begins. The capture
 * tests hand two callbacks to BeginCapture, one for the button taken and one for a cancel, and
 * count what each receives.
 */
using Holdrun.Engine.Input;

namespace Holdrun.Engine.Tests.Input;

public sealed class InputButtonsTests
{
    [Fact]
    public void A_press_let_go_between_two_frames_still_counts_for_exactly_one_frame()
    {
        using var world = new World();
        var buttons = world.Input.Buttons;
        // Tuples compare by value, so both frames are checked against one expected list and a
        // failure shows the whole sequence.
        var seen = new List<(bool Held, bool Pressed)>();
        // Down and up again before the frame: only the latched press tells.
        buttons.NotePressed(InputKey.Escape);
        // The button is already up when the frame begins, yet the first frame must report it both
        // held and pressed; the second reports neither.
        buttons.SetHeld(InputKey.Escape, false);
        for (var i = 0; i < 2; i++)
        {
            world.Step(1f / 60f);
            seen.Add((buttons.IsHeld(InputKey.Escape), buttons.WasPressed(InputKey.Escape)));
        }
        Assert.Equal([(true, true), (false, false)], seen);
    }

    [Fact]
    public void A_held_button_is_pressed_on_its_first_frame_only_and_a_consumed_press_is_gone_for_everyone()
    {
        using var world = new World();
        var buttons = world.Input.Buttons;
        buttons.NotePressed(InputPadButton.Start);
        buttons.SetHeld(InputPadButton.Start, true);
        world.Step(1f / 60f);
        Assert.True(buttons.WasPressed(InputPadButton.Start));
        // Consume answers true when there was a press to take. Afterwards WasPressed and a second
        // Consume both answer false, while IsHeld is untouched.
        Assert.True(buttons.Consume(InputPadButton.Start));
        Assert.False(buttons.WasPressed(InputPadButton.Start));
        Assert.False(buttons.Consume(InputPadButton.Start));
        Assert.True(buttons.IsHeld(InputPadButton.Start));
        // Still held but with no new NotePressed, so this frame must not count as another press.
        world.Step(1f / 60f);
        Assert.False(buttons.WasPressed(InputPadButton.Start));

        // A press waiting for the next frame can be taken before the frame starts.
        buttons.NotePressed(InputKey.F11);
        Assert.True(buttons.Consume(InputKey.F11));
        world.Step(1f / 60f);
        Assert.False(buttons.WasPressed(InputKey.F11));
    }

    [Fact]
    public void Releasing_everything_drops_held_buttons_and_waiting_presses()
    {
        using var world = new World();
        var buttons = world.Input.Buttons;
        // Right is held without a press and Tab is pressed without a hold, so each kind of state
        // is shown to be dropped by itself.
        buttons.SetHeld(InputMouseButton.Right, true);
        buttons.NotePressed(InputKey.Tab);
        buttons.ReleaseAll();
        world.Step(1f / 60f);
        Assert.False(buttons.IsHeld(InputMouseButton.Right));
        Assert.False(buttons.WasPressed(InputKey.Tab));
    }

    [Fact]
    public void A_capture_takes_the_first_press_of_the_frame_which_nothing_else_sees_until_it_is_let_go()
    {
        using var world = new World();
        var buttons = world.Input.Buttons;
        var captured = new List<InputButton>();
        var cancelled = 0;
        buttons.BeginCapture(captured.Add, () => cancelled++);
        world.Step(1f / 60f);
        Assert.True(buttons.IsCapturing); // nothing pressed yet

        buttons.NotePressed(InputPadButton.X);
        buttons.SetHeld(InputPadButton.X, true);
        // Noted after X in the same frame: X goes to the capture, and Enter is neither captured
        // nor seen by the game.
        buttons.NotePressed(InputKey.Enter);
        world.Step(1f / 60f);
        Assert.Equal([(InputButton)InputPadButton.X], captured);
        Assert.False(buttons.IsCapturing);
        Assert.Equal(0, cancelled);
        Assert.False(buttons.WasPressed(InputKey.Enter));
        Assert.False(buttons.IsHeld(InputPadButton.X));

        world.Step(1f / 60f); // still held: still the capture's
        Assert.False(buttons.IsHeld(InputPadButton.X));
        // The release gets a frame of its own, which ends the capture's claim on X; the press
        // after it belongs to the game again.
        buttons.SetHeld(InputPadButton.X, false);
        world.Step(1f / 60f);
        buttons.NotePressed(InputPadButton.X);
        buttons.SetHeld(InputPadButton.X, true);
        world.Step(1f / 60f);
        Assert.True(buttons.WasPressed(InputPadButton.X));
        Assert.True(buttons.IsHeld(InputPadButton.X));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_cancels_a_capture_even_behind_another_press_and_is_not_seen_by_the_game(bool afterAnother)
    {
        using var world = new World();
        var buttons = world.Input.Buttons;
        var captured = new List<InputButton>();
        var cancelled = 0;
        buttons.BeginCapture(captured.Add, () => cancelled++);
        // With Q noted first, taking the first press would hand Q to the capture. Escape must win
        // all the same, so the captured list stays empty.
        if (afterAnother) buttons.NotePressed(InputKey.Q);
        buttons.NotePressed(InputKey.Escape);
        world.Step(1f / 60f);
        Assert.Empty(captured);
        Assert.Equal(1, cancelled);
        Assert.False(buttons.IsCapturing);
        Assert.False(buttons.WasPressed(InputKey.Escape));
        Assert.False(buttons.Consume(InputKey.Escape));
    }

    [Fact]
    public void A_new_capture_cancels_the_one_waiting_and_cancelling_twice_calls_once()
    {
        using var world = new World();
        var buttons = world.Input.Buttons;
        var log = new List<string>();
        buttons.BeginCapture(b => log.Add("first " + b), () => log.Add("first cancelled"));
        // This call logs "first cancelled" at once, the step then logs the middle button for the
        // second capture, and CancelCapture finds none waiting, so it adds nothing. The expected
        // text also rests on how an InputButton is written as a string.
        buttons.BeginCapture(b => log.Add("second " + b), () => log.Add("second cancelled"));
        buttons.NotePressed(InputMouseButton.Middle);
        world.Step(1f / 60f);
        buttons.CancelCapture();
        Assert.Equal(["first cancelled", "second mouse:Middle"], log);
    }

    [Fact]
    public void A_key_repeat_counts_for_navigation_only_and_only_while_the_key_is_held()
    {
        using var world = new World();
        var input = world.Input;
        input.Binding = InputKey.Down;
        // In this mode a press flips IsHeld. The first press makes it true; if the three repeats
        // below counted as presses, three flips would leave it false. An even number of repeats
        // would hide that mistake.
        input.HoldToToggle = true;
        input.Buttons.NotePressed(InputKey.Down);
        input.Buttons.SetHeld(InputKey.Down, true);
        world.Step(1f / 60f);
        Assert.True(input.IsHeld);
        var walked = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            input.Buttons.NoteRepeated(InputKey.Down);
            world.Step(1f / 60f);
            walked.Add(input.Buttons.WasPressedOrRepeated(InputKey.Down));
            Assert.False(input.Buttons.WasPressed(InputKey.Down));
        }
        Assert.Equal([true, true, true], walked);
        Assert.True(input.IsHeld, "repeats do not toggle the finger");

        // A repeat that arrives with the key already up walks nowhere.
        input.Buttons.SetHeld(InputKey.Down, false);
        input.Buttons.NoteRepeated(InputKey.Down);
        world.Step(1f / 60f);
        Assert.False(input.Buttons.WasPressedOrRepeated(InputKey.Down));
    }
}
