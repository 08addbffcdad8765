using System.Numerics;
using Raylib_cs;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The sky's clouds, worked out once per sun: four octaves of smooth value noise over a square
/// that repeats seamlessly, turned into how much cloud covers each spot (red) and how much of that
/// is sunlit (green, already multiplied by the cover). The sky shader reads both with one filtered
/// lookup instead of computing eight octaves of noise for every pixel of sky, and since its blend
/// is linear in the two, the mipmaps average towards the horizon exactly as the clouds themselves
/// would. The colours stay the theme's: they are applied in the shader.
/// </summary>
internal sealed class CloudTexture : IDisposable
{
    /// <summary>Texels along each side.</summary>
    public const int Size = 256;

    /// <summary>Noise cells of the first octave along each side; the shader divides by it to find texels.</summary>
    public const int Period = 8;

    private const int Octaves = 4;

    // How the sky shader turns density into clouds: cover from density, light from how much
    // denser the field is here than a step towards the sun.
    private const float CoverFrom = 0.42f, CoverTo = 0.66f, SunStep = 0.06f, LightGain = 5f, LightBase = 0.7f;

    private readonly byte[] _pixels = new byte[Size * Size * 4];
    private readonly float[] _density = new float[Size * Size];
    private bool _densityReady;
    private Texture2D _texture;
    private Vector2 _sunStep = new(float.NaN);

    /// <summary>The texture for a sun shining along <paramref name="sunDirection"/>, made again only when the sun turns (needs the window).</summary>
    public Texture2D For(Vector3 sunDirection)
    {
        var towards = new Vector2(-sunDirection.X, -sunDirection.Z) + new Vector2(1e-4f);
        var step = Vector2.Normalize(towards) * SunStep;
        if (_texture.Id != 0 && Vector2.DistanceSquared(step, _sunStep) < 1e-8f) return _texture;
        _sunStep = step;
        Fill(step);
        unsafe
        {
            if (_texture.Id == 0)
            {
                fixed (byte* data = _pixels)
                {
                    var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _texture = Raylib.LoadTextureFromImage(image);
                }
                Raylib.SetTextureWrap(_texture, TextureWrap.Repeat);
            }
            else
            {
                fixed (byte* data = _pixels) Raylib.UpdateTexture(_texture, data);
            }
        }
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        return _texture;
    }

    /// <summary>Cover (red) and sunlit cover (green) for a sun step, as RGBA bytes row by row.</summary>
    public byte[] Fill(Vector2 sunStep)
    {
        if (!_densityReady) FillDensity();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var density = _density[y * Size + x];
                var t = Math.Clamp((density - CoverFrom) / (CoverTo - CoverFrom), 0f, 1f);
                var cover = t * t * (3f - 2f * t);
                var ahead = Density(FieldAt(x) + sunStep.X, FieldAt(y) + sunStep.Y);
                var light = Math.Clamp((density - ahead) * LightGain + LightBase, 0f, 1f);
                var i = (y * Size + x) * 4;
                _pixels[i] = ToByte(cover);
                _pixels[i + 1] = ToByte(cover * light);
                _pixels[i + 2] = 0;
                _pixels[i + 3] = 255;
            }
        }
        return _pixels;
    }

    private void FillDensity()
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++) _density[y * Size + x] = Density(FieldAt(x), FieldAt(y));
        _densityReady = true;
    }

    // Texel centres of the texture's first texel row map to the window's left edge.
    private static float FieldAt(int texel) => (texel + 0.5f) * Period / Size - Period / 2f;

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }

    /// <summary>
    /// Cloud density at a point of the field, in noise cells of the first octave, the field
    /// repeating every <see cref="Period"/> cells with the window from -Period/2 to Period/2
    /// (where the sky straight overhead looks). The noise and the first octave's cells are the
    /// sky's own as it first drew them with noise per pixel; finer octaves double exactly, which
    /// is what lets the field repeat.
    /// </summary>
    public static float Density(float u, float v)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        var period = Period;
        for (var octave = 0; octave < Octaves; octave++)
        {
            sum += amplitude * Noise(u, v, period);
            u = u * 2f + 1.7f;
            v = v * 2f + 9.2f;
            period *= 2;
            amplitude *= 0.5f;
        }
        return sum;
    }

    // Smoothly blended random values at the corners of the cell around the point; cells wrap at
    // the period, so the field repeats without a seam.
    private static float Noise(float x, float y, int period)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        var a = Hash(ix, iy, period);
        var b = Hash(ix + 1, iy, period);
        var c = Hash(ix, iy + 1, period);
        var d = Hash(ix + 1, iy + 1, period);
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sy);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // The sky's hash of a cell, its cell index wrapped into the window centred on 0.
    private static float Hash(int x, int y, int period)
    {
        var half = period / 2;
        var px = ((x + half) % period + period) % period - half;
        var py = ((y + half) % period + period) % period - half;
        var h = MathF.Sin(px * 127.1f + py * 311.7f) * 43758.5453f;
        return h - MathF.Floor(h);
    }
}
