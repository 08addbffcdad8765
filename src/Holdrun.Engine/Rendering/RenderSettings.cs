namespace Holdrun.Engine.Rendering;

/// <summary>World-wide look: the sky material, ambient light and fog.</summary>
public sealed class RenderSettings
{
    /// <summary>The sky dome's material (shader <see cref="ShaderKind.Sky"/>), or null for the camera's background.</summary>
    public Material? Skybox { get; set; }

    public Color AmbientColor { get; set; } = new(0.55f, 0.6f, 0.7f);
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance where fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;

    /// <summary>The player asked for less movement on screen: effects leave out their bursts.</summary>
    public bool ReduceMotion { get; set; }
}
