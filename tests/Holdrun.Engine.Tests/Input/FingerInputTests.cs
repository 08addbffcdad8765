/*
 * Checks the phases a pointer finger goes through, one Step per frame, including cancelling and a
 * blocked screen.
 */
using System.Numerics;

namespace Holdrun.Engine.Tests.Input;

public sealed class FingerInputTests
{
    [Fact]
    public void A_held_finger_goes_through_began_stationary_moved_and_ended_then_counts_zero()
    {
        using var world = new World();
        var input = world.Input;
        var phases = new List<string>();
        // Sets the finger before the Step, since the phase is worked out there. FirstPhase is read
        // only while there is a touch.
        void Frame(bool down, float x)
        {
            input.SetFinger(down, new Vector2(x, 0));
            world.Step(1f / 60f);
            phases.Add(input.TouchCount == 0 ? "none" : input.FirstPhase.ToString());
        }
        Frame(false, 0);
        Frame(true, 10);
        Frame(true, 10);
        Frame(true, 12);
        // The lift is reported for one frame with the touch still counted; the count drops to zero
        // in the next.
        Frame(false, 12);
        Frame(false, 12);
        Assert.Equal(new[] { "none", "Began", "Stationary", "Moved", "Ended", "none" }, phases);

        Frame(true, 0);
        input.CancelFinger();
        world.Step(1f / 60f);
        Assert.Equal(Holdrun.Engine.Input.FingerPhase.Canceled, input.FirstPhase);
        Assert.False(input.IsHeld);
    }

    [Fact]
    public void A_blocked_screen_lifts_a_held_finger_and_sees_no_new_press_until_it_is_free()
    {
        using var world = new World();
        var input = world.Input;
        input.SetFinger(true, new Vector2(5, 5));
        world.Step(1f / 60f);
        Assert.True(input.IsHeld);
        input.Blocked = true;
        world.Step(1f / 60f);
        Assert.Equal(Holdrun.Engine.Input.FingerPhase.Ended, input.FirstPhase);
        // The finger is still down on the device here, yet the block must keep the count at zero
        // after the Ended frame.
        world.Step(1f / 60f);
        Assert.Equal(0, input.TouchCount);
        input.Blocked = false;
        world.Step(1f / 60f);
        Assert.Equal(Holdrun.Engine.Input.FingerPhase.Began, input.FirstPhase); // still held: a new press once the screen is free
    }
}
