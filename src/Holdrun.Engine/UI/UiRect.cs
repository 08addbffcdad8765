using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (0..1 of the parent,
/// top-left origin), a pivot (0..1 of itself), a position of the pivot from the anchors, and a
/// size added to the anchors' span. The object's local scale (x, y) scales it about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors spread over the whole parent, no offsets.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>A fixed size at one anchor point of the parent, pivot on the same point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentRect();
            var min = new Vector2(parent.X, parent.Y) + AnchorMin * new Vector2(parent.Width, parent.Height);
            var max = new Vector2(parent.X, parent.Y) + AnchorMax * new Vector2(parent.Width, parent.Height);
            var size = max - min + SizeDelta;
            var pivotPoint = Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
            var scale = Transform.LocalScale;
            size *= new Vector2(scale.X, scale.Y);
            var topLeft = pivotPoint - size * Pivot;
            return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (top-left origin).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            var s = canvas?.ScaleFactor ?? 1f;
            var r = CanvasRect;
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    private Rect ParentRect()
    {
        for (var p = SceneObject.Parent; p is not null; p = p.Parent)
        {
            var rect = p.GetComponent<UiRect>();
            if (rect is not null) return rect.CanvasRect;
            var canvas = p.GetComponent<Canvas>();
            if (canvas is not null) return canvas.CanvasRect;
        }
        var own = SceneObject.GetComponent<Canvas>();
        return own?.CanvasRect ?? new Rect(0, 0, World.Screen.Width, World.Screen.Height);
    }
}
