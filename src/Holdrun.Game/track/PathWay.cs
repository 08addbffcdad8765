namespace Holdrun.Game.Track;

/// <summary>
/// The pieces a stage's path is described with. Each adds control points after the current end,
/// relative to the current heading (see <see cref="PathBuilder"/> for the points each adds).
/// </summary>
public enum PathWay
{
    /// <summary>Forward by the straight length (1 point).</summary>
    Straight = 0,
    /// <summary>A quarter turn to the left on the turn radius (3 points).</summary>
    TurnLeft = 1,
    /// <summary>A quarter turn to the right on the turn radius (3 points).</summary>
    TurnRight = 2,
    /// <summary>A U-turn to the left on twice the circle radius (6 points).</summary>
    HalfCircleFromLeft = 3,
    /// <summary>A U-turn to the right on twice the circle radius (6 points).</summary>
    HalfCircleFromRight = 4,
    /// <summary>A tight U-turn to the left on the circle radius (4 points).</summary>
    SmallCircleFromLeft = 5,
    /// <summary>A tight U-turn to the right on the circle radius (4 points).</summary>
    SmallCircleFromRight = 6,
    /// <summary>Straight up by the straight length, a wall to climb (1 point).</summary>
    Up = 7,
    /// <summary>Forward by half the straight length (1 point).</summary>
    StraightShort = 8,
}
