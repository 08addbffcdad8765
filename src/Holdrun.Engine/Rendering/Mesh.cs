using System.Numerics;

namespace Holdrun.Engine.Rendering;

/// <summary>Geometry made in code: triangles over positions, normals, texture coordinates and optional colours.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length) throw new ArgumentException("Every vertex needs a normal and a texture coordinate.");
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("Vertex colours must match the vertices.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        foreach (var i in indices)
            if (i < 0 || i >= positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Color[]? Colors { get; }

    /// <summary>Triangles as vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices { get; }

    /// <summary>Bumped when the arrays' contents are changed in place.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
