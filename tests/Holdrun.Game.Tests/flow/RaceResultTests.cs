
/*
 * Plays one seeded race on autoplay until the world asks to quit, then checks that the results
 * screen, the printed report, the store and the game's memory agree with one RaceResult. The
 * result is caught from the season manager's event, which has to be subscribed before the first
 * step, and the other places are then compared with that object.
 */
using Holdrun.Game.Autoplay;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Flow;

[Collection("World")]
public sealed class RaceResultTests
{
    [Fact]
    public void One_race_result_is_what_the_store_the_results_screen_and_the_report_all_show()
    {
        var output = new StringWriter();
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 7, Autoplay = true, Races = 1, RaceReports = output, LogToStandardError = false });
        var announced = new List<RaceResult>();
        SeasonManager.Instance.OnGameFinishProcessed += announced.Add;
        // The cap is three simulated minutes, 60 * 60 * 3 = 10800 steps, so a race that hangs
        // fails the next assertion instead of looping for ever.
        for (var frame = 0; frame < 60 * 60 * 3 && !world.QuitRequested; frame++) world.Step(1f / 60f);
        Assert.True(world.QuitRequested, "the race did not finish");

        var result = Assert.Single(announced);
        // This compares references, so a screen holding an equal copy would fail.
        Assert.Same(result, UiManager.Instance!.levelCompletedUi!.Result);
        Assert.Equal(RaceReporter.Format(1, result), output.ToString().Trim());

        // The standings: every runner once, the player under its nickname, the last one out.
        Assert.Equal(2, result.Runners);
        Assert.Equal(new[] { false, true }, result.Standings.Select(s => s.Eliminated));
        Assert.Equal(GameManager.Instance!.Nickname, result.Player!.Name);
        Assert.Equal(result.Rank, result.Standings.ToList().IndexOf(result.Player) + 1);
        Assert.True(result.Player.Finished);
        // Standings come in finishing order; sorting by field index must give 0, 1 whoever won.
        Assert.Equal(new[] { 0, 1 }, result.InFieldOrder().Select(s => s.FieldIndex));

        // What the season logic stored is the result's "after", and memory agrees with it.
        var store = world.Store;
        Assert.Equal(result.NextSeason, store.GetInt(PlayerPrefKeys.CurrentSeason, 1));
        Assert.Equal(result.NextTour, store.GetInt(PlayerPrefKeys.CurrentStage, 0));
        Assert.Equal(result.GoldAfter, store.GetInt(PlayerPrefKeys.GoldCount));
        Assert.Equal(result.GoldAfter, GameManager.Instance.GoldCount);
        Assert.Equal(result.GoldBefore + result.GoldEarned, result.GoldAfter);
        Assert.Equal(result.SeasonWon, GameManager.Instance.CompletedLevelIds.Contains(result.LevelId));
        Assert.Equal(result.State, SeasonManager.Instance.GameFinishState);
    }
}
