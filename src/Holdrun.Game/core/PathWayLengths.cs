namespace Holdrun.Game.Core;

/// <summary>The measures a stage's path pieces are laid out with, in world units.</summary>
public static class PathWayLengths
{
    /// <summary>Length of a path piece's tangent handles.</summary>
    public const float TangentLength = 2.0f;

    /// <summary>Length of a turning path piece.</summary>
    public const float TurnWayLength = 2.0f;

    /// <summary>Length of a straight path piece (a short one is half of it).</summary>
    public const float StraightWayLength = 3.0f;

    /// <summary>Radius of a circling path piece.</summary>
    public const float CircleRadius = 1.5f;
}
