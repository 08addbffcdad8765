using System.Numerics;
using Raylib_cs;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// Edge smoothing after the fact: the 3D picture is drawn into a texture, then copied to the
/// window through a pass that finds contrasty edges by the brightness of neighbouring pixels and
/// blends along them. Far cheaper than multisampling on a software rasteriser, and close to it
/// in look on the game's large flat shapes.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private readonly ShaderProgram _pass = new("edge smoothing", ShaderSources.ScreenVertex, ShaderSources.EdgeSmoothingFragment);
    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>The framebuffer the 3D pass draws into while <see cref="Begin"/> is in effect.</summary>
    public uint Framebuffer => _target.Id;

    /// <summary>Starts drawing the 3D picture into the texture, made (again) at the window's size.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(Math.Max(width, 1), Math.Max(height, 1));
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the 3D picture and copies it, smoothed, over the whole window.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        _pass.Set("u_texel", new Vector2(1f / _width, 1f / _height));
        Raylib.BeginShaderMode(_pass.Shader);
        // Render textures come out upside down: a negative source height turns them back.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _pass.Dispose();
    }
}
