using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>A line (or a few wrapped lines) of text in its rectangle.</summary>
public sealed class UiLabel : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Breaks long text into lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font so the text fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>A soft drop shadow under the glyphs.</summary>
    public bool Shadow { get; set; }

    /// <summary>Draws a line through the text (0..1 of its width, from the left).</summary>
    public float StrikeThrough { get; set; }

    public Color StrikeColor { get; set; } = new(0.9f, 0.15f, 0.15f);
}
