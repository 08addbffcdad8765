/*
 * Checks when a text layout cache fits a label's text again and when it hands back the layout it
 * already has. Both tests pass Measure, which makes a character half the font size wide and counts
 * its own calls, so reuse shows as an unchanged count.
 */
using Holdrun.Desktop.Ui;
using Holdrun.Engine.Ui;

namespace Holdrun.Desktop.Tests.Ui;

public class TextLayoutCacheTests
{
    /// <summary>
    /// Calls to Measure so far; xunit builds a new instance for each test, so it starts at zero.
    /// </summary>
    private int _measured;

    private float Measure(string text, float size)
    {
        _measured++;
        return text.Length * size * 0.5f;
    }

    [Fact]
    public void A_label_is_fitted_again_only_when_its_text_size_box_or_wrapping_changes()
    {
        var cache = new TextLayoutCache();
        var label = new UiLabel { Wrap = true };
        // At size 20 a character is 10 wide, so the 60 box holds six: "hold" (40) and "to run"
        // (60, an exact fit).
        var first = cache.Get(label, "hold to run", 20f, 60f, 100f, Measure);
        Assert.Equal(["hold", "to run"], first.Lines);
        Assert.Equal([40f, 60f], first.Widths);

        var measured = _measured;
        // The same text in a new string, as a score printed every frame is.
        var again = cache.Get(label, string.Concat("hold ", "to run"), 20f, 60f, 100f, Measure);
        Assert.Same(first.Lines, again.Lines);
        Assert.Equal(measured, _measured);

        Assert.Equal(["hold to", "run"], cache.Get(label, "hold to run", 20f, 80f, 100f, Measure).Lines);
        Assert.Equal(["let go"], cache.Get(label, "let go", 20f, 80f, 100f, Measure).Lines);
        Assert.Equal(30f, cache.Get(label, "let go", 10f, 80f, 100f, Measure).Widths[0]);
        label.Wrap = false;
        Assert.Equal(["hold to run"], cache.Get(label, "hold to run", 20f, 200f, 100f, Measure).Lines);
    }

    [Fact]
    public void Two_labels_with_the_same_text_keep_their_own_layouts()
    {
        var cache = new TextLayoutCache();
        var wide = new UiLabel { Wrap = true };
        var narrow = new UiLabel { Wrap = true };

        Assert.Single(cache.Get(wide, "hold to run", 20f, 500f, 100f, Measure).Lines);
        // Narrow asks with the same text and size in between, so the last call for wide shows that
        // its single line was not replaced.
        Assert.Equal(2, cache.Get(narrow, "hold to run", 20f, 60f, 100f, Measure).Lines.Count);
        Assert.Single(cache.Get(wide, "hold to run", 20f, 500f, 100f, Measure).Lines);
    }
}
