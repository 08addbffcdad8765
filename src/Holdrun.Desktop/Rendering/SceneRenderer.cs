using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Raylib_cs;
using EngineColor = Holdrun.Engine.Rendering.Color;
using EngineMaterial = Holdrun.Engine.Rendering.Material;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D scene from its main camera: sky, opaque meshes, then blended ones
/// from far to near. Reads the scene and writes nothing to it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // 1024 texels over the shadowed square are about 5.5 cm each: enough for soft-edged
    // shadows, and a quarter of the cost of 2048 on a software GL.
    private const int ShadowMapSize = 1024;

    // What a camera-less world shows: the engine's default camera background.
    private static readonly EngineColor NoCameraBackground = new(0.5f, 0.7f, 0.9f);

    private static readonly EngineMaterial MissingMaterial = new("Missing material");

    // Where the light comes from in a world without a sun.
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures = new();
    private readonly StaticBatches _batches = new();
    private readonly ParticleRenderer _particles = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _merged = new();
    private readonly List<Light> _lights = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _casters = new();
    private readonly Comparison<DrawItem> _nearToFar = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    private readonly Comparison<DrawItem> _farToNear = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private ShaderProgram _surface = null!;
    private ShaderProgram _water = null!;
    private ShaderProgram _sky = null!;
    private ShaderProgram _depth = null!;
    private ShadowMap? _shadow;
    private readonly CloudTexture _clouds = new();
    private Vector3 _sunDirection;
    // The lowest point of anything in view that shows shadows: none is looked for below it.
    private float _floor = float.MaxValue;

    public SceneRenderer(Action<string> log) => _meshes = new MeshCache(log);

    /// <summary>Draw sun shadows (on unless the GL driver cannot).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The last frame's draws into the picture and into the shadow map, and how many still parts went in merged.</summary>
    public (int Surfaces, int Casters, int Merged) Drawn { get; private set; }

    /// <summary>The framebuffer the picture goes to (0: the window's own), bound again after the shadow pass.</summary>
    public uint TargetFramebuffer { get; set; }

    /// <summary>
    /// Set for a frame when an opaque screen covers the whole window (the splash at start): the
    /// 3D pass only clears the target then, since none of it could be seen. The first scene is
    /// still drawn once, so its shaders and meshes are made ready on the first frame rather than
    /// all at once on the frame the cover lifts.
    /// </summary>
    public bool Covered { get; set; }

    private bool _drawnOnce;

    /// <summary>Compiles the shaders and uploads the shapes; needs the window.</summary>
    public void Load()
    {
        _surface = new ShaderProgram("surface", ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        _water = new ShaderProgram("water", ShaderSources.SurfaceVertex, ShaderSources.WaterFragment);
        _sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _depth = new ShaderProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _meshes.Load();
        _particles.Load();
        var shadow = new ShadowMap(ShadowMapSize);
        if (shadow.Valid) _shadow = shadow;
        else shadow.Dispose();
    }

    /// <summary>Draws the 3D pass into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        var camera = Covered && _drawnOnce ? null : MainCamera.Find(world);
        if (camera is null)
        {
            Raylib.ClearBackground(Conversion.ToRaylib(NoCameraBackground));
            EndFrame();
            return;
        }

        var aspect = height > 0 ? (float)width / height : 1f;
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        var cameraPos = camera.Transform.Position;
        var view = Conversion.View(cameraPos, camera.Transform.Rotation);
        var projection = camera.Orthographic
            ? Conversion.Orthographic(MathF.Max(camera.OrthographicSize, 1e-4f), aspect, near, far)
            : Conversion.Perspective(Math.Clamp(camera.ViewFieldOfView(aspect), 1f, 179f), aspect, near, far);
        var frustum = Frustum.FromViewProjection(view * projection);

        var sun = FindSun(world);
        var render = world.Render;
        var skybox = render.Skybox;

        var shadowsOn = Shadows && _shadow is not null && sun is not null && sun.Intensity > 0f && sun.ShadowStrength > 0f;
        Frustum? sunFrustum = null;
        if (shadowsOn)
        {
            // Centre the map a little ahead of the camera, where the player's eye is.
            var focus = cameraPos + camera.Transform.Forward * (ShadowMap.HalfExtent * 0.8f);
            _shadow!.Fit(focus, sun!.Transform.Forward);
            sunFrustum = Frustum.FromViewProjection(_shadow.ViewProjection);
        }

        // Pixels across per metre of size at one metre away: what a round part's detail is judged by.
        var pixelsPerMetre = camera.Orthographic
            ? height / (2f * MathF.Max(camera.OrthographicSize, 1e-4f))
            : height / (2f * MathF.Tan(Math.Clamp(camera.ViewFieldOfView(aspect), 1f, 179f) * MathF.PI / 360f));
        _sunDirection = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Zero;
        Collect(world, cameraPos, frustum, sunFrustum, camera.Orthographic ? 0f : pixelsPerMetre, pixelsPerMetre);
        if (shadowsOn) DrawShadowCasters(_shadow!, width, height);

        Raylib.ClearBackground(Conversion.ToRaylib(skybox is not null ? skybox.GetColor("_EquatorColor").WithAlpha(1f) : camera.Background.WithAlpha(1f)));
        BeginCamera(view, projection);
        SetFrameUniforms(world, cameraPos, sun, shadowsOn);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Near to far, so hidden pixels fail the depth test before they are shaded.
        _opaque.Sort(_nearToFar);
        foreach (var item in _opaque) DrawSurface(item, opaque: true);
        // The sky sits on the far plane: drawn now, it fills only what the opaque pass left empty,
        // and blended surfaces still go over it.
        if (skybox is not null) DrawSky(skybox, cameraPos, near, far);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farToNear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawBlended();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(world, cameraPos, camera.Transform.Rotation, sun is not null ? sun.Transform.Forward : new Vector3(0.3f, -1f, 0.4f));
        EndCamera();
        if (shadowsOn) UnbindShadowMap();
        _drawnOnce = true;

        EndFrame();
    }

    private void EndFrame()
    {
        _batches.EndFrame();
        _meshes.EndFrame();
        _textures.EndFrame();
        _renderers.Clear();
        _opaque.Clear();
        _transparent.Clear();
        _casters.Clear();
    }

    // What passes this close to the lens thins out towards it, pixel by pixel (the shader's
    // near fade), so a hammer or a sign sweeping past never fills the screen with one colour.
    private const float NearLensClear = 1.5f;

    // On-screen diameters, in pixels, below which a round shape is drawn coarser.
    private const float MidDetailBelow = 48f, LowDetailBelow = 14f;

    private void Collect(World world, Vector3 cameraPos, Frustum frustum, Frustum? sunFrustum, float perspectiveScale, float orthographicScale)
    {
        _renderers.Clear();
        _merged.Clear();
        var roots = world.Scene.Roots;
        for (var r = 0; r < roots.Count; r++) roots[r].CollectInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed || !renderer.Visible) continue;
            var gpu = _meshes.Get(renderer);
            if (gpu is null) continue;
            var material = renderer.Material ?? MissingMaterial;
            var model = renderer.Transform.LocalToWorld;
            var centre = Vector3.Transform(gpu.BoundsCentre, model);
            var radius = gpu.BoundsRadius * MaxScale(model);
            // A part near the lens thins out by itself; merged with others it could not.
            var nearCamera = Vector3.Distance(centre, cameraPos) - radius < NearLensClear;
            if (_batches.Absorbs(renderer, material, model, renderer.Transform.ChangeCount, nearCamera))
            {
                _merged.Add(renderer);
                continue;
            }
            CollectOne(renderer, gpu, material, model, centre, radius, cameraPos, frustum, sunFrustum, perspectiveScale, orthographicScale);
        }
        _batches.DropUnseen();
        // A part met later in the walk (or gone) may have taken its batch apart: those met before it are drawn on their own.
        foreach (var renderer in _merged)
        {
            if (_batches.DrawsMerged(renderer)) continue;
            var gpu = _meshes.Get(renderer)!;
            var model = renderer.Transform.LocalToWorld;
            CollectOne(renderer, gpu, renderer.Material ?? MissingMaterial, model, Vector3.Transform(gpu.BoundsCentre, model), gpu.BoundsRadius * MaxScale(model),
                cameraPos, frustum, sunFrustum, perspectiveScale, orthographicScale);
        }
        CollectBatches(cameraPos, frustum, sunFrustum, perspectiveScale, orthographicScale);
        KeepCastersSeenInView(frustum);
        Drawn = (_opaque.Count + _transparent.Count, _casters.Count, _batches.PartsInReadyBatches);
    }

    private void CollectOne(MeshRenderer renderer, GpuMesh gpu, EngineMaterial material, Matrix4x4 model, Vector3 centre, float radius, Vector3 cameraPos,
        in Frustum frustum, Frustum? sunFrustum, float perspectiveScale, float orthographicScale)
    {
        var seen = frustum.Intersects(centre, radius);
        var casts = sunFrustum is { } sf && CastsShadow(renderer, material) && sf.Intersects(centre, radius);
        if (!seen && !casts) return;
        var distanceSquared = Vector3.DistanceSquared(centre, cameraPos);
        var mesh = gpu;
        var shadowMesh = gpu;
        if (renderer.Shape != MeshShape.Custom)
        {
            var pixels = 2f * radius * (perspectiveScale > 0f ? perspectiveScale / MathF.Max(MathF.Sqrt(distanceSquared), 0.01f) : orthographicScale);
            var detail = pixels < LowDetailBelow ? 2 : pixels < MidDetailBelow ? 1 : 0;
            mesh = _meshes.Get(renderer, detail)!;
            // The shadow map's texels are centimetres wide: a step coarser casts the same shadow.
            shadowMesh = _meshes.Get(renderer, detail + 1)!;
        }
        var nearLens = seen && material.Shader is ShaderKind.Lit or ShaderKind.Unlit
            && MathF.Sqrt(distanceSquared) - radius < NearLensClear && RenderBounds.DistanceToBox(renderer, cameraPos) < NearLensClear;
        var item = new DrawItem(renderer, material, mesh, shadowMesh, model, distanceSquared, centre, radius, nearLens);
        if (casts) _casters.Add(item);
        if (!seen || renderer.Fade <= 0f) return;
        if (material.Shader == ShaderKind.Sky || !(nearLens || DrawItem.IsTransparent(material, renderer))) _opaque.Add(item);
        else _transparent.Add(item);
        // Only lit surfaces and water show shadows.
        if (material.Shader is ShaderKind.Lit or ShaderKind.Water) _floor = MathF.Min(_floor, mesh.LowestY(model));
    }

    /// <summary>
    /// Drops the casters whose shadow cannot land on anything in view: a caster's bounds swept down
    /// the sun's rays until they are below every shadowed surface in view must meet the view.
    /// </summary>
    private void KeepCastersSeenInView(in Frustum frustum)
    {
        var down = -_sunDirection.Y;
        if (_casters.Count == 0 || _floor == float.MaxValue || down < 0.02f)
        {
            _floor = float.MaxValue;
            return;
        }
        var kept = 0;
        for (var i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            var reach = MathF.Max(c.Centre.Y + c.Radius - _floor, 0f) / down;
            if (frustum.IntersectsSwept(c.Centre, c.Centre + _sunDirection * reach, c.Radius)) _casters[kept++] = c;
        }
        _casters.RemoveRange(kept, _casters.Count - kept);
        _floor = float.MaxValue;
    }

    /// <summary>The merged still parts, tested and listed like any renderer.</summary>
    private void CollectBatches(Vector3 cameraPos, in Frustum frustum, Frustum? sunFrustum, float perspectiveScale, float orthographicScale)
    {
        var ready = _batches.Ready;
        for (var i = 0; i < ready.Count; i++)
        {
            var batch = ready[i];
            // A part that went this frame takes its batch out of the picture until it is built again.
            if (!batch.IsReady) continue;
            var fine = batch.Fine!;
            var centre = fine.BoundsCentre;
            var radius = fine.BoundsRadius;
            var seen = frustum.Intersects(centre, radius);
            var casts = sunFrustum is { } sf && batch.Key.CastsShadows && sf.Intersects(centre, radius);
            if (!seen && !casts) continue;
            var distanceSquared = Vector3.DistanceSquared(centre, cameraPos);
            // Fine as soon as the largest round part could be near enough to need it.
            var nearest = MathF.Max(MathF.Sqrt(distanceSquared) - radius, 0.01f);
            var pixels = 2f * batch.LargestRoundRadius * (perspectiveScale > 0f ? perspectiveScale / nearest : orthographicScale);
            var mesh = pixels >= MidDetailBelow ? fine : batch.Coarse!;
            var item = new DrawItem(batch.Members[0], batch.Key.Material, mesh, batch.Coarse!, Matrix4x4.Identity, distanceSquared, centre, radius);
            if (casts) _casters.Add(item);
            if (!seen) continue;
            _opaque.Add(item);
            if (batch.Key.Material.Shader == ShaderKind.Lit) _floor = MathF.Min(_floor, mesh.LowestY(Matrix4x4.Identity));
        }
    }

    private static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private Light? FindSun(World world)
    {
        _lights.Clear();
        var roots = world.Scene.Roots;
        for (var r = 0; r < roots.Count; r++) roots[r].CollectInChildren(_lights);
        Light? sun = null;
        foreach (var light in _lights)
            if (!light.IsDestroyed && (sun is null || light.Intensity > sun.Intensity)) sun = light;
        _lights.Clear();
        return sun;
    }

    private static bool CastsShadow(MeshRenderer renderer, EngineMaterial material) =>
        renderer.CastShadows && material.Shader is ShaderKind.Lit or ShaderKind.Unlit && renderer.Tint.A >= 0.5f;

    private void DrawShadowCasters(ShadowMap shadow, int width, int height)
    {
        shadow.Begin();
        BeginCamera(shadow.View, shadow.Projection);
        // Culling stays as it is: flat ground has no back faces to draw instead, so the slope
        // bias and normal offset in the lit shader keep surfaces from shadowing themselves.
        foreach (var item in _casters)
            foreach (var chunk in item.ShadowMesh.Chunks) Raylib.DrawMesh(chunk, _depth.Material, Conversion.ToRaylib(item.Model));
        EndCamera();
        shadow.End(width, height, TargetFramebuffer);
    }

    private void SetFrameUniforms(World world, Vector3 cameraPos, Light? sun, bool shadowsOn)
    {
        var render = world.Render;
        var sunDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : DefaultSun;
        var sunColor = sun is not null ? Conversion.ToVector3(sun.Color) * MathF.Max(sun.Intensity, 0f) : Vector3.Zero;
        var fog = render.FogEnd > render.FogStart ? new Vector2(render.FogStart, render.FogEnd) : new Vector2(1e9f, 1e9f + 1f);
        var time = (float)(world.Time.TimeAsDouble % 3600.0);
        var texel = _shadow is not null ? 1f / _shadow.Size : 0f;
        if (shadowsOn)
        {
            // One texture slot well above the ones raylib's mesh drawing uses.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        foreach (var program in (ReadOnlySpan<ShaderProgram>)[_surface, _water, _sky])
        {
            program.Set("u_cameraPos", cameraPos);
            program.Set("u_sunDir", sunDir);
            program.Set("u_sunColor", sunColor);
            program.Set("u_ambient", Conversion.ToVector3(render.AmbientColor));
            program.Set("u_fogColor", Conversion.ToVector3(render.FogColor));
            program.Set("u_fogRange", fog);
            program.Set("u_time", time);
            program.Set("u_shadowOn", shadowsOn ? 1f : 0f);
            program.Set("u_shadowStrength", sun is not null ? Math.Clamp(sun.ShadowStrength, 0f, 1f) : 0f);
            program.Set("u_shadowTexel", texel);
            program.Set("u_shadowNormalOffset", 2.5f * ShadowMap.HalfExtent * texel);
            program.Set("u_shadowMap", ShadowSlot);
            if (_shadow is not null) program.Set("u_lightViewProj", _shadow.ViewProjection);
        }
    }

    private const int ShadowSlot = 10;

    private static void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawSky(EngineMaterial skybox, Vector3 cameraPos, float near, float far)
    {
        SetSkyColours(skybox);
        // Any size inside the clip planes will do: the vertex stage puts the dome on the far plane.
        var radius = Math.Clamp(MathF.Sqrt(near * far), near * 2f, far * 0.5f);
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(cameraPos);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest(); // raylib's depth test passes on equal, so the cleared far plane lets it through
        Rlgl.DisableDepthMask();
        foreach (var chunk in _meshes.SkyDome.Chunks) Raylib.DrawMesh(chunk, _sky.Material, Conversion.ToRaylib(model));
        Rlgl.EnableDepthMask();
    }

    private void SetSkyColours(EngineMaterial material)
    {
        var sky = _sky;
        sky.Set("u_skyColor", Conversion.ToVector4(material.GetColor("_SkyColor")));
        sky.Set("u_equatorColor", Conversion.ToVector4(material.GetColor("_EquatorColor")));
        sky.Set("u_groundColor", Conversion.ToVector4(material.GetColor("_GroundColor")));
        var clouds = material.HasProperty("_CloudsLightColor");
        var light = material.GetColor("_CloudsLightColor");
        sky.Set("u_clouds", clouds ? 1f : 0f);
        sky.Set("u_cloudLight", Conversion.ToVector4(light));
        sky.Set("u_cloudShadow", Conversion.ToVector4(material.HasProperty("_CloudsShadowColor") ? material.GetColor("_CloudsShadowColor") : light));
        sky.SetDiffuse(_clouds.For(_sunDirection == Vector3.Zero ? DefaultSun : _sunDirection));
    }

    private void DrawSurface(in DrawItem item, bool opaque)
    {
        var material = item.Material;
        var tint = item.Renderer.Tint;
        var fade = Math.Clamp(item.Renderer.Fade, 0f, 1f);
        if (fade < 1f) tint = tint.WithAlpha(tint.A * fade);
        ShaderProgram program;
        switch (material.Shader)
        {
            case ShaderKind.Water:
                program = _water;
                program.Set("u_color", Conversion.ToVector4(material.Color * tint));
                program.Set("u_deepColor", Conversion.ToVector4((material.HasProperty("_DeepColor") ? material.GetColor("_DeepColor") : material.Color) * tint));
                program.SetDiffuse(TextureCache.White);
                break;
            case ShaderKind.Sky:
                program = _sky;
                SetSkyColours(material);
                break;
            default:
                program = _surface;
                program.Set("u_color", Conversion.ToVector4(material.Color * tint));
                program.Set("u_lit", material.Shader == ShaderKind.Lit ? 1f : 0f);
                program.Set("u_nearFade", item.NearLens ? 1f : 0f);
                program.SetDiffuse(_textures.Get(material.MainTexture));
                break;
        }
        program.Set("u_opaque", opaque ? 1f : 0f);
        var model = Conversion.ToRaylib(item.Model);
        foreach (var chunk in item.Mesh.Chunks) Raylib.DrawMesh(chunk, program.Material, model);
    }

    /// <summary>
    /// The blended surfaces, far to near. Neighbours in that order that belong to one thing (a
    /// see-through runner's body parts, a faded hammer's head and handle) are drawn together:
    /// their depth first, then their colour where they are nearest, so each shows as one
    /// see-through shape rather than every part and face of it over each other.
    /// </summary>
    private void DrawBlended()
    {
        for (var i = 0; i < _transparent.Count;)
        {
            var item = _transparent[i];
            if (item.Material.Shader == ShaderKind.Water)
            {
                DrawSurface(item, opaque: false);
                i++;
                continue;
            }
            var owner = Owner(item.Renderer);
            var end = i + 1;
            while (end < _transparent.Count && _transparent[end].Material.Shader != ShaderKind.Water && ReferenceEquals(Owner(_transparent[end].Renderer), owner)) end++;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(false, false, false, false);
            for (var k = i; k < end; k++) DrawSurface(_transparent[k], opaque: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            for (var k = i; k < end; k++) DrawSurface(_transparent[k], opaque: false);
            Rlgl.DrawRenderBatchActive();
            i = end;
        }
    }

    /// <summary>What a renderer is part of: its ancestor just under the top of the scene (a runner, a stage), or itself.</summary>
    private static Holdrun.Engine.Scene.SceneObject Owner(MeshRenderer renderer)
    {
        var o = renderer.SceneObject;
        // Two levels down from a root: under "Runners" that is one runner, under a level one stage.
        while (o.Parent is { } p && p.Parent is not null) o = p;
        return o;
    }

    /// <summary>Puts a camera's matrices on raylib's stacks, as BeginMode3D would with its own camera type.</summary>
    private static void BeginCamera(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Conversion.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Conversion.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _shadow?.Dispose();
        _clouds.Dispose();
        _batches.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _surface?.Dispose();
        _water?.Dispose();
        _sky?.Dispose();
        _depth?.Dispose();
    }
}
