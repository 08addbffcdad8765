using System.Numerics;

namespace Holdrun.Engine.Rendering;

/// <summary>
/// The engine's front faces are counter-clockwise as seen in its left-handed world, which for
/// the usual cross product means (b - a) x (c - a) points away from the normal.
/// </summary>
public static class Winding
{
    /// <summary>True if the triangle is a front face for a surface facing <paramref name="normal"/>.</summary>
    public static bool IsFront(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) <= 0f;

    /// <summary>
    /// Swaps the winding of every triangle that faces against the sum of its vertex normals, and
    /// returns how many were swapped. Generated meshes are often wound the other way round (the
    /// right-handed habit); the normals say which side is meant to be seen, so they decide.
    /// </summary>
    public static int FaceAlongNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Span<int> indices)
    {
        var swapped = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var normal = normals[a] + normals[b] + normals[c];
            var area = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Degenerate triangles and ones seen edge-on by their normals have no side to pick.
            if (area.LengthSquared() < 1e-20f || normal.LengthSquared() < 1e-12f) continue;
            if (Vector3.Dot(area, normal) > 0f)
            {
                indices[t + 1] = c;
                indices[t + 2] = b;
                swapped++;
            }
        }
        return swapped;
    }
}
