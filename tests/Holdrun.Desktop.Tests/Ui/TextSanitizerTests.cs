using Holdrun.Desktop.Ui;

namespace Holdrun.Desktop.Tests.Ui;

public class TextSanitizerTests
{
    // raylib's built-in font: Latin-1 only.
    private static bool Latin1(int c) => c is >= 32 and <= 255;

    [Fact]
    public void Text_the_font_can_draw_is_passed_through_as_it_is()
    {
        const string text = "Level 3\nGold: 250 × 2 — ready?";

        Assert.Same(text, TextSanitizer.Sanitize(text, _ => true));
    }

    [Theory]
    [InlineData("Don’t stop…", "Don't stop...")]
    [InlineData("“Go” – now", "\"Go\" - now")]
    [InlineData("€5 • ★ ✓ ✕ ♥", "EUR5 * * v x <3")]
    [InlineData("café 12°\nnext", "café 12°\nnext")]
    // No glyph and no stand-in: the usual '?', once per character even for one outside the BMP.
    [InlineData("smile 😀!", "smile ?!")]
    public void Missing_characters_get_plain_stand_ins(string text, string expected) =>
        Assert.Equal(expected, TextSanitizer.Sanitize(text, Latin1));

    [Fact]
    public void Half_of_a_broken_surrogate_pair_is_one_question_mark()
    {
        Assert.Equal("lone ? half", TextSanitizer.Sanitize("lone \ud800 half", Latin1));
        Assert.Equal("end ?", TextSanitizer.Sanitize("end \udc00", _ => true));
    }

    [Fact]
    public void A_stand_in_is_only_used_when_the_font_has_all_of_it()
    {
        // No '.' either: "..." would draw as "???", so one '?' is better.
        Assert.Equal("wait?", TextSanitizer.Sanitize("wait…", c => c != '.' && Latin1(c)));
    }
}
