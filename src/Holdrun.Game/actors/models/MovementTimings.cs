
using Holdrun.Game.Core;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// The switch times of a runner's movement behaviours, sized to its clips, and the run's
/// acceleration. The behaviours are authored from these so the climbs' root travel is over
/// before the runner is put back on the path.
/// </summary>
/// <param name="RunAnimSmoothness">Change of the run's forward value per movement step or stop frame (per frame, not per second).</param>
public sealed record MovementTimings(
    float RunAnimSmoothness,
    MovementTiming Run,
    MovementTiming UnbalancedRun,
    MovementTiming ClimbForward,
    MovementTiming ClimbUp,
    MovementTiming Dance,
    MovementTiming Rope,
    MovementTiming Swing,
    MovementTiming Ramp,
    MovementTiming Zipline)
{
    /// <summary>The timing of the behaviour serving a movement kind.</summary>
    public MovementTiming For(MoveType moveType) => moveType switch
    {
        MoveType.run => Run,
        MoveType.unbalancedRun => UnbalancedRun,
        MoveType.climbForward => ClimbForward,
        MoveType.climbUp => ClimbUp,
        MoveType.dance => Dance,
        MoveType.rope => Rope,
        MoveType.swing => Swing,
        MoveType.ramp => Ramp,
        MoveType.zipline => Zipline,
        _ => throw new ArgumentOutOfRangeException(nameof(moveType), moveType, "not a movement kind"),
    };
}
