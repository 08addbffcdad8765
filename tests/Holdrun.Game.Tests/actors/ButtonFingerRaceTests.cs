/*
 * Runs a race without opponents and drives the player's runner through the button state of the
 * world's input. Each test sets the binding or the toggle option, starts the race, then feeds
 * presses and holds through the Frames helper. Movement is judged by total distance, the completed
 * path plus the distance in the current stage.
 */
using Holdrun.Engine.Input;

namespace Holdrun.Game.Tests.Actors;

/// <summary>The player's runner in a real race, driven by buttons through the engine's input model.</summary>
[Collection("World")]
public sealed class ButtonFingerRaceTests
{
    /// <summary>
    /// Sets the button state once, then steps the race. A tap with down false leaves just the noted
    /// press, while a hold notes a press only on the change from up to down, so a continued hold
    /// does not count as a second press.
    /// </summary>
    private static void Frames(RaceFixture race, InputButton button, bool down, int frames, bool tap = false)
    {
        var buttons = race.World.Input.Buttons;
        if (tap || (down && !buttons.IsHeld(button))) buttons.NotePressed(button);
        buttons.SetHeld(button, down);
        race.Frames(frames);
    }

    public static TheoryData<string, string> Drivers => new()
    {
        // the binding, the button pressed
        { "key:F", "key:F" },
        { "pad:RightBumper", "pad:RightBumper" },
        { "mouse:Right", "mouse:Right" },
        { "key:Space", "pad:A" },
    };

    [Theory]
    [MemberData(nameof(Drivers))]
    public void A_bound_button_runs_the_player_while_held_and_space_no_longer_does_once_a_key_is_bound(string binding, string pressed)
    {
        using var race = new RaceFixture(opponents: 0);
        Assert.True(InputButton.TryParse(binding, out var bound));
        Assert.True(InputButton.TryParse(pressed, out var button));
        race.World.Input.Binding = bound;
        race.StartRace();
        var player = race.Player;

        Frames(race, button, true, 60);
        var run = player.CompletedPathLength + player.CurrentDistanceInStage;
        Assert.True(run > 0f, $"{pressed} held for a second did not move the runner");
        // The first 60 released frames let the runner come to rest; the next 30 must then leave
        // the distance exactly unchanged.
        Frames(race, button, false, 60);
        var stopped = player.CompletedPathLength + player.CurrentDistanceInStage;
        Frames(race, button, false, 30);
        Assert.Equal(stopped, player.CompletedPathLength + player.CurrentDistanceInStage);

        // Of the four drivers this applies to key:F alone: two bindings are not keys, and in the
        // last one Space is itself the binding.
        if (bound.Device == InputDevice.Key && bound != InputKey.Space)
        {
            Frames(race, InputKey.Space, true, 60);
            Assert.Equal(stopped, player.CompletedPathLength + player.CurrentDistanceInStage);
        }
    }

    [Fact]
    public void Hold_to_toggle_starts_the_runner_with_one_tap_and_stops_it_with_the_next()
    {
        using var race = new RaceFixture(opponents: 0);
        race.World.Input.HoldToToggle = true;
        race.StartRace();
        var player = race.Player;
        float Distance() => player.CompletedPathLength + player.CurrentDistanceInStage;

        // Taps shorter than a frame: the key is never seen down, only its press.
        Frames(race, InputKey.Space, false, 60, tap: true);
        var moving = Distance();
        Assert.True(moving > 0f, "one tap started the runner");
        race.Frames(60);
        Assert.True(Distance() > moving, "the runner keeps running with no key held");

        // The stopping tap comes from the pad while the starting one came from the keyboard, so
        // the toggle has to be shared between buttons.
        Frames(race, InputPadButton.A, false, 60, tap: true);
        var stopped = Distance();
        race.Frames(60);
        Assert.Equal(stopped, Distance());
    }
}
