using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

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

    /// <summary>
    /// The largest the element grows to along each axis before its scale (0: no limit). A stretched
    /// element with a limit keeps its size on a roomy parent and narrows with a small one, about its pivot.
    /// </summary>
    public Vector2 MaxSize { get; set; }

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
    public Rect CanvasRect => ComputeRect(ParentRect());

    /// <summary>
    /// The rectangle this element would have inside a parent rectangle (canvas units). Walkers that
    /// go down the tree use it to place every element once instead of climbing to the root each time.
    /// </summary>
    public Rect ComputeRect(Rect parent)
    {
        var min = new Vector2(parent.X, parent.Y) + AnchorMin * new Vector2(parent.Width, parent.Height);
        var max = new Vector2(parent.X, parent.Y) + AnchorMax * new Vector2(parent.Width, parent.Height);
        var size = Limit(max - min + SizeDelta);
        var pivotPoint = Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
        var scale = Transform.LocalScale;
        size *= new Vector2(scale.X, scale.Y);
        var topLeft = pivotPoint - size * Pivot;
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Sets the width before scaling, whatever the anchors (a stretched element keeps its anchors).</summary>
    public void SetWidth(float width)
    {
        var span = (AnchorMax.X - AnchorMin.X) * ParentRect().Width;
        SizeDelta = new Vector2(width - span, SizeDelta.Y);
    }

    /// <summary>Sets the height before scaling, whatever the anchors (a stretched element keeps its anchors).</summary>
    public void SetHeight(float height)
    {
        var span = (AnchorMax.Y - AnchorMin.Y) * ParentRect().Height;
        SizeDelta = new Vector2(SizeDelta.X, height - span);
    }

    /// <summary>The size before the object's scale: what the anchors span plus <see cref="SizeDelta"/>.</summary>
    public Vector2 UnscaledSize
    {
        get
        {
            var parent = ParentRect();
            return Limit((AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height) + SizeDelta);
        }
    }

    /// <summary>The size before the object's scale inside a parent rectangle (canvas units).</summary>
    internal Vector2 SizeWithin(Rect parent) => Limit((AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height) + SizeDelta);

    private Vector2 Limit(Vector2 size) => new(
        MaxSize.X > 0f ? MathF.Min(size.X, MaxSize.X) : size.X,
        MaxSize.Y > 0f ? MathF.Min(size.Y, MaxSize.Y) : size.Y);

    /// <summary>Pixels per canvas unit of the canvas this element is on (1 off a canvas).</summary>
    public float CanvasScale => SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    /// <summary>
    /// Where a screen point (pixels, top-left origin) falls in this rectangle: (0, 0) at the top-left
    /// corner, (1, 1) at the bottom-right; outside the rectangle the values run past 0..1.
    /// </summary>
    public Vector2 NormalizedPoint(Vector2 screenPoint)
    {
        var r = ScreenRect;
        return new Vector2(
            r.Width > 0f ? (screenPoint.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screenPoint.Y - r.Y) / r.Height : 0f);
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
