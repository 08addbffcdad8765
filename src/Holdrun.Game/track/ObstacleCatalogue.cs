/*
 * Supplies the obstacle kinds that ObstacleKinds indexes by name: its static constructor
 * enumerates them and keeps the instances, so lookups by name share them.
 */
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Track;

/// <summary>Every obstacle kind of the game.</summary>
public static partial class ObstacleCatalogue
{
    /// <summary>One instance of each kind.</summary>
    public static IEnumerable<IObstacleKind> All()
    {
        // Runs afresh on each enumeration, giving new objects; a kind not yielded here makes
        // ObstacleKinds.Find return null.
        yield return new BlockObstacle();
        yield return new HammerObstacle();
        yield return new SweeperObstacle();
        yield return new PusherObstacle();
        yield return new AxeObstacle();
        yield return new CannonObstacle();
        yield return new FallingRoadObstacle();
        yield return new TurningPlatformObstacle();
        yield return new MovingPlatformObstacle();
        yield return new PendulumRopeObstacle();
        yield return new SwingingRopeObstacle();
        yield return new SwingObstacle();
        yield return new RopeCrossingObstacle();
        yield return new ClimbWallObstacle();
        yield return new SlopeObstacle();
        yield return new WallObstacle();
        // ObstacleKinds assigns by key, so of two entries with equal Kind the later wins.
        yield return new PropObstacle();
    }
}
