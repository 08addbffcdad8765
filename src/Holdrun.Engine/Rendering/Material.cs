namespace Holdrun.Engine.Rendering;

/// <summary>
/// A material: which shader draws it and its named colour, float and texture properties.
/// Materials are shared by reference, so a change shows on every renderer using it at once.
/// </summary>
public sealed class Material
{
    /// <summary>Property of the main colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Property of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = Color.White;
    }

    public string Name { get; set; }

    /// <summary>Which of the renderer's shaders draws this material.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>Drawn after opaque geometry with its alpha blended.</summary>
    public bool Transparent { get; set; }

    /// <summary>Bumped on every property change, so a renderer can cache uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex"), or null for a plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Color GetColor(string property) => _colors.GetValueOrDefault(property, Color.Black);

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        Version++;
    }

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        Version++;
    }

    /// <summary>True if the material has a colour, float or texture of that name.</summary>
    public bool HasProperty(string property) => _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    /// <summary>A copy with the same shader and properties, for a renderer that needs its own.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Shader) { Transparent = Transparent };
        foreach (var p in _colors) copy._colors[p.Key] = p.Value;
        foreach (var p in _floats) copy._floats[p.Key] = p.Value;
        foreach (var p in _textures) copy._textures[p.Key] = p.Value;
        return copy;
    }

    public override string ToString() => Name;
}
