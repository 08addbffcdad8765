using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Actors;

namespace Holdrun.Game.Tests.Flow;

/// <summary>A race result reaches the disk whole or not at all, wherever its commit is cut off.</summary>
[Collection("World")]
public sealed class ResultCommitTests
{
    private static IReadOnlyList<KeyValuePair<string, string>> Reopened(string path)
    {
        using var store = SqliteKeyValueStore.Open(path, new SystemLog());
        return store.Snapshot();
    }

    [Theory]
    [InlineData(1, 0)] // the season's only tour won: tour, completed levels, season and gold
    [InlineData(4, 0)] // the first of two tours passed: tour and gold
    public void A_commit_cut_off_at_any_write_leaves_the_whole_progress_before_the_race_and_an_unbroken_one_the_whole_after(int season, int tour)
    {
        IReadOnlyList<KeyValuePair<string, string>>? after = null;
        int writes = -1;
        // k = -1 is the unbroken commit; it also tells how many writes there are to cut.
        for (var k = -1; k < Math.Max(writes, 0); k++)
        {
            using var folder = new TempFolder();
            var path = Path.Combine(folder.Path, HoldrunGame.StoreFileName);
            IReadOnlyList<KeyValuePair<string, string>> before;
            RaceResult result;
            using (var setUp = SqliteKeyValueStore.Open(path, new SystemLog()))
            {
                setUp.SetInt(PlayerPrefKeys.CurrentSeason, season);
                setUp.SetInt(PlayerPrefKeys.CurrentStage, tour);
            }
            var store = SqliteKeyValueStore.Open(path, new SystemLog());
            using (var race = new RaceFixture(opponents: 2, store: store))
            {
                race.StartRace();
                result = race.ResultWithPlayerAt(1);
                before = store.Snapshot();
                var gold = race.Game.GoldCount;
                var completed = race.Game.CompletedLevelIds.ToList();
                var seen = 0;
                var told = new List<string>();
                var shown = new List<RaceResult>();
                SeasonManager.Instance.OnResultNotSaved += told.Add;
                SeasonManager.Instance.OnGameFinishProcessed += shown.Add;
                store.BeforeBatchWrite = i =>
                {
                    seen = Math.Max(seen, i + 1);
                    if (i == k) throw new IOException("the power went at write " + k);
                };
                SeasonManager.Instance.OnGameFinished(result);
                // Saved or not, the race's result goes on to the results screen; a refused one is told.
                Assert.Equal(new[] { result }, shown);
                Assert.Equal(k == -1 ? [] : [SeasonManager.NotSavedMessage], told);
                if (k == -1)
                {
                    writes = seen;
                    after = store.Snapshot();
                    Assert.Equal(result.GoldAfter, race.Game.GoldCount);
                }
                else
                {
                    // Memory stays with the disk: nothing of the race was taken in.
                    Assert.Equal(gold, race.Game.GoldCount);
                    Assert.Equal(completed, race.Game.CompletedLevelIds);
                    Assert.Contains(race.World.Log.RecentLines(), l => l.Contains("could not be saved", StringComparison.Ordinal));
                }
            }
            var reopened = Reopened(path);
            Assert.Equal(k == -1 ? after : before, reopened);
        }

        Assert.Equal(season == 1 ? 4 : 2, writes);
        var stored = after!.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(season == 1 ? "2" : "4", stored[PlayerPrefKeys.CurrentSeason]);
        Assert.Equal(season == 1 ? "0" : "1", stored[PlayerPrefKeys.CurrentStage]);
        Assert.Equal(season == 1 ? "80" : "100", stored[PlayerPrefKeys.GoldCount]); // 50 + 30 of two runners, 50 + 50 of three
    }
}
