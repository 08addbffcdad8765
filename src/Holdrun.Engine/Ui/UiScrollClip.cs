using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// The scroll area a tree walk is inside, if any: its viewport (canvas units) and its content.
/// The renderer cannot clip, so walkers fade or drop the content's children by how much of them
/// the viewport shows, and the pointer only hits what lies inside the viewport.
/// </summary>
internal readonly record struct UiScrollClip(bool Active, Rect Viewport, SceneObject? Content, bool Fade)
{
    /// <summary>Outside every scroll area.</summary>
    public static UiScrollClip None => default;

    /// <summary>1 for anything that is not a direct child of the content; else how much the viewport shows of it.</summary>
    public float ShareOf(SceneObject obj, Rect rect) =>
        Active && Content is not null && ReferenceEquals(obj.Parent, Content) ? UiScrollArea.VisibleShare(Viewport, rect, Fade) : 1f;

    /// <summary>Whether a point (canvas units) is inside the viewport (always, outside every scroll area).</summary>
    public bool Contains(Vector2 p) => !Active || Viewport.Contains(p);

    /// <summary>The clip for the children of an object: its own scroll area's when it has a working one.</summary>
    public static UiScrollClip Enter(SceneObject obj, Rect rect, in UiScrollClip outer)
    {
        var area = obj.GetComponent<UiScrollArea>();
        if (area is null || !area.IsActiveAndEnabled) return outer;
        var viewport = outer.Active ? Intersect(outer.Viewport, rect) : rect;
        return new UiScrollClip(true, viewport, area.Content?.SceneObject, area.FadeEdges);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
