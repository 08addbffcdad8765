using Holdrun.Engine.Scene;

namespace ToolScripts;

/// <summary>Marks a copy made by a <see cref="PoolManager"/> with the template it was made from.</summary>
public sealed class PoolObjectFlag : Component
{
    /// <summary>The template this object is a copy of.</summary>
    public SceneTemplate? Spawner { get; set; }
}
