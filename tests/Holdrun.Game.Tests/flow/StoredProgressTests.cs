/*
 * Starts the game on stores whose progress is missing, negative or far too large and checks the
 * values it settles on. The first test uses a memory store and a race fixture, then wins a race to
 * see that the numbers stay in range. The second writes a tour to a database file and starts the
 * whole UI on it, because the season bars are built from that number.
 */
using Holdrun.Engine.Storage;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Actors;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Flow;

/// <summary>Progress read back from a damaged or hand-edited store.</summary>
[Collection("World")]
public sealed class StoredProgressTests
{
    /// <summary>
    /// The first four values go into the store and the last four are what must come out. For
    /// example, season 4 has two tours, numbered 0 and 1, so a stored tour of 7 is read as 1, while
    /// a season of 0 falls back to season 1.
    /// </summary>
    [Theory]
    // season, tour, gold, AI power as stored (null: absent) -> as the game reads them
    [InlineData(0, null, null, null, 1, 0, 50, 0)]
    [InlineData(-3, null, null, null, 1, 0, 50, 0)]
    [InlineData(4, -2, null, null, 4, 0, 50, 0)]
    [InlineData(4, 7, null, null, 4, 1, 50, 0)] // no season ever had 8 tours: clamped, not carried on
    [InlineData(1, int.MaxValue, null, null, 1, 0, 50, 0)]
    [InlineData(null, null, -5, null, 1, 0, 0, 0)]
    [InlineData(null, null, int.MaxValue, null, 1, 0, int.MaxValue, 0)]
    [InlineData(null, null, null, 250, 1, 0, 50, 100)]
    [InlineData(null, null, null, -7, 1, 0, 50, 0)]
    [InlineData(int.MaxValue, 2, null, null, int.MaxValue, 2, 50, 0)]
    public void Stored_progress_is_read_within_its_range_and_a_won_race_keeps_it_there(
        int? season, int? tour, int? gold, int? aiPower, int readSeason, int readTour, int readGold, int readAiPower)
    {
        var store = new MemoryKeyValueStore();
        // The keys are written before the fixture is built, since it starts the game that reads
        // them. A null writes nothing, which leaves the key absent.
        if (season is int s) store.SetInt(PlayerPrefKeys.CurrentSeason, s);
        if (tour is int t) store.SetInt(PlayerPrefKeys.CurrentStage, t);
        if (gold is int g) store.SetInt(PlayerPrefKeys.GoldCount, g);
        if (aiPower is int a) store.SetInt(PlayerPrefKeys.AiPower, a);
        using var race = new RaceFixture(opponents: 3, store: store);

        Assert.Equal(readSeason, SeasonManager.CurrentSeason);
        Assert.Equal(readTour, SeasonManager.CurrentStage);
        Assert.Equal(readGold, race.Game.GoldCount);
        Assert.Equal(readAiPower, GamePlayManager.AiPower);

        // The tour's field is one the season can have, and winning it moves the season on without wrapping round.
        race.StartRace();
        var tours = SeasonManager.StageCountInCurrentSeason;
        // One opponent drops out per tour, so season 4 fields min(2 - 0, 3) + 1 = 3 runners in
        // tour 0 and 2 in tour 1. The 3 is the fixture's number of opponents.
        Assert.Equal(Math.Min(tours - readTour, 3) + 1, race.Flow.GetActivePlayerCount());
        var result = race.ResultWithPlayerAt(1);
        SeasonManager.Instance.OnGameFinished(result);
        // When the gold read is int.MaxValue this range holds a single value, so a reward that
        // wrapped round to a negative number would fail.
        Assert.InRange(race.Game.GoldCount, readGold, int.MaxValue);
        Assert.Equal(race.Game.GoldCount, store.GetInt(PlayerPrefKeys.GoldCount));
        Assert.InRange(SeasonManager.CurrentSeason, readSeason, int.MaxValue);
        // The season may have moved on by now, so the upper bound is that of the season after the
        // race.
        Assert.InRange(store.GetInt(PlayerPrefKeys.CurrentStage), 0, SeasonManager.StageCountInCurrentSeason - 1);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void A_stored_tour_far_beyond_its_season_leaves_the_season_bars_with_the_seasons_own_stages(int tour)
    {
        using var folder = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(Path.Combine(folder.Path, HoldrunGame.StoreFileName), new Holdrun.Engine.Platform.SystemLog()))
            store.SetInt(PlayerPrefKeys.CurrentStage, tour);
        using var ui = new Holdrun.Game.Tests.Ui.Screens.ScreenHarness(folder.Path);
        ui.Game.PastLoading();

        Assert.Equal(1, SeasonManager.CurrentSeason);
        Assert.Equal(0, SeasonManager.CurrentStage);
        // The corrected tour is also written back, so the next start does not meet the bad value
        // again.
        Assert.Equal(0, ui.Game.World.Store.GetInt(PlayerPrefKeys.CurrentStage));
        var menuBar = ui.Manager.mainMenuUi!.progressBarScript!.GetComponent<ProgressBarScript>()!;
        foreach (var bar in new[] { menuBar, ui.Manager.levelCompletedUi!.progressBarScript! })
        {
            Assert.Equal(SeasonManager.StageCountInCurrentSeason, bar.StageCountInSeason);
            // Season 1 has one tour, so the filled and empty pieces together must number 1 or 2,
            // however large the stored tour was.
            Assert.InRange(bar.filledBarParent!.Transform.ChildCount + bar.emptyBarParent!.Transform.ChildCount, 1, 2 * bar.StageCountInSeason);
        }
        Assert.Contains(ui.Game.World.Log.RecentLines(), l => l.Contains($"stored tour {tour} fits no season", StringComparison.Ordinal));
    }
}
