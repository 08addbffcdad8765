/*
 * Draws the game's current scene with plain raylib calls, as the baseline DrawBench times. Load
 * must run once with a window open; after that each frame is a Capture followed by a Draw. Capture
 * finds the camera and sun, culls the renderers, picks their detail and leaves sorted lists and
 * frame settings in fields, and Draw only reads those. Draw renders the shadow map first, then
 * opaque items, sky and transparent items. Meshes are uploaded on first use and kept until
 * Dispose.
 */
using System.Numerics;
using Holdrun.Desktop.Rendering;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Holdrun.Engine.Rendering.Material;
using EngineMesh = Holdrun.Engine.Rendering.Mesh;

namespace Holdrun.Bench;

/// <summary>
/// The drawing baseline: a plain Raylib-cs loop that draws what the game's frame holds, the way a
/// straightforward raylib program would. Before each frame (untimed) it lists the scene's mesh
/// renderers: those in the camera's view, near to far, at the detail the game would pick, and as
/// casters every one inside the sun's shadow box. Timed, it draws them one DrawMesh each with the
/// game's own GLSL programs, shadow map size, sky and edge smoothing, then the same UI.
/// </summary>
internal sealed unsafe class RawDraw : IDisposable
{
    /// <summary>
    /// On-screen diameters in pixels under which the middle and the coarsest detail are used.
    /// </summary>
    private const float MidDetailBelow = 48f, LowDetailBelow = 14f;

    private readonly Dictionary<(MeshShape, int), GpuMesh> _shapes = new();
    /// <summary>
    /// Keyed by mesh identity. The version tells MeshOf when the mesh was edited and its upload is
    /// out of date.
    /// </summary>
    private readonly Dictionary<EngineMesh, (int Version, GpuMesh Gpu)> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly TextureCache _textures = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<Item> _casters = new();
    /// <summary>
    /// Program is a struct, so methods take it by ref; a copy still shares the same Locations
    /// dictionary.
    /// </summary>
    private Program _surface, _water, _sky, _depth;
    private GpuMesh _dome = null!;
    private ShadowMap _shadow = null!;
    private readonly CloudTexture _clouds = new();

    // What the last capture found.
    private bool _hasCamera, _shadowsOn;
    /// <summary>
    /// Row-vector matrices as System.Numerics has them; they are transposed wherever they are
    /// handed to raylib.
    /// </summary>
    private Matrix4x4 _view, _projection;
    private Vector3 _cameraPos, _sunDir, _sunColor;
    private float _near, _far, _shadowStrength, _time;
    private EngineMaterial? _skybox;
    private RenderSettings _render = null!;

    public int Opaque => _opaque.Count;
    public int Transparent => _transparent.Count;
    public int Casters => _casters.Count;

    private readonly record struct Item(MeshRenderer Renderer, EngineMaterial Material, GpuMesh Mesh, Matrix4x4 Model, float DistanceSquared);

    private struct Program
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public Dictionary<string, int> Locations;

        /// <summary>
        /// Asks the driver once per name and remembers the answer. A uniform the shader lacks is
        /// remembered as -1, which OpenGL ignores when it is set.
        /// </summary>
        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var loc)) Locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    public void Load()
    {
        _surface = Compile(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        _water = Compile(ShaderSources.SurfaceVertex, ShaderSources.WaterFragment);
        _sky = Compile(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _depth = Compile(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _dome = GpuMesh.Upload(ShapeMeshes.SkyDome());
        _shadow = new ShadowMap(1024);
    }

    private static Program Compile(string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // The default material supplies the allocated texture maps; only its shader is replaced.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new Program { Shader = shader, Material = material, Locations = new Dictionary<string, int>() };
    }

    /// <summary>Lists what the frame holds now (untimed).</summary>
    public void Capture(World world, int width, int height)
    {
        _opaque.Clear();
        _transparent.Clear();
        _casters.Clear();
        var camera = MainCamera.Find(world);
        _hasCamera = camera is not null;
        // The lists are already empty here, so without a camera the counts read 0 and Draw only
        // clears the screen.
        if (camera is null) return;
        var aspect = height > 0 ? (float)width / height : 1f;
        // Keeps near above zero and far beyond near, as the projections divide by their
        // difference.
        _near = MathF.Max(camera.NearClip, 0.001f);
        _far = MathF.Max(camera.FarClip, _near + 0.01f);
        _cameraPos = camera.Transform.Position;
        _view = Conversion.View(_cameraPos, camera.Transform.Rotation);
        _projection = camera.Orthographic
            ? Conversion.Orthographic(MathF.Max(camera.OrthographicSize, 1e-4f), aspect, _near, _far)
            : Conversion.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, _near, _far);
        var frustum = Frustum.FromViewProjection(_view * _projection);

        _lights.Clear();
        for (var i = 0; i < world.Scene.Roots.Count; i++) world.Scene.Roots[i].CollectInChildren(_lights);
        Light? sun = null;
        // The strongest living light serves as the sun; on a tie the first one found stays.
        foreach (var light in _lights)
            if (!light.IsDestroyed && (sun is null || light.Intensity > sun.Intensity)) sun = light;
        _render = world.Render;
        _skybox = _render.Skybox;
        _sunDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        _sunColor = sun is not null ? Conversion.ToVector3(sun.Color) * MathF.Max(sun.Intensity, 0f) : Vector3.Zero;
        _shadowStrength = sun is not null ? Math.Clamp(sun.ShadowStrength, 0f, 1f) : 0f;
        // Wraps each hour because a float loses fine steps as it grows: 3,725 seconds becomes 125.
        _time = (float)(world.Time.TimeAsDouble % 3600.0);
        _shadowsOn = _shadow.Valid && sun is not null && sun.Intensity > 0f && sun.ShadowStrength > 0f;
        Frustum? sunBox = null;
        if (_shadowsOn)
        {
            // The point handed over lies 0.8 half extents ahead of the camera, so little of the
            // shadow map is spent on ground behind it.
            _shadow.Fit(_cameraPos + camera.Transform.Forward * (ShadowMap.HalfExtent * 0.8f), sun!.Transform.Forward);
            sunBox = Frustum.FromViewProjection(_shadow.ViewProjection);
        }

        // Pixels covered by one metre at a distance of one metre; the factor pi/360 turns the full
        // angle in degrees into half of it in radians. With height 960 and 60 degrees it is 960 /
        // (2 x 0.577), about 831.
        var pixelsPerMetre = height / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));
        _renderers.Clear();
        for (var i = 0; i < world.Scene.Roots.Count; i++) world.Scene.Roots[i].CollectInChildren(_renderers);
        foreach (var r in _renderers)
        {
            if (r.IsDestroyed || !r.Visible) continue;
            var material = r.Material;
            if (material is null) continue;
            // The bounds are taken from full detail, so culling does not depend on the detail
            // chosen later.
            var full = MeshOf(r, 0);
            if (full is null) continue;
            var model = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(full.BoundsCentre, model);
            // Scaling by the longest axis keeps the sphere around the whole mesh when the scale is
            // uneven.
            var radius = full.BoundsRadius * MaxScale(model);
            var seen = frustum.Intersects(centre, radius);
            // The "or" belongs to the pattern, so all the other conditions still apply to both
            // shader kinds. Casters are tested against the sun's box and not the view, since
            // something off screen can throw its shadow into the picture.
            var casts = sunBox is { } box && r.CastShadows && material.Shader is ShaderKind.Lit or ShaderKind.Unlit && r.Tint.A >= 0.5f && box.Intersects(centre, radius);
            if (!seen && !casts) continue;
            var d2 = Vector3.DistanceSquared(centre, _cameraPos);
            var detail = 0;
            if (r.Shape != MeshShape.Custom && !camera.Orthographic)
            {
                // At 831 pixels per metre, a radius of 0.5 m covers about 42 pixels at 20 m and
                // gets detail 1; at 60 m it covers just under 14 and gets detail 2. The lower
                // bound on distance avoids dividing by zero at the camera.
                var pixels = 2f * radius * pixelsPerMetre / MathF.Max(MathF.Sqrt(d2), 0.01f);
                detail = pixels < LowDetailBelow ? 2 : pixels < MidDetailBelow ? 1 : 0;
            }
            // Shadows use one step coarser than the visible mesh. MeshOf clamps the step and
            // ignores it for custom meshes, and cannot return null here because full detail was
            // found above.
            if (casts) _casters.Add(new Item(r, material, MeshOf(r, detail + 1)!, model, d2));
            if (!seen) continue;
            var item = new Item(r, material, MeshOf(r, detail)!, model, d2);
            // Sky materials count as opaque whatever their alpha. Otherwise a transparent material
            // or a tint below 1 sends the item to the blended list.
            if (material.Shader == ShaderKind.Sky || !(material.Transparent || r.Tint.A < 1f)) _opaque.Add(item);
            else _transparent.Add(item);
        }
        // Near to far lets the depth test reject hidden pixels before they are shaded. Blended
        // items need the reverse, as each mixes with what is already behind it.
        _opaque.Sort((a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared));
        _transparent.Sort((a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    /// <summary>
    /// Returns the uploaded mesh, building it on first use, or null for a custom renderer with no
    /// mesh or no indices. Uploads happen while capturing, outside the timed part.
    /// </summary>
    private GpuMesh? MeshOf(MeshRenderer r, int detail)
    {
        if (r.Shape != MeshShape.Custom)
        {
            detail = Math.Clamp(detail, 0, ShapeMeshes.DetailLevels - 1);
            if (!_shapes.TryGetValue((r.Shape, detail), out var gpu)) _shapes[(r.Shape, detail)] = gpu = GpuMesh.Upload(ShapeMeshes.Build(r.Shape, detail));
            return gpu;
        }
        var mesh = r.Mesh;
        if (mesh is null || mesh.Indices.Length == 0) return null;
        if (_custom.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Gpu;
        // Gpu is null when the mesh was not in the table; otherwise this frees the upload of an
        // older version before it is replaced.
        entry.Gpu?.Dispose();
        var uploaded = GpuMesh.Upload(mesh);
        _custom[mesh] = (mesh.Version, uploaded);
        return uploaded;
    }

    /// <summary>
    /// Each row's first three numbers are where a unit axis ends up, so its length is the scale
    /// along that axis. Only the largest squared length needs a square root.
    /// </summary>
    private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Draws the captured 3D frame into the current target (timed by the caller).</summary>
    public void Draw(int width, int height, uint framebuffer)
    {
        if (!_hasCamera)
        {
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            return;
        }
        if (_shadowsOn)
        {
            // Comes first because the main pass reads this depth map. End receives the size and
            // framebuffer so that drawing returns to the caller's target.
            _shadow.Begin();
            Begin(_shadow.View, _shadow.Projection);
            foreach (var item in _casters)
                foreach (var chunk in item.Mesh.Chunks) Raylib.DrawMesh(chunk, _depth.Material, Matrix4x4.Transpose(item.Model));
            End();
            _shadow.End(width, height, framebuffer);
        }
        var background = _skybox is not null ? _skybox.GetColor("_EquatorColor") : new Holdrun.Engine.Rendering.Color(0.5f, 0.7f, 0.9f);
        Raylib.ClearBackground(Conversion.ToRaylib(background.WithAlpha(1f)));
        Begin(_view, _projection);
        Uniforms();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        foreach (var item in _opaque) Surface(item, 1f);
        // After the opaque items, so the sky is not shaded where they cover it, and before the
        // transparent ones, which must blend over it.
        if (_skybox is not null) Sky();
        if (_transparent.Count > 0)
        {
            // Queued geometry is flushed before the state changes so that it is drawn under the
            // old state. With depth writes off, blended items do not hide one another; they must
            // come back on, because clearing the depth buffer also obeys this mask.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) Surface(item, 0f);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        End();
        if (_shadowsOn)
        {
            // Releases the shadow map's texture so it is not left bound while the next frame
            // renders into it, and makes slot 0 active again for later texture calls.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        _textures.EndFrame();
    }

    /// <summary>
    /// Sets the values shared by the whole frame once per program; what differs per item is set in
    /// Surface.
    /// </summary>
    private void Uniforms()
    {
        if (_shadowsOn)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        var fog = _render.FogEnd > _render.FogStart ? new Vector2(_render.FogStart, _render.FogEnd) : new Vector2(1e9f, 1e9f + 1f);
        var texel = 1f / _shadow.Size;
        var lightViewProj = Matrix4x4.Transpose(_shadow.ViewProjection);
        // The span holds copies of the three programs. That is enough, since only the shader
        // handle is read and the locations land in the shared dictionary.
        foreach (ref var p in (Span<Program>)[_surface, _water, _sky])
        {
            Set(ref p, "u_cameraPos", _cameraPos);
            Set(ref p, "u_sunDir", _sunDir);
            Set(ref p, "u_sunColor", _sunColor);
            Set(ref p, "u_ambient", Conversion.ToVector3(_render.AmbientColor));
            Set(ref p, "u_fogColor", Conversion.ToVector3(_render.FogColor));
            Set(ref p, "u_fogRange", fog);
            Set(ref p, "u_time", _time);
            Set(ref p, "u_shadowOn", _shadowsOn ? 1f : 0f);
            Set(ref p, "u_shadowStrength", _shadowStrength);
            Set(ref p, "u_shadowTexel", texel);
            // In metres: if the box is two half extents wide, one texel covers 2 x HalfExtent x
            // texel, so this is 1.25 texels.
            Set(ref p, "u_shadowNormalOffset", 2.5f * ShadowMap.HalfExtent * texel);
            // DrawMesh binds only the maps a material has. The code here fills map 0 alone, so the
            // shadow map stays bound in slot 10 from draw to draw.
            var slot = 10;
            Raylib.SetShaderValue(p.Shader, p.Loc("u_shadowMap"), &slot, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(p.Shader, p.Loc("u_lightViewProj"), lightViewProj);
        }
    }

    private void Surface(in Item item, float opaque)
    {
        var m = item.Material;
        var tint = item.Renderer.Tint;
        // A ref local: the assignments in the switch point it at another program and do not copy
        // one over _surface.
        ref var p = ref _surface;
        switch (m.Shader)
        {
            case ShaderKind.Water:
                p = ref _water;
                Set(ref p, "u_color", Conversion.ToVector4(m.Color * tint));
                // Water without a deep colour of its own uses its plain colour for both.
                Set(ref p, "u_deepColor", Conversion.ToVector4((m.HasProperty("_DeepColor") ? m.GetColor("_DeepColor") : m.Color) * tint));
                // Water samples no picture of its own, so plain white stands in the map.
                p.Material.Maps[0].Texture = TextureCache.White;
                break;
            case ShaderKind.Sky:
                p = ref _sky;
                SkyColours(m);
                break;
            default:
                Set(ref p, "u_color", Conversion.ToVector4(m.Color * tint));
                Set(ref p, "u_lit", m.Shader == ShaderKind.Lit ? 1f : 0f);
                p.Material.Maps[0].Texture = _textures.Get(m.MainTexture);
                break;
        }
        Set(ref p, "u_opaque", opaque);
        var model = Matrix4x4.Transpose(item.Model);
        foreach (var chunk in item.Mesh.Chunks) Raylib.DrawMesh(chunk, p.Material, model);
    }

    private void Sky()
    {
        SkyColours(_skybox!);
        // The geometric mean keeps the dome well between the clip planes: near 0.1 and far 1000
        // give 10. It is centred on the camera, so it can never be approached.
        var radius = Math.Clamp(MathF.Sqrt(_near * _far), _near * 2f, _far * 0.5f);
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(_cameraPos));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // The dome writes no depth, so transparent items farther away than its radius are not
        // hidden by it.
        Rlgl.DisableDepthMask();
        foreach (var chunk in _dome.Chunks) Raylib.DrawMesh(chunk, _sky.Material, model);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The skybox and any item with a sky material share this one program, so the colours must be
    /// set again right before each is drawn.
    /// </summary>
    private void SkyColours(EngineMaterial m)
    {
        Set(ref _sky, "u_skyColor", Conversion.ToVector4(m.GetColor("_SkyColor")));
        Set(ref _sky, "u_equatorColor", Conversion.ToVector4(m.GetColor("_EquatorColor")));
        Set(ref _sky, "u_groundColor", Conversion.ToVector4(m.GetColor("_GroundColor")));
        var clouds = m.HasProperty("_CloudsLightColor");
        var light = m.GetColor("_CloudsLightColor");
        Set(ref _sky, "u_clouds", clouds ? 1f : 0f);
        Set(ref _sky, "u_cloudLight", Conversion.ToVector4(light));
        // Falls back to the light colour, which gives clouds of a single shade.
        Set(ref _sky, "u_cloudShadow", Conversion.ToVector4(m.HasProperty("_CloudsShadowColor") ? m.GetColor("_CloudsShadowColor") : light));
        _sky.Material.Maps[0].Texture = _clouds.For(_sunDir);
    }

    /// <summary>
    /// Taking the address of the parameter works because raylib uploads the value before the call
    /// returns.
    /// </summary>
    private static void Set(ref Program p, string name, float v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), &v, ShaderUniformDataType.Float);
    private static void Set(ref Program p, string name, Vector2 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), &v, ShaderUniformDataType.Vec2);
    private static void Set(ref Program p, string name, Vector3 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), &v, ShaderUniformDataType.Vec3);
    private static void Set(ref Program p, string name, Vector4 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), &v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Flushes what was queued under the old matrices, then loads the given ones. Only the
    /// projection is pushed, so each Begin needs one End, which pops it and resets the model-view
    /// matrix to identity.
    /// </summary>
    private static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    private static void End()
    {
        // Must come before the matrices are restored, or queued geometry would be drawn with the
        // wrong ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        foreach (var gpu in _shapes.Values) gpu.Dispose();
        foreach (var (_, gpu) in _custom.Values) gpu.Dispose();
        // Both are still null if Load failed before reaching them, hence the checks. This has to
        // run while the window is open, as the objects belong to its graphics context.
        _dome?.Dispose();
        _shadow?.Dispose();
        _textures.Dispose();
        _clouds.Dispose();
    }
}
