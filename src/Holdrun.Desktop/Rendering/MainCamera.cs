using Holdrun.Engine;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Rendering;

/// <summary>Which camera the window shows.</summary>
internal static class MainCamera
{
    [ThreadStatic] private static List<Camera>? _buffer;

    /// <summary>The camera with the highest depth among those on active objects (the first of equals), or null.</summary>
    public static Camera? Find(World world)
    {
        var buffer = _buffer ??= new List<Camera>();
        buffer.Clear();
        var roots = world.Scene.Roots;
        for (var r = 0; r < roots.Count; r++) roots[r].CollectInChildren(buffer);
        Camera? best = null;
        foreach (var camera in buffer)
        {
            if (camera.IsDestroyed) continue;
            if (best is null || camera.Depth > best.Depth) best = camera;
        }
        buffer.Clear();
        return best;
    }
}
