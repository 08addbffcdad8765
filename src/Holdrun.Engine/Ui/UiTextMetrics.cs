namespace Holdrun.Engine.Ui;

/// <summary>
/// Text widths for the engine, which has no font: the desktop hands in the width function of the
/// font it draws with (<see cref="Measure"/>); without one, widths are estimated from the number of
/// characters. Text inputs use it to put the caret after the text.
/// </summary>
public static class UiTextMetrics
{
    /// <summary>Estimated advance of one character, as a share of the font size.</summary>
    public const float EstimatedAdvance = 0.5f;

    /// <summary>The width of a line of text at a font size (any unit: widths scale with the size), or null to estimate.</summary>
    public static Func<string, float, float>? Measure { get; set; }

    /// <summary>The width of a line of text at a font size.</summary>
    public static float Width(string text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        if (Measure is { } measure) return measure(text, fontSize);
        var count = 0;
        foreach (var c in text)
            if (!char.IsLowSurrogate(c)) count++;
        return count * EstimatedAdvance * fontSize;
    }

    /// <summary>
    /// The width a one-line label's text takes in a box of <paramref name="boxWidth"/>: its own
    /// width, or the box's when it shrinks to fit (the size is scaled down until the text fits).
    /// </summary>
    public static float FittedWidth(UiLabel label, string text, float boxWidth)
    {
        var width = Width(text, label.FontSize);
        return label.ShrinkToFit && !label.Wrap && boxWidth > 0f && width > boxWidth ? boxWidth : width;
    }
}
