using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// Walks the active canvases (by sort order, then the order they were made in; depth first in
/// sibling order within each; a canvas inside another is drawn as part of it) and lists what to
/// draw, with group opacity applied and what scroll areas hide left out. The renderer draws the
/// list as it is; tests read it.
/// </summary>
public static class UiDrawList
{
    [ThreadStatic] private static List<Canvas>? _canvasBuffer;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the frame's UI.</summary>
    public static void Collect(World world, List<UiDrawItem> into)
    {
        into.Clear();
        var canvases = _canvasBuffer ??= new List<Canvas>();
        UiCanvasRegistry.SortedRoots(world, canvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            Walk(canvas.SceneObject, canvas.CanvasRect, canvas.ScaleFactor, 1f, 1f, UiScrollClip.None, into);
        }
        canvases.Clear();
    }

    // Rectangles are passed down (each element is placed once, not by climbing to the root).
    // clipAlpha is what scroll areas above leave of the element; it is kept apart from the group
    // opacity because a group that ignores its parents still sits inside the scroll area.
    private static void Walk(SceneObject obj, Rect parentRect, float scale, float alpha, float clipAlpha, in UiScrollClip clip, List<UiDrawItem> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;
        var rect = obj.GetComponent<UiRect>();
        var inner = clip;
        var r = rect is not null ? rect.ComputeRect(parentRect)
            : obj.GetComponent<Canvas>() is { } canvas ? canvas.CanvasRect
            : parentRect;
        if (rect is not null)
        {
            clipAlpha *= clip.ShareOf(obj, r);
            var shown = alpha * clipAlpha;
            if (shown <= 0.001f) return;
            inner = UiScrollClip.Enter(obj, r, clip);
            var screen = new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            // Index loops: a foreach over the scene's read-only lists boxes an enumerator per object.
        var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (c is UiImage image && image.Color.A * shown > 0.001f)
                    into.Add(new UiDrawItem(UiDrawKind.Image, screen, image.Color.WithAlpha(image.Color.A * shown), scale, image, null));
                else if (c is UiLabel label && label.Text.Length > 0 && label.Color.A * shown > 0.001f)
                    into.Add(new UiDrawItem(UiDrawKind.Label, screen, label.Color.WithAlpha(label.Color.A * shown), scale, null, label));
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, r, scale, alpha, clipAlpha, inner, into);
    }
}
