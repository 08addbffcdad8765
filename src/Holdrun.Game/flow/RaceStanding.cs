namespace Holdrun.Game.Flow;

/// <summary>
/// One runner's line in a race result, in finishing order.
/// </summary>
/// <param name="Name">The name shown for the runner.</param>
/// <param name="IsPlayer">Whether this is the local player's runner.</param>
/// <param name="Finished">True when it had crossed the line by the time the player's race was decided; false when it was still running and placed by how far it had come.</param>
/// <param name="Eliminated">True for the last place: that runner is out of the season's next tour.</param>
/// <param name="Falls">Times the runner was knocked over in this race.</param>
/// <param name="FieldIndex">The runner's place in the field as it lined up (the player first).</param>
public sealed record RaceStanding(string Name, bool IsPlayer, bool Finished, bool Eliminated, int Falls, int FieldIndex);
