using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests;

/// <summary>Race results for tests that need one without running the race to its end.</summary>
public static class TestResults
{
    /// <summary>
    /// The result of the tour now set up, with the player at <paramref name="rank"/> and the
    /// opponents in field order around it, decided by the game's own rules.
    /// </summary>
    public static RaceResult WithPlayerAt(GamePlayManager flow, GameManager game, int rank, int? season = null, int? tour = null)
    {
        var field = flow.GetActiveActors();
        var order = field.Where(a => !a.IsPlayer).ToList();
        var player = field.FirstOrDefault(a => a.IsPlayer);
        if (player is not null) order.Insert(Math.Clamp(rank - 1, 0, order.Count), player);
        var n = order.Count;
        var standings = order.Select((a, i) => new RaceStanding(a.playerData.name, a.IsPlayer, i == 0, i == n - 1, a.FallCount, field.IndexOf(a))).ToList();
        var s = season ?? SeasonManager.CurrentSeason;
        return RaceResult.Decide(LevelManager.Instance!.CurrentLevel!, s, tour ?? SeasonManager.CurrentStage, game.GetWinCount(s), standings, game.GoldCount, 30f);
    }
}
