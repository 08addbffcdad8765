using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Ui;

/// <summary>
/// The look the widget builders give: colours, rounding, outline, shadow and text size. The default
/// is bright and friendly: an orange accent on white surfaces with navy text, soft drop shadows.
/// Make a variant with <c>with</c>: <c>UiStyle.Default with { Accent = ... }</c>.
/// </summary>
public sealed record UiStyle
{
    /// <summary>The look of the game's screens.</summary>
    public static UiStyle Default { get; } = new();

    /// <summary>Buttons, slider fill, the check of a toggle, the caret.</summary>
    public Color Accent { get; init; } = Color.FromBytes(253, 152, 39);

    /// <summary>Text on the accent colour.</summary>
    public Color AccentText { get; init; } = Color.White;

    /// <summary>Fields, boxes, handles and panels.</summary>
    public Color Surface { get; init; } = Color.White;

    /// <summary>Text on surfaces.</summary>
    public Color SurfaceText { get; init; } = Color.FromBytes(32, 48, 80);

    /// <summary>Placeholder text and other quiet text.</summary>
    public Color MutedText { get; init; } = Color.FromBytes(32, 48, 80, 110);

    /// <summary>The unfilled part of a slider.</summary>
    public Color Track { get; init; } = Color.FromBytes(161, 191, 208);

    /// <summary>The thin border of surfaces.</summary>
    public Color Outline { get; init; } = Color.FromBytes(32, 48, 80, 38);

    /// <summary>Width of the border, canvas units (0 for none).</summary>
    public float OutlineWidth { get; init; } = 3f;

    /// <summary>The border of a field being edited.</summary>
    public Color FocusOutline { get; init; } = Color.FromBytes(253, 152, 39);

    /// <summary>The drop shadow under buttons, fields and handles.</summary>
    public Color Shadow { get; init; } = new(0f, 0f, 0f, 0.22f);

    /// <summary>How far the shadow falls below, canvas units (0 for no shadow).</summary>
    public float ShadowOffset { get; init; } = 8f;

    /// <summary>Corner radius of buttons, fields and panels, canvas units.</summary>
    public float CornerRadius { get; init; } = 28f;

    /// <summary>Text size, canvas units; widgets scale it down to fit their height.</summary>
    public float FontSize { get; init; } = 54f;
}
