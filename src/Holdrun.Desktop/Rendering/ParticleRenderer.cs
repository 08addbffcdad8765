/*
 * Each Draw gathers the world's emitters into a reused list, then sends raylib two batches of
 * quads: sun-shaded paper with the default texture, and camera-facing discs with the texture made
 * by Load. Load has to run first for the discs to appear; without it only paper is drawn. Depth
 * writes and culling are switched off around both batches and switched on again before Draw
 * returns. Particles are drawn in array order, not sorted by distance.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Raylib_cs;
using EngineColor = Holdrun.Engine.Rendering.Color;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every particle emitter in one batch, after the blended surfaces:
/// paper pieces (an emitter of cubes or quads: confetti) as small squares that tumble and catch
/// the sun, round ones (spheres: dust, spray, puffs) as soft discs that face the camera.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly List<ParticleEmitter> _emitters = new();
    private Texture2D _soft;
    private bool _loaded;

    /// <summary>Makes the soft disc texture; needs the window.</summary>
    public void Load()
    {
        // The rim is white at zero alpha, not black, so filtering does not darken the edge, and
        // the vertex colour alone sets the tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <summary>Draws inside the 3D pass, with the camera's matrices already on raylib's stacks.</summary>
    public void Draw(World world, Vector3 cameraPos, Quaternion cameraRotation, Vector3 sunDir)
    {
        _emitters.Clear();
        foreach (var root in world.Scene.Roots) root.CollectInChildren(_emitters);
        // With nothing live, Draw leaves here before it flushes a batch or touches render state.
        var any = false;
        foreach (var e in _emitters)
            if (e.Count > 0 && e.IsActiveAndEnabled) any = true;
        if (!any)
        {
            _emitters.Clear();
            return;
        }
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var toSun = -Vector3.Normalize(sunDir);

        // State calls act at once while vertices wait in the batch, so what is queued already must
        // be drawn before the state changes. With the depth test on and depth writes off, solid
        // surfaces hide particles but particles never cut holes in each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();

        // Paper first, with the plain white texture; then the soft discs with theirs.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var e in _emitters)
            if (e.Count > 0 && e.IsActiveAndEnabled && !Round(e)) Paper(e, toSun);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        if (_loaded)
        {
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var e in _emitters)
                if (e.Count > 0 && e.IsActiveAndEnabled && Round(e)) Discs(e, right, up);
            Rlgl.End();
            // The discs must be flushed before depth writes come back on below.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _emitters.Clear();
    }

    private static bool Round(ParticleEmitter e) => e.Shape is MeshShape.Sphere or MeshShape.Capsule;

    /// <summary>
    /// Life and Size pick the axis and Spin only sets the angle about it, so no axis is stored per
    /// particle.
    /// </summary>
    private static void Paper(ParticleEmitter e, Vector3 toSun)
    {
        var particles = e.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Each piece tumbles about its own axis, picked from its spin's starting value.
            var seed = p.Life * 97.13f + p.Size * 311.7f;
            var axis = Vector3.Normalize(new Vector3(MathF.Sin(seed), MathF.Cos(seed * 1.7f), MathF.Sin(seed * 2.3f) + 0.01f));
            var turn = Quaternion.CreateFromAxisAngle(axis, p.Spin * 2.2f);
            var half = p.Size * 0.5f;
            var a = Vector3.Transform(new Vector3(half, 0f, 0f), turn);
            // Size is the full width and the depth is 0.7 of it: a Size of 0.1 gives a piece 0.1
            // by 0.07.
            var b = Vector3.Transform(new Vector3(0f, 0f, half * 0.7f), turn);
            var normal = Vector3.Cross(a, b);
            // Abs lights both faces alike. A zero-size piece has no normal to normalise and counts
            // as fully lit.
            var light = normal.LengthSquared() > 0f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), toSun)) : 1f;
            Vertex(p.Position - a - b, Shade(p.Color, 0.62f + 0.45f * light));
            Vertex(p.Position + a - b, Shade(p.Color, 0.62f + 0.45f * light));
            Vertex(p.Position + a + b, Shade(p.Color, 0.62f + 0.45f * light));
            Vertex(p.Position - a + b, Shade(p.Color, 0.62f + 0.45f * light));
        }
    }

    private static void Discs(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        var particles = e.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Size is half the quad's width here, so a Size of 0.1 makes a disc 0.2 across, twice
            // the width of paper.
            var r = right * p.Size;
            var u = up * p.Size;
            var color = Conversion.ToRaylib(p.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p.Position.X - r.X - u.X, p.Position.Y - r.Y - u.Y, p.Position.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p.Position.X - r.X + u.X, p.Position.Y - r.Y + u.Y, p.Position.Z - r.Z + u.Z);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p.Position.X + r.X + u.X, p.Position.Y + r.Y + u.Y, p.Position.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p.Position.X + r.X - u.X, p.Position.Y + r.Y - u.Y, p.Position.Z + r.Z - u.Z);
        }
    }

    /// <summary>
    /// Paper's factor runs from 0.62 edge-on to 1.07 facing the sun, so channels are capped at 1;
    /// alpha is kept.
    /// </summary>
    private static EngineColor Shade(EngineColor c, float k) => new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), c.A);

    private static void Vertex(Vector3 at, EngineColor c)
    {
        // Colour and texture coordinate must be set before Vertex3f, which records the current
        // ones with the vertex.
        var color = Conversion.ToRaylib(c);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadTexture(_soft);
        _loaded = false;
    }
}
