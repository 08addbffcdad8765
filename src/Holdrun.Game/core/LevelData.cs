namespace Holdrun.Game.Core;

/// <summary>The level catalogue asset.</summary>
public sealed class LevelData
{
    public List<Level> generatedLevels = new();
    public List<int> _usedStageIds = new();
    public List<int> _unusedStageIds = new();

    /// <summary>A new list holding the same level records.</summary>
    public List<Level> GeneratedLevels => new(generatedLevels);
}
