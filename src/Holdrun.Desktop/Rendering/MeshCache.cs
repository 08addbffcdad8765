using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The GPU copies of the built-in shapes and of the game's generated meshes. A generated mesh is
/// uploaded again when its <see cref="Mesh.Version"/> changes, and dropped after going unused for
/// a while so meshes the game let go of do not stay on the GPU.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    // About ten seconds at 60 fps: long enough that a mesh hidden for a moment is not re-uploaded.
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<MeshShape, GpuMesh[]> _shapes = new();
    private readonly Dictionary<Mesh, Entry> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private readonly Action<string> _log;
    private int _frame;

    public MeshCache(Action<string> log) => _log = log;

    /// <summary>The sky dome, seen from inside.</summary>
    public GpuMesh SkyDome { get; private set; } = null!;

    /// <summary>Uploads the built-in shapes; needs the window's GL context.</summary>
    public void Load()
    {
        foreach (var shape in Enum.GetValues<MeshShape>())
            if (shape != MeshShape.Custom)
                _shapes[shape] = Enumerable.Range(0, ShapeMeshes.DetailLevels).Select(detail => GpuMesh.Upload(ShapeMeshes.Build(shape, detail))).ToArray();
        SkyDome = GpuMesh.Upload(ShapeMeshes.SkyDome());
    }

    /// <summary>
    /// The GPU mesh a renderer draws, or null when it has nothing to draw. Built-in shapes come at
    /// the level of detail asked for (0 the finest); the game's own meshes come as they are.
    /// </summary>
    public GpuMesh? Get(MeshRenderer renderer, int detail = 0)
    {
        if (renderer.Shape != MeshShape.Custom)
            return _shapes.TryGetValue(renderer.Shape, out var levels) ? levels[Math.Clamp(detail, 0, levels.Length - 1)] : null;
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.Indices.Length == 0) return null;
        if (_custom.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            return entry.Gpu;
        }
        entry?.Gpu.Dispose();
        // A copy: the renderer never writes to the scene's data.
        var indices = (int[])mesh.Indices.Clone();
        var swapped = Winding.FaceAlongNormals(mesh.Positions, mesh.Normals, indices);
        if (swapped > 0 && entry is null)
            _log($"renderer: mesh '{mesh.Name}' had {swapped} of {mesh.Indices.Length / 3} triangles facing against their normals; turned them round");
        var gpu = GpuMesh.Upload(mesh, indices);
        if (mesh.Positions.Length > MeshSplitter.MaxVertices && entry is null)
            _log($"renderer: mesh '{mesh.Name}' has {mesh.Positions.Length} vertices; drawn in {gpu.Chunks.Length} parts");
        _custom[mesh] = new Entry(gpu, mesh.Version) { LastUsed = _frame };
        return gpu;
    }

    /// <summary>Ends a frame: frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, entry) in _custom)
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _custom[mesh].Gpu.Dispose();
            _custom.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var levels in _shapes.Values)
            foreach (var gpu in levels) gpu.Dispose();
        foreach (var entry in _custom.Values) entry.Gpu.Dispose();
        SkyDome?.Dispose();
        _shapes.Clear();
        _custom.Clear();
    }

    private sealed class Entry(GpuMesh gpu, int version)
    {
        public GpuMesh Gpu { get; } = gpu;
        public int Version { get; } = version;
        public int LastUsed { get; set; }
    }
}
