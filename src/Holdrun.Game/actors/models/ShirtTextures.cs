using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// The shirts a runner can wear, painted in code: 24 everyday ones (solid colours, stripes,
/// dots, stars, checks, gradients, diagonals, hearts, zigzags) and a few special skins (gold,
/// galaxy, camo, rainbow). The same index always paints the same picture.
/// </summary>
/// <remarks>
/// A shirt wraps once around the runner's round torso: across the image is around the body
/// (the front at the left and right edges, the back in the middle), down the image is from
/// the collar to the belt. So every pattern repeats a whole number of times across, and the
/// image is twice as wide as high to keep dots round.
/// </remarks>
public static class ShirtTextures
{
    /// <summary>Width of a shirt image in pixels.</summary>
    public const int Width = 128;

    /// <summary>Height of a shirt image in pixels.</summary>
    public const int Height = 64;

    private enum Pattern { Solid, Stripes, ThinStripes, Dots, Stars, Checks, Gradient, Diagonal, Hearts, Zigzag }

    private readonly record struct Shirt(string Name, Pattern Pattern, string Main, string Accent);

    private static readonly Shirt[] Shirts =
    {
        new("Red", Pattern.Solid, "#FF4D4D", "#FF4D4D"),
        new("Blue", Pattern.Solid, "#3D8BFF", "#3D8BFF"),
        new("Green", Pattern.Solid, "#3DD68C", "#3DD68C"),
        new("Yellow", Pattern.Solid, "#FFD23F", "#FFD23F"),
        new("Candy Stripes", Pattern.Stripes, "#FF4D4D", "#FFFFFF"),
        new("Bee Stripes", Pattern.Stripes, "#1E6FD9", "#FFD23F"),
        new("Sailor Stripes", Pattern.Stripes, "#FFFFFF", "#2EC4B6"),
        new("Pinstripes", Pattern.ThinStripes, "#FF8C42", "#7B2CBF"),
        new("Pink Dots", Pattern.Dots, "#FF5C8A", "#FFFFFF"),
        new("Sunny Dots", Pattern.Dots, "#3D8BFF", "#FFD23F"),
        new("Ladybird", Pattern.Dots, "#FFD23F", "#FF4D4D"),
        new("Night Stars", Pattern.Stars, "#1E3A8A", "#FFD23F"),
        new("Star Burst", Pattern.Stars, "#FF4D4D", "#FFFFFF"),
        new("Dream Stars", Pattern.Stars, "#A66CFF", "#FFFFFF"),
        new("Picnic", Pattern.Checks, "#FFFFFF", "#FF4D4D"),
        new("Racing Checks", Pattern.Checks, "#2D2D2D", "#FFD23F"),
        new("Mint Checks", Pattern.Checks, "#3DD68C", "#FFFFFF"),
        new("Sunset", Pattern.Gradient, "#FF5F6D", "#FFC371"),
        new("Ocean", Pattern.Gradient, "#36D1DC", "#5B86E5"),
        new("Lime", Pattern.Gradient, "#A8E063", "#3E9E2F"),
        new("Orange Slash", Pattern.Diagonal, "#FF8C42", "#FFFFFF"),
        new("Grape Slash", Pattern.Diagonal, "#7B2CBF", "#2EC4B6"),
        new("Sweetheart", Pattern.Hearts, "#FFC2D1", "#FF2E63"),
        new("Zigzag", Pattern.Zigzag, "#2EC4B6", "#FFD23F"),
    };

    private static readonly string[] SpecialNames = { "Gold", "Galaxy", "Camo", "Rainbow" };

    private static readonly Lazy<Texture[]> RegularSet = new(() => Build(Shirts.Length, Create));
    private static readonly Lazy<Texture[]> SpecialSet = new(() => Build(SpecialNames.Length, CreateSpecial));

    /// <summary>Number of everyday shirts.</summary>
    public static int Count => Shirts.Length;

    /// <summary>Number of special skins.</summary>
    public static int SpecialCount => SpecialNames.Length;

    /// <summary>Every everyday shirt, painted once and shared.</summary>
    public static IReadOnlyList<Texture> Regular => RegularSet.Value;

    /// <summary>Every special skin, painted once and shared.</summary>
    public static IReadOnlyList<Texture> Special => SpecialSet.Value;

    /// <summary>The name of an everyday shirt.</summary>
    public static string Name(int index) => Shirts[CheckIndex(index, Shirts.Length)].Name;

    /// <summary>The name of a special skin.</summary>
    public static string SpecialName(int index) => SpecialNames[CheckIndex(index, SpecialNames.Length)];

    /// <summary>Paints a new copy of everyday shirt <paramref name="index"/> (0 to <see cref="Count"/> − 1).</summary>
    public static Texture Create(int index)
    {
        var shirt = Shirts[CheckIndex(index, Shirts.Length)];
        var main = Color.ParseHex(shirt.Main);
        var accent = Color.ParseHex(shirt.Accent);
        Func<float, float, Color> paint = shirt.Pattern switch
        {
            Pattern.Solid => (_, _) => main,
            Pattern.Stripes => (_, y) => Band(y, 16f, 0.5f) ? accent : main,
            Pattern.ThinStripes => (_, y) => Band(y, 8f, 0.25f) ? accent : main,
            Pattern.Dots => (x, y) => Dot(x, y) ? accent : main,
            Pattern.Stars => (x, y) => Star(x, y) ? accent : main,
            Pattern.Checks => (x, y) => ((int)MathF.Floor(x / 16f) + (int)MathF.Floor(y / 16f)) % 2 == 0 ? main : accent,
            Pattern.Gradient => (_, y) => Color.Lerp(main, accent, y / Height),
            Pattern.Diagonal => (x, y) => Band(x + y, 16f, 0.4f) ? accent : main,
            Pattern.Hearts => (x, y) => Heart(x, y) ? accent : main,
            Pattern.Zigzag => (x, y) => Band(y + MathF.Abs(Wrap(x, 16f) - 8f), 16f, 0.4f) ? accent : main,
            _ => throw new InvalidOperationException(),
        };
        return Paint($"Shirt {index:00} {shirt.Name}", paint);
    }

    /// <summary>Paints a new copy of special skin <paramref name="index"/> (0 to <see cref="SpecialCount"/> − 1).</summary>
    public static Texture CreateSpecial(int index) => CheckIndex(index, SpecialNames.Length) switch
    {
        0 => Paint("Skin Gold", Gold),
        1 => Paint("Skin Galaxy", Galaxy),
        2 => Paint("Skin Camo", Camo),
        _ => Paint("Skin Rainbow", Rainbow),
    };

    // ---- patterns, in pixels of the image (x across, y down) ----

    private static bool Band(float t, float period, float fraction) => Wrap(t, period) < period * fraction;

    private static bool Dot(float x, float y)
    {
        // Rows of dots, every other row shifted half a step, 8 to a row around the body.
        var row = MathF.Floor(y / 16f);
        var shifted = x + (row % 2 == 0 ? 0f : 8f);
        var dx = Wrap(shifted, 16f) - 8f;
        var dy = Wrap(y, 16f) - 8f;
        return dx * dx + dy * dy < 4.2f * 4.2f;
    }

    private static bool Star(float x, float y)
    {
        var row = MathF.Floor(y / 21.34f);
        var shifted = x + (row % 2 == 0 ? 0f : 10.67f);
        var dx = Wrap(shifted, 21.34f) - 10.67f;
        var dy = Wrap(y, 21.34f) - 10.67f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        // Five points, one straight up: the radius swings between the tips and the notches.
        var angle = MathF.Atan2(dx, -dy);
        var sector = MathF.Tau / 5f;
        var into = MathF.Abs(Wrap(angle, sector) / sector - 0.5f) * 2f; // 1 at a tip, 0 at a notch
        return r < 3f + 4.6f * into * into;
    }

    private static bool Heart(float x, float y)
    {
        var row = MathF.Floor(y / 16f);
        var shifted = x + (row % 2 == 0 ? 0f : 8f);
        var hx = (Wrap(shifted, 16f) - 8f) / 5.5f;
        var hy = -(Wrap(y, 16f) - 8.5f) / 5.5f;
        var a = hx * hx + hy * hy - 1f;
        return a * a * a - hx * hx * hy * hy * hy < 0f;
    }

    private static Color Gold(float x, float y)
    {
        var deep = Color.ParseHex("#B8860B");
        var bright = Color.ParseHex("#FFE27A");
        // Soft bands of shine, and one bright streak slanting across.
        var shine = 0.5f + 0.5f * MathF.Sin(y / Height * MathF.PI * 3f + 0.6f);
        var streak = MathF.Max(0f, 1f - MathF.Abs(Wrap(x * 0.5f + y, 64f) - 32f) / 6f);
        return Color.Lerp(Color.Lerp(deep, bright, 0.35f + 0.5f * shine), Color.White, 0.6f * streak);
    }

    private static Color Galaxy(float x, float y)
    {
        var top = Color.ParseHex("#140A3D");
        var bottom = Color.ParseHex("#3A0F6B");
        var nebula = Color.ParseHex("#D94BFF");
        var haze = Noise(x, y, 32f, 11);
        var c = Color.Lerp(Color.Lerp(top, bottom, y / Height), nebula, MathF.Max(0f, haze - 0.55f) * 1.6f);
        var h = Hash((int)x, (int)y, 5);
        if (h % 97 == 0) return Color.White;
        if (h % 41 == 0) return Color.Lerp(c, Color.ParseHex("#BFE6FF"), 0.7f);
        return c;
    }

    private static Color Camo(float x, float y)
    {
        var n = 0.65f * Noise(x, y, 32f, 3) + 0.35f * Noise(x, y, 16f, 7);
        return n switch
        {
            < 0.38f => Color.ParseHex("#3B4A2A"),
            < 0.5f => Color.ParseHex("#6B7F3A"),
            < 0.63f => Color.ParseHex("#A39A6B"),
            _ => Color.ParseHex("#2A2A1E"),
        };
    }

    private static Color Rainbow(float x, float y)
    {
        // Hue bands down the shirt, bending gently around the body.
        var t = Wrap(y / Height * 6f + 0.3f * MathF.Sin(x / Width * MathF.Tau * 2f), 6f);
        return Hue(t / 6f);
    }

    // ---- helpers ----

    private static Texture Paint(string name, Func<float, float, Color> paint)
    {
        var texture = new Texture(name, Width, Height) { Smooth = true, Repeat = true };
        // Four samples a pixel keep the edges of dots and stars smooth.
        for (var py = 0; py < Height; py++)
            for (var px = 0; px < Width; px++)
            {
                float r = 0f, g = 0f, b = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var c = paint(px + 0.25f + 0.5f * (s & 1), py + 0.25f + 0.5f * (s >> 1));
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
                texture.SetPixel(px, py, new Color(r / 4f, g / 4f, b / 4f));
            }
        return texture;
    }

    private static Texture[] Build(int count, Func<int, Texture> create)
    {
        var all = new Texture[count];
        for (var i = 0; i < count; i++) all[i] = create(i);
        return all;
    }

    private static float Wrap(float t, float period)
    {
        var r = t % period;
        return r < 0f ? r + period : r;
    }

    /// <summary>Smooth value noise in 0..1 on a grid of <paramref name="cell"/> pixels that repeats across the image.</summary>
    private static float Noise(float x, float y, float cell, int seed)
    {
        var columns = (int)(Width / cell);
        var gx = x / cell;
        var gy = y / cell;
        var x0 = (int)MathF.Floor(gx);
        var y0 = (int)MathF.Floor(gy);
        var fx = Fade(gx - x0);
        var fy = Fade(gy - y0);
        float Corner(int cx, int cy) => (Hash(((cx % columns) + columns) % columns, cy, seed) & 0xFFFF) / 65535f;
        var top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        var bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Fade(float t) => t * t * (3f - 2f * t);

    /// <summary>A fixed scramble of three numbers (the same every run: no random source involved).</summary>
    private static uint Hash(int x, int y, int seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        // Pastel it a little: cheerful, not neon.
        return Color.Lerp(new Color(r, g, b), Color.White, 0.15f);
    }

    private static int CheckIndex(int index, int count) =>
        index >= 0 && index < count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count} of these (0 to {count - 1}).");
}
