using System.Numerics;
using Raylib_cs;

namespace Holdrun.Desktop.Ui;

/// <summary>
/// The UI's one font: a system TTF loaded large with the characters the game's texts use, or
/// raylib's built-in font when none is found. Knows which characters it really has.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Glyph height the font is rasterised at; text is drawn scaled from it.</summary>
    public const int LoadSize = 96;

    private readonly HashSet<int> _glyphs = new();
    private readonly bool _owned;
    // One delegate for every label, every frame (a method group would make a new one per call).
    private readonly Func<int, bool> _has;

    private UiFont(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
        _has = Has;
        for (var i = 0; i < font.GlyphCount; i++) _glyphs.Add(font.Glyphs[i].Value);
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The characters asked of a system font: printable ASCII, Latin-1, and the typography and symbols the game's texts use.</summary>
    public static int[] WantedCodepoints { get; } = BuildWanted();

    private static int[] BuildWanted()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([
            0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2026, 0x2013, 0x2014, 0x2022, 0x2032, 0x2033,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212,
            0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x2716,
        ]);
        return list.ToArray();
    }

    /// <summary>Loads the system font (or the built-in one); needs the window.</summary>
    public static UiFont Load(Action<string> log)
    {
        var path = FontLocator.Find(log);
        if (path is not null)
        {
            var wanted = WantedCodepoints;
            var font = Raylib.LoadFontEx(path, LoadSize, wanted, wanted.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                var loaded = new UiFont(font, true, path);
                var missing = wanted.Where(c => !loaded.Has(c)).Select(c => $"U+{c:X4}").ToArray();
                if (missing.Length > 0) log($"font: {path} lacks {string.Join(' ', missing)}; those are replaced");
                return loaded;
            }
            log($"font: could not load {path}; using raylib's built-in font");
        }
        else
        {
            log("font: no system font found (set HOLDRUN_FONT to a .ttf file); using raylib's built-in font");
        }
        return new UiFont(Raylib.GetFontDefault(), false, null);
    }

    /// <summary>True if the font has a real glyph for the character.</summary>
    public bool Has(int codepoint) => _glyphs.Contains(codepoint);

    /// <summary>Space between glyphs at a size (the built-in pixel font needs some; a TTF has it in its advances).</summary>
    public float Spacing(float size) => Path is null ? size / 10f : 0f;

    /// <summary>The text with missing characters replaced.</summary>
    public string Prepare(string text) => TextSanitizer.Sanitize(text, _has);

    /// <summary>Width of one line of prepared text at a size.</summary>
    public float Measure(string text, float size) => text.Length == 0 ? 0f : Raylib.MeasureTextEx(Font, text, size, Spacing(size)).X;

    /// <summary>Draws one line of prepared text with its top-left at a point.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        if (text.Length > 0) Raylib.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
