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

    /// <summary>Canvases draw in ascending order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            if (Expand)
                return MathF.Min(Math.Max(1, screen.Width) / ReferenceResolution.X, Math.Max(1, screen.Height) / ReferenceResolution.Y);
            var w = MathF.Log2(Math.Max(1, screen.Width) / ReferenceResolution.X);
            var h = MathF.Log2(Math.Max(1, screen.Height) / ReferenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight);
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
