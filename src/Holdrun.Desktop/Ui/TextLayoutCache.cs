using System.Runtime.CompilerServices;
using Holdrun.Engine.Ui;

namespace Holdrun.Desktop.Ui;

/// <summary>
/// Each label's fitted text, kept until its text, size or box changes: fitting splits, wraps and
/// measures the text, which every frame would be work and garbage for the same answer. Held
/// weakly, so a label the game let go of takes its entry with it.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly ConditionalWeakTable<UiLabel, Entry> _entries = new();

    /// <summary>The prepared text's font size and lines (with their widths) in a box, fitted again only when something changed.</summary>
    public Entry Get(UiLabel label, string text, float fontSize, float width, float height, Func<string, float, float> measure)
    {
        var entry = _entries.GetOrCreateValue(label);
        if (entry.Text is null || !string.Equals(entry.Text, text, StringComparison.Ordinal) || entry.FontSize != fontSize
            || entry.BoxWidth != width || entry.BoxHeight != height || entry.Wrap != label.Wrap || entry.Shrink != label.ShrinkToFit)
        {
            var (size, lines) = TextLayout.Fit(text, fontSize, width, height, label.Wrap, label.ShrinkToFit, measure);
            entry.Text = text;
            entry.FontSize = fontSize;
            entry.BoxWidth = width;
            entry.BoxHeight = height;
            entry.Wrap = label.Wrap;
            entry.Shrink = label.ShrinkToFit;
            entry.Size = size;
            entry.Lines = lines;
            entry.Widths.Clear();
            foreach (var line in lines) entry.Widths.Add(measure(line, size));
        }
        return entry;
    }

    public sealed class Entry
    {
        public string? Text;
        public float FontSize, BoxWidth, BoxHeight;
        public bool Wrap, Shrink;

        /// <summary>The font size the text is drawn at.</summary>
        public float Size;

        /// <summary>The lines to draw, top to bottom.</summary>
        public List<string> Lines = new();

        /// <summary>Each line's width at <see cref="Size"/>.</summary>
        public List<float> Widths { get; } = new();
    }
}
