using System.Numerics;
using Holdrun.Desktop.Rendering;
using Holdrun.Engine;
using Holdrun.Engine.Ui;
using Raylib_cs;
using EngineColor = Holdrun.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Holdrun.Desktop.Ui;

/// <summary>
/// Draws the frame's UI list over the 3D picture, in list order: images as rounded, optionally
/// outlined, textured and partly filled shapes; labels as fitted, aligned text.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _inner = new();
    private readonly List<Vector2> _shape = new();
    private readonly List<Vector2> _quad = new();
    private readonly List<Vector2> _clipped = new();
    private readonly TextureCache _textures = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly Func<string, float, float> _measure;
    private UiFont _font = null!;

    public UiRenderer() => _measure = (text, size) => _font.Measure(text, size);

    /// <summary>
    /// The player's high-contrast UI: every text gets a solid edge in the opposite of its own
    /// brightness, see-through plates turn nearly solid and outlines turn dark and thick.
    /// </summary>
    public bool HighContrast { get; set; }

    /// <summary>The font in use.</summary>
    public UiFont Font => _font;

    /// <summary>Loads the font; needs the window.</summary>
    public void Load(Action<string> log)
    {
        _font = UiFont.Load(log);
        // Screens that size a plate to its text measure with the font the text is drawn in.
        UiTextMetrics.Measure = (text, size) => _font.Measure(_font.Prepare(text), size);
    }

    /// <summary>Draws the world's UI.</summary>
    public void Draw(World world)
    {
        UiDrawList.Collect(world, _items);
        Rlgl.DrawRenderBatchActive();
        // Shapes are wound either way; the 2D pass has nothing to cull.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            if (item.Kind == UiDrawKind.Image && item.Image is { } image) DrawImage(item, image);
            else if (item.Label is { } label) DrawLabel(item, label);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _items.Clear();
        _textures.EndFrame();
    }

    /// <summary>The pause screen: the frame dimmed, and a card saying "Paused" and how to go on.</summary>
    public void DrawPauseOverlay(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(8, 12, 26, 165));
        var scale = MathF.Min(width / 540f, height / 960f);
        var big = 72f * scale;
        var small = 30f * scale;
        var card = new Rectangle(width * 0.5f - 200f * scale, height * 0.45f - big * 1.35f, 400f * scale, big * 1.35f + small * 2.6f);
        Raylib.DrawRectangleRounded(card, 0.25f, 12, new RlColor(255, 255, 255, 235));
        DrawCentred(_font.Prepare("Paused"), card.Y + big * 0.3f, big, new RlColor(32, 48, 80, 255), width);
        DrawCentred(_font.Prepare("Esc to resume"), card.Y + big * 1.35f + small * 0.3f, small, new RlColor(70, 90, 120, 255), width);
    }

    /// <summary>A small frames-a-second counter in the top-left corner, on a dark plate that reads over anything.</summary>
    public void DrawFps(int fps, int width)
    {
        var size = MathF.Max(14f, MathF.Min(width / 540f, 2f) * 22f);
        var text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        var w = _font.Measure(text, size);
        Raylib.DrawRectangleRounded(new Rectangle(4f, 4f, w + size * 0.8f, size * 1.4f), 0.35f, 6, new RlColor(0, 0, 0, 170));
        _font.Draw(text, new Vector2(4f + size * 0.4f, 4f + size * 0.2f), size, new RlColor(255, 255, 255, 255));
    }

    private void DrawCentred(string text, float y, float size, RlColor color, int width)
    {
        var w = _font.Measure(text, size);
        _font.Draw(text, new Vector2((width - w) * 0.5f, y), size, color);
    }

    private void DrawImage(in UiDrawItem item, UiImage image)
    {
        var r = item.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var groupAlpha = image.Color.A > 0f ? item.Color.A / image.Color.A : 1f;
        var radius = image.CornerRadius * item.Scale;
        RoundedRect.Outline(r, radius, RoundedRect.CornerSegments(radius), _outline);
        RoundedRect.Filled(_outline, r, image.Fill, image.FillAmount, _shape);
        if (_shape.Count < 3) return;

        var texture = _textures.Get(image.Texture);
        var fill = item.Color;
        if (HighContrast && fill.A is > 0.2f and < 0.85f) fill = fill.WithAlpha(0.85f);
        Fan(_shape, r, texture.Id, Conversion.ToRaylib(fill));

        var width = image.OutlineWidth * item.Scale * (HighContrast ? 2f : 1f);
        if (width > 0f)
        {
            var outline = HighContrast ? EngineColor.FromBytes(16, 24, 40) : image.OutlineColor;
            var outlineColor = Conversion.ToRaylib(outline.WithAlpha((HighContrast ? 1f : outline.A) * groupAlpha));
            var inset = new Holdrun.Engine.Ui.Rect(r.X + width, r.Y + width, MathF.Max(r.Width - 2 * width, 0f), MathF.Max(r.Height - 2 * width, 0f));
            var clampedRadius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
            RoundedRect.Outline(inset, MathF.Max(clampedRadius - width, 0f), RoundedRect.CornerSegments(radius), _inner);
            Ring(r, image, outlineColor);
        }
    }

    /// <summary>Triangles from the first point of a convex polygon (or a radial fan around its centre).</summary>
    private static void Fan(List<Vector2> points, Holdrun.Engine.Ui.Rect r, uint textureId, RlColor color)
    {
        // Raylib's batch draws textured geometry as quads (its own textured shapes do the same):
        // each triangle goes in as a quad with its last corner twice. The texture is set before
        // the quads begin, the order raylib's batch expects.
        var triangles = points.Count - 2;
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Count; i++)
        {
            Vertex(points[0], r);
            Vertex(points[i], r);
            Vertex(points[i + 1], r);
            Vertex(points[i + 1], r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Holdrun.Engine.Ui.Rect r)
    {
        // The texture is stretched over the whole rectangle, top row at the top.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The band between the outer and inner outlines, cut the way the fill cuts the image.</summary>
    private void Ring(Holdrun.Engine.Ui.Rect r, UiImage image, RlColor color)
    {
        var count = Math.Min(_outline.Count, _inner.Count);
        var sweep = image.Fill == ImageFill.Radial360 ? image.FillAmount * MathF.Tau : MathF.Tau;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            _quad.Clear();
            _quad.Add(_outline[i]);
            _quad.Add(_outline[j]);
            _quad.Add(_inner[j]);
            _quad.Add(_inner[i]);
            if (image.FillAmount < 1f)
            {
                switch (image.Fill)
                {
                    case ImageFill.Horizontal:
                        RoundedRect.Clip(_quad, Vector2.UnitX, r.X + r.Width * image.FillAmount, _clipped);
                        Swap();
                        break;
                    case ImageFill.Vertical:
                        RoundedRect.Clip(_quad, -Vector2.UnitY, -(r.Bottom - r.Height * image.FillAmount), _clipped);
                        Swap();
                        break;
                    case ImageFill.Radial360:
                        var end = j == 0 ? MathF.Tau : RoundedRect.ClockwiseFromTop(_outline[j] - r.Center);
                        if (end > sweep) return;
                        break;
                }
            }
            if (_quad.Count >= 3) Fan(_quad, r, TextureCache.White.Id, color);
        }

        void Swap()
        {
            _quad.Clear();
            _quad.AddRange(_clipped);
        }
    }

    private void DrawLabel(in UiDrawItem item, UiLabel label)
    {
        var r = item.Rect;
        var text = _font.Prepare(label.Text);
        var layout = _layouts.Get(label, text, label.FontSize * item.Scale, r.Width, r.Height, _measure);
        var size = layout.Size;
        var lines = layout.Lines;
        if (size < 1f) return;
        var lineAdvance = size * TextLayout.LineSpacing;
        var blockHeight = size + lineAdvance * (lines.Count - 1);
        var (column, row) = Place(label.Align);
        var top = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Bottom - blockHeight,
        };

        var color = Conversion.ToRaylib(item.Color);
        var groupAlpha = label.Color.A > 0f ? item.Color.A / label.Color.A : 1f;
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(item.Color.A * 70f));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = layout.Widths[i];
            var x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.Right - width,
            };
            var position = new Vector2(x, top + i * lineAdvance);
            if (HighContrast)
            {
                // A solid edge all round in the opposite of the text's brightness.
                var bright = item.Color.R * 0.3f + item.Color.G * 0.59f + item.Color.B * 0.11f > 0.5f;
                var edge = bright ? new RlColor((byte)0, (byte)0, (byte)0, (byte)(item.Color.A * 255f)) : new RlColor((byte)255, (byte)255, (byte)255, (byte)(item.Color.A * 255f));
                var d = MathF.Max(1f, size * 0.05f);
                _font.Draw(line, position + new Vector2(-d, 0f), size, edge);
                _font.Draw(line, position + new Vector2(d, 0f), size, edge);
                _font.Draw(line, position + new Vector2(0f, -d), size, edge);
                _font.Draw(line, position + new Vector2(0f, d), size, edge);
            }
            else if (label.Shadow)
            {
                // Two offsets at low opacity read as one soft shadow.
                _font.Draw(line, position + new Vector2(size * 0.025f, size * 0.05f), size, shadow);
                _font.Draw(line, position + new Vector2(size * 0.045f, size * 0.08f), size, shadow);
            }
            _font.Draw(line, position, size, color);
            if (label.StrikeThrough > 0f)
            {
                var strike = label.StrikeColor;
                var thickness = MathF.Max(2f, size * 0.09f);
                var length = width * Math.Clamp(label.StrikeThrough, 0f, 1f);
                Raylib.DrawRectangleRec(new Rectangle(x - size * 0.05f, position.Y + size * 0.5f - thickness * 0.5f, length + size * 0.1f * label.StrikeThrough, thickness),
                    Conversion.ToRaylib(strike.WithAlpha(strike.A * groupAlpha)));
            }
        }
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom) of an alignment.</summary>
    private static (int Column, int Row) Place(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (1, 0),
        TextAlign.TopRight => (2, 0),
        TextAlign.Left => (0, 1),
        TextAlign.Center => (1, 1),
        TextAlign.Right => (2, 1),
        TextAlign.BottomLeft => (0, 2),
        TextAlign.Bottom => (1, 2),
        _ => (2, 2),
    };

    public void Dispose()
    {
        UiTextMetrics.Measure = null;
        _textures.Dispose();
        _font?.Dispose();
    }
}
