using System.Runtime.CompilerServices;

namespace Holdrun.Engine.Ui;

/// <summary>
/// The canvases of each world, kept as they are attached and detached, so the draw list and the
/// event system find them every frame without walking the whole scene (most of which is the 3D
/// course), and both see them in the same order.
/// </summary>
internal static class UiCanvasRegistry
{
    private static readonly ConditionalWeakTable<World, List<Canvas>> Canvases = new();

    public static void Add(Canvas canvas) => Of(canvas.World).Add(canvas);

    public static void Remove(Canvas canvas) => Of(canvas.World).Remove(canvas);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the active canvases that are not inside
    /// another canvas (those are drawn as part of it), in drawing order: ascending sort order, and
    /// for equal sort orders the order they were made in.
    /// </summary>
    public static void SortedRoots(World world, List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in Of(world))
        {
            if (!canvas.IsAlive || !canvas.SceneObject.ActiveInHierarchy) continue;
            if (canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() is not null) continue;
            into.Add(canvas);
        }
        // Insertion sort: stable and allocation free, and there are only a few canvases.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static List<Canvas> Of(World world) => Canvases.GetValue(world, static _ => new List<Canvas>());
}
