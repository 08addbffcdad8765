namespace Holdrun.Engine.Rendering;

/// <summary>The renderer's shaders.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged, casts and takes shadows.</summary>
    Lit,
    /// <summary>Flat colour or texture, no light (effects, markers).</summary>
    Unlit,
    /// <summary>The animated water surface, coloured by "_Color" (far) and "_DeepColor" (main).</summary>
    Water,
    /// <summary>The sky dome, coloured by "_SkyColor", "_EquatorColor", "_GroundColor" and the cloud colours.</summary>
    Sky,
}
