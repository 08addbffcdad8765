using System.Numerics;

namespace Holdrun.Game.Track;

/// <summary>
/// The safe windows of a decision point for a runner in one lane (its offset across the path), in
/// the stage's signed obstacle time: a lane is often clear for longer than all lanes at once.
/// </summary>
public sealed record LaneWindows(float Lane, List<Vector2> Windows);
