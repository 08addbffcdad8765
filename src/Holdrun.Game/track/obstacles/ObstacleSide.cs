namespace Holdrun.Game.Track.Obstacles;

/// <summary>Which side of the path an obstacle stands on, seen by a runner heading along +Z.</summary>
public enum ObstacleSide
{
    /// <summary>Towards -X.</summary>
    Left,

    /// <summary>Towards +X.</summary>
    Right,
}
