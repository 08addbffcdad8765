/*
 * Checks how TextLayout breaks text into lines and picks a font size for a box. The expected
 * numbers follow from Measure, where width is characters times half the size, so no font or window
 * is needed.
 */
using Holdrun.Desktop.Ui;

namespace Holdrun.Desktop.Tests.Ui;

public class TextLayoutTests
{
    // Every character is half the font size wide, so "abcd" at size 10 is 20 wide.
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    [Fact]
    public void Text_that_fits_keeps_its_size_and_lines()
    {
        var (size, lines) = TextLayout.Fit("Play\nNow", 40f, 500f, 200f, wrap: false, shrinkToFit: true, Measure);

        Assert.Equal(40f, size);
        Assert.Equal(["Play", "Now"], lines);
    }

    [Fact]
    public void Shrink_to_fit_makes_the_widest_line_exactly_as_wide_as_the_box()
    {
        // The longer line has 18 characters and is 360 wide at size 40, so halving the size to 20
        // makes it 180.
        var (size, lines) = TextLayout.Fit("short\na much longer line", 40f, 180f, 100f, wrap: false, shrinkToFit: true, Measure);

        Assert.Equal(2, lines.Count);
        Assert.Equal(180f, Measure("a much longer line", size), 3);
    }

    [Fact]
    public void Without_shrinking_long_text_overflows_at_its_own_size()
    {
        var (size, _) = TextLayout.Fit("a much longer line", 40f, 100f, 100f, wrap: false, shrinkToFit: false, Measure);

        Assert.Equal(40f, size);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_a_long_word_whole()
    {
        // The three spaces count as one break, and "unstoppable" (11 characters, 55 wide) stays
        // whole although it is wider than the box.
        var lines = TextLayout.Wrap("hold to run   let go\nunstoppable now", 10f, 40f, Measure);

        // 40 wide holds 8 characters at size 10.
        Assert.Equal(["hold to", "run let", "go", "unstoppable", "now"], lines);
    }

    [Fact]
    public void Wrapped_text_shrinks_until_its_lines_fit_the_height_and_width()
    {
        const string text = "hold to run and let go to stop before the gap";

        var (size, lines) = TextLayout.Fit(text, 40f, 200f, 100f, wrap: true, shrinkToFit: true, Measure);

        Assert.True(size < 40f);
        Assert.True(lines.Count * size * TextLayout.LineSpacing <= 100.1f, $"{lines.Count} lines of {size} overflow");
        Assert.All(lines, l => Assert.True(Measure(l, size) <= 200.1f, $"'{l}' is too wide"));
        // The text has single spaces only, so joining the lines gives it back just when no word
        // was lost or split.
        Assert.Equal(text, string.Join(' ', lines));
    }

    [Fact]
    public void Shrinking_gives_up_at_a_quarter_of_the_size()
    {
        // One word of 36 characters would still be 180 wide at size 10, so only the lower limit,
        // 40 / 4, can end the shrinking.
        var (size, _) = TextLayout.Fit("unbreakablewordthatcannotfitanywhere", 40f, 10f, 10f, wrap: true, shrinkToFit: true, Measure);

        Assert.Equal(10f, size, 3);
    }
}
