using Holdrun.Engine.Scene;

namespace Holdrun.Engine.UI;

/// <summary>
/// Walks the active canvases (by sort order, then depth first in sibling order) and lists what to
/// draw, with group opacity applied. The renderer draws the list as it is; tests read it.
/// </summary>
public static class UiDrawList
{
    [ThreadStatic] private static List<Canvas>? _canvasBuffer;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the frame's UI.</summary>
    public static void Collect(World world, List<UiDrawItem> into)
    {
        into.Clear();
        var CanvasBuffer = _canvasBuffer ??= new List<Canvas>();
        CanvasBuffer.Clear();
        foreach (var root in world.Scene.Roots) root.CollectInChildren(CanvasBuffer);
        CanvasBuffer.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in CanvasBuffer)
        {
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy) continue;
            Walk(canvas.SceneObject, canvas.ScaleFactor, 1f, into);
        }
        CanvasBuffer.Clear();
    }

    private static void Walk(SceneObject obj, float scale, float alpha, List<UiDrawItem> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null)
        {
            var r = rect.CanvasRect;
            var screen = new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            foreach (var c in obj.Components)
            {
                if (c.IsDestroyed) continue;
                if (c is UiImage image && image.Color.A * alpha > 0.001f)
                    into.Add(new UiDrawItem(UiDrawKind.Image, screen, image.Color.WithAlpha(image.Color.A * alpha), scale, image, null));
                else if (c is UiLabel label && label.Text.Length > 0 && label.Color.A * alpha > 0.001f)
                    into.Add(new UiDrawItem(UiDrawKind.Label, screen, label.Color.WithAlpha(label.Color.A * alpha), scale, null, label));
            }
        }
        foreach (var child in obj.Transform.Children) Walk(child.SceneObject, scale, alpha, into);
    }
}
