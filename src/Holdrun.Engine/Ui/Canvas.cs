using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// The root of a UI tree. Children are laid out in canvas units for a reference resolution
/// (portrait 1080x1920) and scaled to the screen, matching width and height half and half,
/// so a layout reads the same on any window.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height; in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scale by the smaller of the two ratios instead of blending them, so the whole reference
    /// rectangle is always on screen and a layout made for a portrait screen keeps its vertical
    /// room on a landscape one (the canvas grows wider or taller than the reference, never smaller).
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>
    /// The smallest rectangle (canvas units) this canvas's layout fits in; the reference size when
    /// null. The player's UI scale enlarges the canvas only as far as this much room is left.
    /// </summary>
    public Vector2? MinimumSize { get; set; }

    /// <summary>Canvases draw in ascending order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            var width = Math.Max(1, screen.Width);
            var height = Math.Max(1, screen.Height);
            float scale;
            if (Expand)
                scale = MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);
            else
            {
                var w = MathF.Log2(width / ReferenceResolution.X);
                var h = MathF.Log2(height / ReferenceResolution.Y);
                scale = MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight);
            }
            var wanted = screen.UiScale;
            if (wanted == 1f) return scale;
            // Larger only while the layout still has its room: a preset never pushes a screen off the window.
            var minimum = MinimumSize ?? ReferenceResolution;
            var room = MathF.Min(width / (scale * MathF.Max(1f, minimum.X)), height / (scale * MathF.Max(1f, minimum.Y)));
            return scale * (wanted < 1f ? wanted : MathF.Max(1f, MathF.Min(wanted, room)));
        }
    }

    protected internal override void OnAttached() => UiCanvasRegistry.Add(this);

    protected internal override void OnDetached() => UiCanvasRegistry.Remove(this);

    /// <summary>The canvas's own rectangle in canvas units (the whole screen).</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0, 0, World.Screen.Width / s, World.Screen.Height / s);
        }
    }
}
