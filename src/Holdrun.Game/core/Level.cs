namespace Holdrun.Game.Core;

/// <summary>One catalogue level: its id, the stage ids in running order (without the start and finish pieces) and its kind.</summary>
public sealed class Level
{
    /// <summary>The id a level has before it is given one.</summary>
    public const int UnsetId = -1000000;

    public int levelId = UnsetId;
    public List<int> obstacleIds = new();
    public LevelType levelType = LevelType.NormalLevel;

    public override string ToString() => $"{levelId}: {string.Join(", ", obstacleIds)}";
}
