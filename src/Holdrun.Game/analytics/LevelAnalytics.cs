namespace Holdrun.Game.Analytics;

/// <summary>
/// The level events of a race: a start (result 0) when the race starts, and at its end 100 when the
/// player goes on or 1 when the player is out. The end also goes to the journal as the game's own
/// "race" row, which the play statistics are read from. Nothing happens before analytics is up.
/// </summary>
public static class LevelAnalytics
{
    /// <summary>The journal's name for the game's own rows.</summary>
    public const string GameService = "holdrun";

    public static void RaceStarted(int levelId) =>
        AnalyticsUtil.Singleton?.provider.LogEvent_GameLevel(levelId, new Dictionary<string, object> { [AnalyticsKey.Result] = AnalyticsLevelResult.NONE }, null);

    public static void RaceFinished(RaceFacts race)
    {
        if (AnalyticsUtil.Singleton is not { } analytics) return;
        var result = race.Rank < race.Runners ? AnalyticsLevelResult.OK : AnalyticsLevelResult.FAIL;
        analytics.provider.LogEvent_GameLevel(race.LevelId, new Dictionary<string, object> { [AnalyticsKey.Result] = result }, null);
        analytics.provider.RecordGame("race", [
            new("level", race.LevelId), new("season", race.Season), new("tour", race.Tour), new("rank", race.Rank),
            new("runners", race.Runners), new("state", race.State), new("season_won", race.SeasonWon),
            new("gold_before", race.GoldBefore), new("gold_earned", race.GoldEarned), new("gold_after", race.GoldAfter),
        ]);
    }
}
