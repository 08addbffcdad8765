using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Holdrun.Engine.Rendering.Mesh;

namespace Holdrun.Desktop.Rendering;

/// <summary>A mesh on the GPU (one or more 16-bit chunks) and the sphere around it in its own space.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly Mesh[] _chunks;

    private GpuMesh(Mesh[] chunks, Vector3 centre, float radius, Vector3 halfExtent)
    {
        _chunks = chunks;
        BoundsCentre = centre;
        BoundsRadius = radius;
        BoxHalfExtent = halfExtent;
    }

    public ReadOnlySpan<Mesh> Chunks => _chunks;
    public Vector3 BoundsCentre { get; }
    public float BoundsRadius { get; }

    /// <summary>Half the size of the box around the points, centred on <see cref="BoundsCentre"/>.</summary>
    public Vector3 BoxHalfExtent { get; }

    /// <summary>The lowest world height of the box around the mesh once placed by <paramref name="model"/>.</summary>
    public float LowestY(in Matrix4x4 model)
    {
        var centre = Vector3.Transform(BoundsCentre, model);
        var e = BoxHalfExtent;
        return centre.Y - (MathF.Abs(e.X * model.M12) + MathF.Abs(e.Y * model.M22) + MathF.Abs(e.Z * model.M32));
    }

    /// <summary>Uploads a mesh, split where it has more vertices than 16-bit indices reach.</summary>
    public static GpuMesh Upload(EngineMesh source) => Upload(source, source.Indices);

    /// <summary>Uploads a mesh's vertices with triangles of the caller's (a re-wound copy, say).</summary>
    public static GpuMesh Upload(EngineMesh source, IReadOnlyList<int> indices)
    {
        var chunks = MeshSplitter.Split(source.Positions.Length, indices);
        var uploaded = new Mesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++) uploaded[i] = UploadChunk(source, chunks[i]);
        var (centre, radius) = Bounds(source.Positions);
        return new GpuMesh(uploaded, centre, radius, HalfExtent(source.Positions, centre));
    }

    /// <summary>The centre of the box around the points and the distance to the farthest one.</summary>
    public static (Vector3 Centre, float Radius) Bounds(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var p in points) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        return (centre, radius);
    }

    private static Vector3 HalfExtent(IReadOnlyList<Vector3> points, Vector3 centre)
    {
        var extent = Vector3.Zero;
        foreach (var p in points) extent = Vector3.Max(extent, Vector3.Abs(p - centre));
        return extent;
    }

    private static Mesh UploadChunk(EngineMesh source, MeshChunk chunk)
    {
        var n = chunk.SourceVertices.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = chunk.Indices.Length / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        // Raylib's allocator: the indices stay with the mesh and UnloadMesh frees them.
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort)));
        var colors = source.Colors;
        if (colors is not null) mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        for (var i = 0; i < n; i++)
        {
            var v = chunk.SourceVertices[i];
            var p = source.Positions[v];
            var nm = source.Normals[v];
            var uv = source.Uvs[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nm.X;
            mesh.Normals[i * 3 + 1] = nm.Y;
            mesh.Normals[i * 3 + 2] = nm.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (colors is not null)
            {
                var c = Conversion.ToRaylib(colors[v]);
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        fixed (ushort* src = chunk.Indices)
            Buffer.MemoryCopy(src, mesh.Indices, chunk.Indices.Length * sizeof(ushort), chunk.Indices.Length * sizeof(ushort));

        Raylib.UploadMesh(ref mesh, false);

        // The GPU has its copy of the vertices; keeping one in memory as well would only double
        // the cost. The indices stay: DrawMesh draws indexed only when it sees them.
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        if (mesh.Colors != null) NativeMemory.Free(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Raylib.UnloadMesh(chunk);
    }
}
