using Holdrun.Engine;
using Holdrun.Engine.Input;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// The keys the window answers itself, read from the engine's latched buttons so a tap shorter
/// than a frame still counts: Esc and pad Start pause and resume, F11 and Alt+Enter switch
/// borderless fullscreen. Esc goes to the game's screens first (a panel's close button takes it);
/// only an Esc they leave, or Start, pauses.
/// </summary>
internal static class WindowKeys
{
    /// <summary>
    /// Before the step: paused, Esc or Start resumes (unless a rebind row waits for a button).
    /// Returns true when the window should switch fullscreen.
    /// </summary>
    public static bool BeforeStep(World world, PauseController pause, bool altHeld)
    {
        var buttons = world.Input.Buttons;
        if (pause.Paused && !buttons.IsCapturing && (buttons.Consume(InputKey.Escape) | buttons.Consume(InputPadButton.Start)))
            pause.Resume(world);
        return buttons.Consume(InputKey.F11) | (altHeld && (buttons.Consume(InputKey.Enter) | buttons.Consume(InputKey.KeypadEnter)));
    }

    /// <summary>After the step of a frame that began unpaused: an Esc the game's screens did not take, or Start, pauses.</summary>
    public static void AfterStep(World world, PauseController pause)
    {
        var buttons = world.Input.Buttons;
        if (!(buttons.Consume(InputKey.Escape) | buttons.Consume(InputPadButton.Start))) return;
        // Over an ad, Esc is for the ad (it closes it once it may be closed).
        if (Holdrun.Game.Ads.AdCardView.For(world)?.CloseByKey() != true) pause.Pause(world);
    }
}
