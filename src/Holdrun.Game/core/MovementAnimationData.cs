namespace Holdrun.Game.Core;

/// <summary>One movement section: point areas x up to (not including) y, its kind and its speed factor.</summary>
public readonly record struct MovementAnimationData(AreaRange animationRange, MoveType moveType, float speedFactor);

/// <summary>A range of point areas, x included, y excluded.</summary>
public readonly record struct AreaRange(int x, int y);
