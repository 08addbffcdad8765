namespace Holdrun.Desktop.Ui;

/// <summary>
/// Fits a label's text into its rectangle: explicit line breaks, word wrap at spaces, and
/// shrinking the font until the text fits. Measuring is given, so the rules test without a font.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.08f;

    // Shrinking stops here: smaller text is unreadable anyway, and the loop must end.
    private const float SmallestShare = 0.25f;
    private const float ShrinkStep = 0.92f;

    /// <summary>
    /// The font size and lines for text in a box. <paramref name="measure"/> gives the width of a
    /// line at a font size. Without <paramref name="shrinkToFit"/> the size is kept and text may
    /// overflow; with it, the text is made to fit the width (and, when wrapping, the height too).
    /// </summary>
    public static (float Size, List<string> Lines) Fit(string text, float fontSize, float width, float height, bool wrap, bool shrinkToFit, Func<string, float, float> measure)
    {
        var size = fontSize;
        if (!wrap)
        {
            var lines = new List<string>(text.Split('\n'));
            if (shrinkToFit && width > 0f)
            {
                var widest = 0f;
                foreach (var line in lines) widest = MathF.Max(widest, measure(line, size));
                // Width grows in proportion to size, so one division finds the size that fits.
                if (widest > width) size *= width / widest;
            }
            return (size, lines);
        }

        var wrapped = Wrap(text, size, width, measure);
        if (!shrinkToFit) return (size, wrapped);
        var smallest = fontSize * SmallestShare;
        while (size > smallest && !Fits(wrapped, size, width, height, measure))
        {
            size = MathF.Max(size * ShrinkStep, smallest);
            wrapped = Wrap(text, size, width, measure);
        }
        return (size, wrapped);
    }

    /// <summary>Breaks text into lines no wider than <paramref name="width"/>, at spaces; a longer word keeps a line of its own.</summary>
    public static List<string> Wrap(string text, float size, float width, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                lines.Add(string.Empty);
                continue;
            }
            var current = words[0];
            for (var i = 1; i < words.Length; i++)
            {
                var candidate = current + " " + words[i];
                if (measure(candidate, size) <= width) current = candidate;
                else
                {
                    lines.Add(current);
                    current = words[i];
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    private static bool Fits(List<string> lines, float size, float width, float height, Func<string, float, float> measure)
    {
        if (lines.Count * size * LineSpacing > height * 1.001f && lines.Count > 1) return false;
        foreach (var line in lines)
            if (measure(line, size) > width * 1.001f) return false;
        return true;
    }
}
