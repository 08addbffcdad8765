using System.Numerics;
using System.Runtime.InteropServices;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using EngineColor = Holdrun.Engine.Rendering.Color;
using EngineMaterial = Holdrun.Engine.Rendering.Material;
using EngineMesh = Holdrun.Engine.Rendering.Mesh;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// Opaque parts that have stood still for a while (decks, posts, islands, an obstacle's fixed
/// frame) are drawn as one mesh per branch of the scene (a stage, an island), material, tint and
/// patch of the world instead of one draw each: each draw costs the software rasteriser's thread as much as hundreds of triangles. The
/// merged mesh is built in world space, once at full detail and once coarser for far views and the
/// shadow map. Anything that moves, changes look, goes away or joins makes its batch be built again
/// once it has stood still again; until then its parts are drawn one by one, so what is seen is
/// always the scene as it is.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a part must stand still before it joins a batch (a second and a half at 60 fps): a part that only rests between swings stays out.</summary>
    public const int StillFrames = 90;

    /// <summary>Side of the patches the world is split into, in metres: small enough to keep culling useful.</summary>
    public const float CellSize = 24f;

    // A batch is worth a draw only with a few parts in it.
    private const int MinimumParts = 2;

    // A batch is built again only once its parts have stopped coming and going for this long: parts
    // that come to rest one after another cost one build, not one each.
    private const int SettleFrames = 30;

    // A renderer unseen for this long is forgotten.
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<MeshRenderer, Part> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly List<MeshRenderer> _forget = new();
    private readonly List<Key> _emptied = new();
    private readonly List<Batch> _ready = new();
    private readonly Dictionary<(MeshShape, int), EngineMesh> _shapes = new();
    // Reused by every build, so building allocates only the finished arrays.
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<EngineColor> _colors = new();
    private readonly List<int> _indices = new();
    private int _frame;

    /// <summary>The batches to draw this frame (built and with every part still in place), as the last frame ended.</summary>
    public IReadOnlyList<Batch> Ready => _ready;

    /// <summary>How many draws the batches save this frame.</summary>
    public int PartsInReadyBatches { get; private set; }

    /// <summary>
    /// Looks at one renderer the frame would draw; true if a ready batch draws it instead. Call for
    /// every visible renderer of the frame, then <see cref="EndFrame"/>.
    /// </summary>
    public bool Absorbs(MeshRenderer renderer, EngineMaterial material, Matrix4x4 model, int changes, bool nearCamera = false)
    {
        if (!_parts.TryGetValue(renderer, out var part))
        {
            part = new Part { Changes = changes, StillSince = _frame };
            _parts[renderer] = part;
        }
        part.SeenAt = _frame;
        var key = nearCamera ? null : KeyOf(renderer, material, model);
        if (part.Changes != changes || key != part.Key || part.MeshVersion != MeshVersion(renderer))
        {
            part.Changes = changes;
            part.StillSince = _frame;
            part.Key = key;
            part.MeshVersion = MeshVersion(renderer);
            Leave(renderer, part);
        }
        if (key is null) return false;
        if (part.Batch is null)
        {
            if (_frame - part.StillSince < StillFrames) return false;
            if (!_batches.TryGetValue(key.Value, out var batch)) _batches[key.Value] = batch = new Batch(key.Value);
            batch.Add(renderer, _frame);
            part.Batch = batch;
            return false;
        }
        return part.Batch.IsReady;
    }

    /// <summary>True if the renderer is drawn in a ready batch this frame (asked after every renderer was looked at).</summary>
    public bool DrawsMerged(MeshRenderer renderer) => _parts.TryGetValue(renderer, out var part) && part.Batch is { IsReady: true };

    /// <summary>
    /// After every renderer of the frame was looked at: parts not seen (gone, hidden, switched off)
    /// leave their batches now, so a batch is not drawn with a part that is no longer there.
    /// </summary>
    public void DropUnseen()
    {
        foreach (var (renderer, part) in _parts)
        {
            if (part.SeenAt == _frame) continue;
            Leave(renderer, part);
            if (_frame - part.SeenAt > ForgetAfterFrames || renderer.IsDestroyed) _forget.Add(renderer);
        }
        foreach (var renderer in _forget) _parts.Remove(renderer);
        _forget.Clear();
    }

    /// <summary>
    /// Ends the frame: batches that changed and have settled are built again, at most one merge a
    /// frame. A stage's parts come to rest together, and merging all of them at once cost one frame
    /// several milliseconds; one a frame, the last of them is ready a few frames later.
    /// </summary>
    public void EndFrame()
    {
        PartsInReadyBatches = 0;
        var merged = false;
        foreach (var (key, batch) in _batches)
        {
            if (batch.Members.Count == 0)
            {
                _emptied.Add(key);
                continue;
            }
            if (batch.NeedsBuild && _frame - batch.ChangedAt >= SettleFrames)
            {
                // Too few parts to merge is only a release, and costs nothing.
                var merges = batch.Members.Count >= MinimumParts;
                if (!merges || !merged) batch.Build(merges ? this : null);
                merged |= merges;
            }
            if (batch.IsReady) PartsInReadyBatches += batch.Members.Count;
        }
        foreach (var key in _emptied)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }
        _emptied.Clear();
        _ready.Clear();
        foreach (var batch in _batches.Values)
            if (batch.IsReady) _ready.Add(batch);
        _frame++;
    }

    private void Leave(MeshRenderer renderer, Part part)
    {
        if (part.Batch is null) return;
        part.Batch.Remove(renderer, _frame);
        part.Batch = null;
    }

    private static int MeshVersion(MeshRenderer r) => r.Shape == MeshShape.Custom ? r.Mesh?.Version ?? -1 : 0;

    /// <summary>What a part is batched by, or null for one that is never batched.</summary>
    private static Key? KeyOf(MeshRenderer r, EngineMaterial material, Matrix4x4 model)
    {
        if (material.Shader is not (ShaderKind.Lit or ShaderKind.Unlit) || DrawItem.IsTransparent(material, r)) return null;
        if (r.Shape == MeshShape.Custom && (r.Mesh is null || r.Mesh.Indices.Length == 0)) return null;
        var p = model.Translation;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return null;
        var casts = r.CastShadows && r.Tint.A >= 0.5f;
        return new Key(material, r.Tint, casts, Branch(r.SceneObject), (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize), (int)MathF.Floor(p.Z / CellSize));
    }

    /// <summary>
    /// The part's branch of the scene: the object under its root that it hangs from (a stage of
    /// the course, an island of the scenery). Parts of one branch come and go together, so a
    /// stage taken down behind the runners empties its batches instead of leaving them to be built again.
    /// </summary>
    private static SceneObject? Branch(SceneObject obj)
    {
        // Objects at the root share one branch: the scene's own.
        if (obj.Parent is null) return null;
        var branch = obj;
        while (branch.Parent!.Parent is not null) branch = branch.Parent;
        return branch;
    }

    private EngineMesh ShapeMesh(MeshShape shape, int detail)
    {
        if (!_shapes.TryGetValue((shape, detail), out var mesh)) _shapes[(shape, detail)] = mesh = ShapeMeshes.Build(shape, detail);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values) batch.Dispose();
        _batches.Clear();
        _parts.Clear();
    }

    internal readonly record struct Key(EngineMaterial Material, EngineColor Tint, bool CastsShadows, SceneObject? Branch, int X, int Y, int Z);

    private sealed class Part
    {
        public int Changes;
        public int StillSince;
        public int SeenAt;
        public int MeshVersion;
        public Key? Key;
        public Batch? Batch;
    }

    /// <summary>Parts of one material and tint in one patch of the world, merged.</summary>
    internal sealed class Batch(Key key) : IDisposable
    {
        public Key Key { get; } = key;
        public List<MeshRenderer> Members { get; } = new();

        /// <summary>Built at full detail and coarser; null until built.</summary>
        public GpuMesh? Fine { get; private set; }
        public GpuMesh? Coarse { get; private set; }

        /// <summary>The largest round part's radius, which decides when the coarse mesh is enough.</summary>
        public float LargestRoundRadius { get; private set; }

        public bool NeedsBuild { get; private set; }
        public bool IsReady => Fine is not null && !NeedsBuild;

        /// <summary>The frame its parts last changed.</summary>
        public int ChangedAt { get; private set; }

        public void Add(MeshRenderer r, int frame)
        {
            Members.Add(r);
            NeedsBuild = true;
            ChangedAt = frame;
        }

        public void Remove(MeshRenderer r, int frame)
        {
            if (!Members.Remove(r)) return;
            NeedsBuild = true;
            ChangedAt = frame;
        }

        /// <summary>Merges the parts (or, with no owner to make shapes, or too few parts, leaves them to be drawn alone).</summary>
        public void Build(StaticBatches? owner)
        {
            NeedsBuild = false;
            Release();
            if (owner is null) return;
            var anyRound = false;
            LargestRoundRadius = 0f;
            foreach (var r in Members)
            {
                if (r.Shape is MeshShape.Custom or MeshShape.Cube or MeshShape.Plane or MeshShape.Quad) continue;
                anyRound = true;
                var m = r.Transform.LocalToWorld;
                LargestRoundRadius = MathF.Max(LargestRoundRadius, 0.5f * MaxScale(m));
            }
            Fine = Merge(owner, 0);
            Coarse = anyRound ? Merge(owner, ShapeMeshes.DetailLevels - 1) : Fine;
        }

        private GpuMesh Merge(StaticBatches owner, int detail)
        {
            var (positions, normals, uvs, colors, indices) = (owner._positions, owner._normals, owner._uvs, owner._colors, owner._indices);
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colors.Clear();
            indices.Clear();
            var anyColors = false;
            foreach (var r in Members)
            {
                var source = r.Shape == MeshShape.Custom ? r.Mesh! : owner.ShapeMesh(r.Shape, detail);
                var model = r.Transform.LocalToWorld;
                Matrix4x4.Invert(model, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var first = positions.Count;
                for (var i = 0; i < source.Positions.Length; i++)
                {
                    positions.Add(Vector3.Transform(source.Positions[i], model));
                    var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
                    normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                    uvs.Add(source.Uvs[i]);
                    colors.Add(source.Colors?[i] ?? EngineColor.White);
                }
                anyColors |= source.Colors is not null;
                foreach (var index in source.Indices) indices.Add(first + index);
            }
            var p = CollectionsMarshal.AsSpan(positions);
            var nm = CollectionsMarshal.AsSpan(normals);
            var idx = CollectionsMarshal.AsSpan(indices);
            // A mirrored part would face the wrong way once placed: the normals say which side is meant.
            Winding.FaceAlongNormals(p, nm, idx);
            var c = anyColors ? CollectionsMarshal.AsSpan(colors) : Span<EngineColor>.Empty;
            // Small batches go up straight from the scratch lists; a huge one in 16-bit chunks.
            return GpuMesh.Upload(p, nm, CollectionsMarshal.AsSpan(uvs), c, idx)
                ?? GpuMesh.Upload(new EngineMesh("Static batch", p.ToArray(), nm.ToArray(), uvs.ToArray(), idx.ToArray(), anyColors ? colors.ToArray() : null));
        }

        private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

        private void Release()
        {
            if (Coarse is not null && !ReferenceEquals(Coarse, Fine)) Coarse.Dispose();
            Fine?.Dispose();
            Fine = Coarse = null;
        }

        public void Dispose() => Release();
    }
}
