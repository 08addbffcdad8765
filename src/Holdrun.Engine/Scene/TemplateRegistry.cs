namespace Holdrun.Engine.Scene;

/// <summary>The game's resources: templates looked up by name.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, SceneTemplate> _templates = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a template under its name.</summary>
    public SceneTemplate Register(SceneTemplate template)
    {
        _templates[template.Name] = template;
        return template;
    }

    /// <summary>Adds or replaces a template made from a builder.</summary>
    public SceneTemplate Register(string name, Func<World, SceneObject?, SceneObject> build) => Register(new SceneTemplate(name, build));

    /// <summary>The template of a name, or null.</summary>
    public SceneTemplate? Find(string name) => _templates.GetValueOrDefault(name);

    /// <summary>True if a template of the name exists.</summary>
    public bool Contains(string name) => _templates.ContainsKey(name);
}
