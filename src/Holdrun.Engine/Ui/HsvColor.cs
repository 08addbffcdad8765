using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Ui;

/// <summary>A colour as hue, saturation and value, each 0..1 (hue 0 and 1 are both red), with its opacity.</summary>
public readonly record struct HsvColor(float H, float S, float V, float A = 1f)
{
    /// <summary>The RGB colour.</summary>
    public Color ToColor()
    {
        var h = H - MathF.Floor(H);
        var s = Math.Clamp(S, 0f, 1f);
        var v = Math.Clamp(V, 0f, 1f);
        var sector = h * 6f;
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, A),
            1 => new Color(q, v, p, A),
            2 => new Color(p, v, t, A),
            3 => new Color(p, q, v, A),
            4 => new Color(t, p, v, A),
            _ => new Color(v, p, q, A),
        };
    }

    /// <summary>
    /// The HSV form of a colour. Greys have no hue and black has no saturation either: those come
    /// out as <paramref name="hueIfGrey"/> and <paramref name="saturationIfBlack"/>, so a picker
    /// does not jump when it is given one.
    /// </summary>
    public static HsvColor FromColor(Color c, float hueIfGrey = 0f, float saturationIfBlack = 0f)
    {
        var r = Math.Clamp(c.R, 0f, 1f);
        var g = Math.Clamp(c.G, 0f, 1f);
        var b = Math.Clamp(c.B, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        if (max <= 0f) return new HsvColor(hueIfGrey, saturationIfBlack, 0f, c.A);
        var s = delta / max;
        if (delta <= 1e-6f) return new HsvColor(hueIfGrey, 0f, max, c.A);
        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
        return new HsvColor(h, s, max, c.A);
    }
}
