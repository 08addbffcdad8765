using Holdrun.Engine;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>A stage template: its id and the builder that makes a fresh copy of the whole stage.</summary>
public sealed class StageTemplate
{
    public StageTemplate(int stageId, string name, SceneTemplate template)
    {
        stageId_ = stageId;
        Name = name;
        Template = template;
    }

    private readonly int stageId_;

    /// <summary>The id levels name the stage by.</summary>
    public int stageId => stageId_;

    /// <summary>The stage's display name.</summary>
    public string Name { get; }

    public SceneTemplate Template { get; }

    /// <summary>A stage of the bonus level (the crowd's), which no catalogue level names.</summary>
    public bool IsBonus { get; init; }

    /// <summary>The file of a ramp stage's recorded slide (relative to the content folder), or null for a stage without a ramp.</summary>
    public string? RampRecordingFile { get; init; }

    /// <summary>Makes a copy under a parent and answers its stage script (its creation step has run).</summary>
    public StageScript Instantiate(World world, SceneObject parent)
    {
        var obj = Template.Instantiate(world, parent);
        return obj.GetComponent<StageScript>() ?? throw new InvalidOperationException($"The template {Name} made no stage.");
    }

    public override string ToString() => $"{stageId} {Name}";
}
