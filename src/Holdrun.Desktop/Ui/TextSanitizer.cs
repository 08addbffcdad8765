/*
 * Sanitize works in two passes: a scan that hands back the input string itself when nothing needs
 * replacing, and a rebuild by code point when something does. UiFont.Prepare calls it with a
 * lookup in the loaded font's glyph set, before text is measured or drawn. The result can be
 * longer or shorter than the input, so widths and indexes must be taken from the result.
 */
using System.Text;

namespace Holdrun.Desktop.Ui;

/// <summary>
/// Replaces characters the loaded font has no glyph for with close stand-ins (’ becomes ',
/// … becomes ...), so text never shows the font's '?' where a plain character would do.
/// </summary>
internal static class TextSanitizer
{
    private static readonly Dictionary<int, string> StandIns = new()
    {
        ['\u2018'] = "'", ['\u2019'] = "'", ['\u201A'] = ",", ['\u2032'] = "'",
        ['\u201C'] = "\"", ['\u201D'] = "\"", ['\u201E'] = "\"", ['\u2033'] = "\"",
        ['\u2026'] = "...", ['\u2013'] = "-", ['\u2014'] = "-", ['\u2212'] = "-",
        ['\u20AC'] = "EUR", ['\u2022'] = "*", ['\u00B7'] = "*",
        ['\u2713'] = "v", ['\u2714'] = "v", ['\u2715'] = "x", ['\u2716'] = "x", ['\u00D7'] = "x",
        ['\u2605'] = "*", ['\u2606'] = "*", ['\u2665'] = "<3", ['\u2122'] = "TM",
        ['\u2190'] = "<-", ['\u2192'] = "->", ['\u2191'] = "^", ['\u2193'] = "v",
        ['\u00A0'] = " ",
    };

    /// <summary>The text with every character the font lacks replaced; the same string when nothing is missing.</summary>
    public static string Sanitize(string text, Func<int, bool> hasGlyph)
    {
        var clean = true;
        for (var i = 0; i < text.Length && clean; i++)
        {
            var c = text[i];
            if (c == '\n') continue;
            // A surrogate is only half a character, so the glyph test can't judge it here; the
            // rebuild joins the pair first.
            if (char.IsSurrogate(c) || !hasGlyph(c)) clean = false;
        }
        if (clean) return text;

        var sb = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text, i) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                // Skips the low half, so a pair yields one result: itself, or a single '?'.
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                // A surrogate without its partner is no valid code point, and ConvertFromUtf32
                // below would throw on it.
                sb.Append('?');
                continue;
            }
            // Line breaks pass without a glyph, as in the scan above.
            if (codepoint == '\n' || hasGlyph(codepoint)) sb.Append(char.ConvertFromUtf32(codepoint));
            else if (StandIns.TryGetValue(codepoint, out var standIn) && AllPresent(standIn, hasGlyph)) sb.Append(standIn);
            else sb.Append('?');
        }
        return sb.ToString();
    }

    private static bool AllPresent(string text, Func<int, bool> hasGlyph)
    {
        foreach (var c in text)
            if (!hasGlyph(c)) return false;
        return true;
    }
}
