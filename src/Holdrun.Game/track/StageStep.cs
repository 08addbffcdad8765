using System.Numerics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// A stage's answer for one frame's travel of a runner: where along the path it gets to, how far it
/// moves in the world, which way the path runs there, the section it is now in, whether that is the
/// end of the stage, and the point 40 frames' travel further on that a running character looks at.
/// The stage only answers; the runner applies it.
/// </summary>
/// <param name="Distance">The new distance along the stage's path, kept within 0 and the stage's length.</param>
/// <param name="MoveDistance">World displacement of this step.</param>
/// <param name="MoveDirection">Direction of travel at the new distance.</param>
/// <param name="Section">The movement section at the new distance.</param>
/// <param name="ReachedEnd">The new distance is the end of the stage's path.</param>
/// <param name="LookAhead">Where a running character turns to look, on stages that follow their path; none on straight-line stages.</param>
public readonly record struct StageStep(float Distance, Vector3 MoveDistance, Vector3 MoveDirection, MovementAnimationData Section, bool ReachedEnd, Vector3? LookAhead)
{
    /// <summary>The kind of section at the new distance.</summary>
    public MoveType MoveType => Section.moveType;

    /// <summary>The step as the animation controller takes it.</summary>
    public MovementData Movement => new(MoveDistance, MoveDirection, Section.moveType);
}
