using System.Numerics;

namespace Holdrun.Game.Core;

/// <summary>One movement step of a runner: its world displacement, the path direction and the section kind at the new distance.</summary>
public readonly record struct MovementData(Vector3 MoveDistance, Vector3 MoveDirection, MoveType MoveType);
