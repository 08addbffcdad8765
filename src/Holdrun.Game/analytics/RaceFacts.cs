namespace Holdrun.Game.Analytics;

/// <summary>
/// What analytics is told about a finished race, in plain values: the level, where the season
/// stood, the player's place among the runners, what the race did to the season and the gold.
/// </summary>
public sealed record RaceFacts(int LevelId, int Season, int Tour, int Rank, int Runners, string State, bool SeasonWon,
    int GoldBefore, int GoldEarned, int GoldAfter);
