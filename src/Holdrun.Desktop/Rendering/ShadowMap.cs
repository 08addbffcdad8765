using System.Numerics;
using Raylib_cs;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The sun's depth map over the part of the world around where the camera looks: an
/// orthographic view along the sun, snapped to whole texels so shadow edges do not crawl
/// while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square the map covers, in world units.</summary>
    public const float HalfExtent = 28f;

    // The sun's eye sits this far back along its own direction, so tall casters stay in front of it.
    private const float LightBackOff = 120f;
    private const float LightDepth = 260f;

    private readonly uint _framebuffer;
    private readonly uint _depthTexture;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Looked up through a shadow sampler: one filtered comparison of four texels per lookup.
        Rlgl.EnableTexture(_depthTexture);
        var compares = GlNative.SetDepthCompare();
        Rlgl.DisableTexture();
        Valid = compares && Rlgl.FramebufferComplete(_framebuffer);
    }

    public int Size { get; }

    /// <summary>False when the GL driver refused the depth-only target or its compare mode; then nothing casts shadows.</summary>
    public bool Valid { get; }

    public uint DepthTexture => _depthTexture;

    /// <summary>World-to-light clip matrix of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Places the sun's view over <paramref name="focus"/>, looking along <paramref name="sunDirection"/>.</summary>
    public void Fit(Vector3 focus, Vector3 sunDirection)
    {
        var dir = Vector3.Normalize(sunDirection);
        var rotation = Holdrun.Engine.Scene.Transform.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = Conversion.View(focus - dir * LightBackOff, rotation);

        // Snap the focus to the texel grid in light space.
        var texel = 2f * HalfExtent / Size;
        var origin = Vector3.Transform(Vector3.Zero, view);
        var snap = new Vector3(origin.X - MathF.Round(origin.X / texel) * texel, origin.Y - MathF.Round(origin.Y / texel) * texel, 0);
        view *= Matrix4x4.CreateTranslation(-snap);

        View = view;
        Projection = Conversion.Orthographic(HalfExtent, 1f, 0.5f, LightDepth);
        ViewProjection = View * Projection;
    }

    /// <summary>Starts drawing depth into the map.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Goes back to the framebuffer the picture is drawn into (0: the window's own).</summary>
    public void End(int screenWidth, int screenHeight, uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        // Also deletes the attached depth texture.
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
