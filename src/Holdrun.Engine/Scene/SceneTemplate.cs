namespace Holdrun.Engine.Scene;

/// <summary>
/// A named builder that makes a fresh copy of an object (with its children and components)
/// every time it is instantiated: the engine's form of a prefab.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Func<World, SceneObject?, SceneObject> _build;

    public SceneTemplate(string name, Func<World, SceneObject?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; copies are given it too.</summary>
    public string Name { get; }

    /// <summary>Builds a fresh copy in the world, under a parent or at the root.</summary>
    public SceneObject Instantiate(World world, SceneObject? parent = null)
    {
        var obj = _build(world, parent);
        obj.Name = Name;
        if (parent is not null && !ReferenceEquals(obj.Parent, parent)) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    public override string ToString() => Name;
}
