namespace Holdrun.Game.Flow;

/// <summary>
/// How a bonus level ended, made once by the level flow when the crowd's run is over. A bonus
/// level has no place and no gold and leaves the season where it was: it counts the crowd members
/// that made it through.
/// </summary>
/// <param name="LevelId">The bonus level's id (1000 to 1499).</param>
/// <param name="Season">The season when the run started (1-based).</param>
/// <param name="Tour">The tour of the season when the run started (0-based).</param>
/// <param name="Runners">Members in the crowd.</param>
/// <param name="Completed">Members that made it through.</param>
/// <param name="Gold">The player's gold, which the run does not change.</param>
/// <param name="RaceSeconds">Game seconds from the start signal to the end of the run.</param>
public sealed record BonusLevelResult(int LevelId, int Season, int Tour, int Runners, int Completed, int Gold, float RaceSeconds);
