using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Ui;

/// <summary>
/// The tints a control multiplies its image's base colour by in each state. The defaults darken a
/// little on hover, more when pressed, and grey out and fade a disabled control.
/// </summary>
public readonly record struct UiColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White at rest, 6 % darker on hover, 20 % darker pressed, grey and 55 % opaque disabled.</summary>
    public static UiColorBlock Default => new(
        Color.White,
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.80f, 0.80f, 0.80f),
        new Color(0.78f, 0.78f, 0.78f, 0.55f));

    /// <summary>The tint of a state.</summary>
    public Color For(UiSelectionState state) => state switch
    {
        UiSelectionState.Highlighted => Highlighted,
        UiSelectionState.Pressed => Pressed,
        UiSelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
