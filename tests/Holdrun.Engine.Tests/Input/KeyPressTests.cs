/*
 * Checks that a key noted on the pointer between frames is reported for one frame, even while the
 * pointer is scripted.
 */
using Holdrun.Engine.Input;

namespace Holdrun.Engine.Tests.Input;

public sealed class KeyPressTests
{
    [Fact]
    public void A_key_pressed_between_frames_is_seen_in_the_next_frame_only_and_a_scripted_pointer_does_not_hide_it()
    {
        using var world = new World();
        var pointer = world.Input.Pointer;
        pointer.Scripted = true;
        var seen = new List<bool>();
        pointer.PressKey(InputKey.F1);
        // Two presses before one step must merge, not spill into a second frame.
        pointer.PressKey(InputKey.F1);
        for (var i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
            seen.Add(pointer.WasKeyPressed(InputKey.F1));
        }
        Assert.Equal([true, false, false], seen);
    }
}
