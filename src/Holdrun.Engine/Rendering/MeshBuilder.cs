using System.Numerics;

namespace Holdrun.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a mesh made in code: the renderer's built-in shapes, the
/// roads and the obstacles. Triangles may be given either way round; <see cref="Build"/> turns
/// each to face the way its vertices' normals point (see <see cref="Winding"/>).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly bool _normalizeNormals;
    private readonly bool _dropFlatTriangles;
    private bool _coloured;

    /// <param name="normalizeNormals">Store every normal at unit length (a zero normal becomes up).</param>
    /// <param name="dropFlatTriangles">Leave out triangles of (next to) no area, such as half of a quad with one edge of no length.</param>
    public MeshBuilder(bool normalizeNormals = false, bool dropFlatTriangles = false)
    {
        _normalizeNormals = normalizeNormals;
        _dropFlatTriangles = dropFlatTriangles;
    }

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Number of triangles so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex and answers its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(!_normalizeNormals ? normal : normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(Color.White);
        return _positions.Count - 1;
    }

    /// <summary>Adds a vertex with its own colour and answers its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        var index = Vertex(position, normal, uv);
        _colors[index] = color;
        _coloured = true;
        return index;
    }

    /// <summary>Adds a triangle over three vertex indices.</summary>
    public void Triangle(int a, int b, int c)
    {
        if (_dropFlatTriangles && Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).LengthSquared() < 1e-12f) return;
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds two triangles over four vertices given in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat quad a-b-c-d with one normal and colour.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        var ia = Vertex(a, normal, color, new Vector2(0, 0));
        var ib = Vertex(b, normal, color, new Vector2(0, 1));
        var ic = Vertex(c, normal, color, new Vector2(1, 1));
        var id = Vertex(d, normal, color, new Vector2(1, 0));
        Quad(ia, ib, ic, id);
    }

    /// <summary>An axis-aligned box between two corners, each face one colour.</summary>
    public void Box(Vector3 min, Vector3 max, Color sides, Color top, Color bottom)
    {
        var (x0, y0, z0) = (min.X, min.Y, min.Z);
        var (x1, y1, z1) = (max.X, max.Y, max.Z);
        Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitY, top);
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, bottom);
        Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), -Vector3.UnitZ, sides);
        Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, sides);
        Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, sides);
        Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, sides);
    }

    /// <summary>
    /// A surface of revolution about the Y axis: each profile point is (radius, height) with the
    /// profile normal (radial, vertical) it has there and its colour. Points with radius 0 close the ends.
    /// </summary>
    public void Lathe(IReadOnlyList<(Vector2 point, Vector2 normal, Color color)> profile, int segments)
    {
        var rings = new int[profile.Count];
        for (var p = 0; p < profile.Count; p++)
        {
            var (point, normal, color) = profile[p];
            rings[p] = VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                Vertex(dir * point.X + Vector3.UnitY * point.Y, dir * normal.X + Vector3.UnitY * normal.Y, color,
                    new Vector2((float)s / segments, (float)p / Math.Max(1, profile.Count - 1)));
            }
        }
        for (var p = 0; p + 1 < profile.Count; p++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = rings[p] + s;
                var b = rings[p] + s + 1;
                var c = rings[p + 1] + s + 1;
                var d = rings[p + 1] + s;
                if (profile[p].point.X > 1e-5f) Triangle(a, b, c);
                if (profile[p + 1].point.X > 1e-5f) Triangle(a, c, d);
            }
        }
    }

    /// <summary>The mesh, every triangle turned to face the way its normals point; vertex colours only when some were given.</summary>
    public Mesh Build(string name)
    {
        var positions = _positions.ToArray();
        var normals = _normals.ToArray();
        var indices = _indices.ToArray();
        Winding.FaceAlongNormals(positions, normals, indices);
        return new Mesh(name, positions, normals, _uvs.ToArray(), indices, _coloured ? _colors.ToArray() : null);
    }
}
