using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Rendering;

/// <summary>Collects vertices and triangles for a mesh made in code.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle; its winding is put right by <see cref="Build"/>.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds two triangles over four corners given in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The mesh, every triangle turned to face the way its normals point.</summary>
    public Mesh Build(string name)
    {
        var indices = _indices.ToArray();
        var positions = _positions.ToArray();
        var normals = _normals.ToArray();
        Winding.FaceAlongNormals(positions, normals, indices);
        return new Mesh(name, positions, normals, _uvs.ToArray(), indices);
    }
}
