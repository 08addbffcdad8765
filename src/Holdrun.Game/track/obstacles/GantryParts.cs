using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>The arch that pendulums, swings and ropes hang from: two posts beside the path and a beam across it.</summary>
public static class GantryParts
{
    /// <summary>
    /// Two round posts at ±<paramref name="halfSpan"/> from <paramref name="bottom"/> up to a beam at
    /// <paramref name="top"/>, with feet and knobs; the beam runs along X at z = <paramref name="z"/>.
    /// </summary>
    public static void Build(SceneObject root, float halfSpan, float bottom, float top, float z, Material posts, Material beam, Material trim)
    {
        foreach (var x in new[] { -halfSpan, halfSpan })
        {
            ObstacleParts.Shape(root, "Post", MeshShape.Cylinder, posts, new Vector3(x, (bottom + top) / 2f, z), new Vector3(0.34f, top - bottom, 0.34f));
            ObstacleParts.Mesh(root, "Post Foot", ObstacleMeshes.RoundedDisc(0.34f, 0.25f, 0.08f), trim, new Vector3(x, MathF.Max(bottom, -0.2f) + 0.12f, z));
            ObstacleParts.Shape(root, "Post Knob", MeshShape.Sphere, trim, new Vector3(x, top + 0.05f, z), new Vector3(0.5f, 0.5f, 0.5f));
        }
        ObstacleParts.Bar(root, "Beam", new Vector3(-halfSpan, top, z), new Vector3(halfSpan, top, z), 0.17f, beam);
    }
}
