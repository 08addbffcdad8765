using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// How keyboard and pad navigation treats the control on the same element: the one a screen
/// selects first, the one Esc (pad B) presses, a frame for the focus ring other than the
/// element's own rectangle, or none of it (left out).
/// </summary>
public sealed class UiNavigationHint : Component
{
    /// <summary>Selected first when the screen comes up under keyboard or pad navigation.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Esc and pad B press it (a close or back button) when it is on screen.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Left out of navigation (it is still pressed by the pointer).</summary>
    public bool Skip { get; set; }

    /// <summary>
    /// Where the focus ring goes and where navigation measures from, when not the element itself
    /// (a screen-wide "tap to start" area rings its caption).
    /// </summary>
    public UiRect? Frame { get; set; }
}
