namespace Holdrun.Game.Track;

/// <summary>Every obstacle kind of the game.</summary>
public static partial class ObstacleCatalogue
{
    /// <summary>One instance of each kind.</summary>
    public static IEnumerable<IObstacleKind> All()
    {
        yield return new BlockObstacle();
    }
}
