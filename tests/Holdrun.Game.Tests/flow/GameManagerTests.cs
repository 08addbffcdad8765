/*
 * Checks the rules of progress and rewards: tours per season, gold per place, what is stored and
 * announced, how level text is parsed, and which level or season comes next. Some tests start the
 * full game through GameHarness. Those about stored values build a small World over an in-memory
 * store instead, fill it first, and then call InitGame, which reads it.
 */
using Holdrun.Engine;
using Holdrun.Engine.Storage;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Flow;

[Collection("World")]
public sealed class GameManagerTests
{
    /// <summary>
    /// The cases sit on both sides of each step, 3 to 4 and 10000 to 10001, and the largest int
    /// shows that the last band has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(10000, 2)]
    [InlineData(10001, 3)]
    [InlineData(int.MaxValue, 3)]
    public void Seasons_have_one_two_or_three_tours(int season, int tours)
    {
        using var game = new GameHarness();
        game.PastLoading();
        Assert.Equal(tours, GameManager.Instance!.GetWinCount(season));
    }

    /// <summary>
    /// Each string lists the gold for ranks 1 to the number of runners. The winner gets 50 only
    /// from three runners up: a field of two pays 30 and 0, and a lone runner gets nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "0")]
    [InlineData(2, "30 0")]
    [InlineData(3, "50 30 0")]
    [InlineData(4, "50 30 0 0")]
    [InlineData(5, "50 30 0 0 0")]
    [InlineData(10, "50 30 0 0 0 0 0 0 0 0")]
    public void A_place_is_worth_fifty_thirty_or_nothing_and_a_big_field_pays_its_first_two(int runners, string goldByRank)
    {
        var paid = Enumerable.Range(1, runners).Select(rank => GameManager.GetEarnedGoldCountForRank(rank, runners));
        Assert.Equal(goldByRank, string.Join(" ", paid));
        // Ranks start at 1, so 0 and one past the field are no places and pay nothing.
        Assert.Equal(0, GameManager.GetEarnedGoldCountForRank(0, runners));
        Assert.Equal(0, GameManager.GetEarnedGoldCountForRank(runners + 1, runners));
    }

    [Fact]
    public void Gold_is_stored_and_announced_only_when_it_changes_and_an_empty_nickname_becomes_Player1()
    {
        var store = new MemoryKeyValueStore();
        using var world = new World(new WorldOptions { Store = store });
        world.Scene.CreateObject("Waiter").AddComponent<wendalutil.BasicCoroutineHandler>();
        var game = world.Scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.InitGame();
        // With nothing stored, a new game starts with 50 gold.
        Assert.Equal(50, game.GoldCount);

        var announced = new List<int>();
        GameManager.GoldCountChanged += announced.Add;
        // The count is taken after InitGame, so only writes caused by the setter are compared.
        var writes = store.WriteCount;
        game.GoldCount = 50;
        Assert.Equal(writes, store.WriteCount);
        Assert.Empty(announced);
        // 50 - 30 leaves 20, and the event carries this new total, not the difference.
        game.GoldCount -= 30;
        Assert.Equal(20, store.GetInt(PlayerPrefKeys.GoldCount));
        Assert.Equal(new[] { 20 }, announced);

        game.Nickname = "";
        Assert.Equal("Player1", store.GetString(PlayerPrefKeys.Nickname));
        Assert.Equal("Player1", game.Nickname);
        Assert.Equal(60, world.Time.TargetFrameRate);
        Assert.Equal(-1, world.Screen.SleepTimeout);
    }

    [Fact]
    public void Stored_completed_levels_that_are_not_numbers_are_skipped_with_a_log_line()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayerPrefKeys.CompletedLevels, "-1,101,abc,,102x,102");
        using var world = new World(new WorldOptions { Store = store });
        world.Scene.CreateObject("Waiter").AddComponent<wendalutil.BasicCoroutineHandler>();
        var game = world.Scene.CreateObject("GameManager").AddComponent(new GameManager
        {
            levelData = LevelCatalogue.Load(GameHarness.ContentFolder, world.Log),
        });
        game.InitGame();
        // The negative id is a valid number and stays; 'abc', the empty part and '102x' are
        // dropped. With 101 and 102 completed, the current level is 103.
        Assert.Equal(new[] { -1, 101, 102 }, game.CompletedLevelIds);
        Assert.Equal(103, game.GetCurrentLevelData()!.levelId);
        Assert.True(world.Log.Contains("skipped 'abc'"));
    }

    [Fact]
    public void With_every_level_completed_a_random_catalogue_level_comes_back()
    {
        using var game = new GameHarness(seed: 11);
        game.PastLoading();
        var manager = GameManager.Instance!;
        foreach (var level in manager.allLevels) manager.AddLevelToCompletedLevels(level.levelId);
        // Forty draws must give more than five different levels, which rules out a fixed fallback
        // level; the seed is set for the harness.
        var picks = Enumerable.Range(0, 40).Select(_ => manager.GetCurrentLevelData()!.levelId).ToHashSet();
        Assert.True(picks.Count > 5);
        Assert.All(picks, id => Assert.Contains(manager.allLevels, l => l.levelId == id));
    }

    [Fact]
    public void The_built_in_catalogue_reads_32_levels_and_skips_parts_that_are_not_numbers()
    {
        using var world = new World();
        var catalogue = LevelCatalogue.Load(GameHarness.ContentFolder, world.Log);
        Assert.Equal(32, catalogue.generatedLevels.Count);
        Assert.Equal(new[] { 14, 9, 10 }, catalogue.generatedLevels.Single(l => l.levelId == 109).obstacleIds);

        // Commas separate levels, and dots separate a level's id from its obstacles. 'x' is
        // skipped, leaving 201 with obstacle 5. A lone '7' has no obstacle part and gets the unset
        // id, but it keeps its place in the list, so 202 is still at index 2.
        var odd = LevelCatalogue.Parse("201.x.5,7,202.6", world.Log);
        Assert.Equal(new[] { 5 }, odd[0].obstacleIds);
        Assert.Equal(Level.UnsetId, odd[1].levelId);
        Assert.Equal(202, odd[2].levelId);
    }

    [Fact]
    public void A_stored_tour_that_no_longer_fits_its_season_carries_into_the_next_season_at_start()
    {
        var store = new MemoryKeyValueStore();
        // Season 4 has two tours, numbered 0 and 1, so a stored stage of 2 is already past its
        // end.
        store.SetInt(PlayerPrefKeys.CurrentSeason, 4);
        store.SetInt(PlayerPrefKeys.CurrentStage, 2);
        using var world = new World(new WorldOptions { Store = store });
        var wiring = GameWiring.CreateManagers(world, GameContent.Load(null, world.Log));
        wiring.Connect();
        var completed = new List<int>();
        // The handler is added before InitGame because the carry-over happens inside that call. It
        // receives 5, the season entered, not the 4 that ended.
        SeasonManager.Instance.OnSeasonCompleted += completed.Add;
        wiring.Game.InitGame();
        Assert.Equal(5, SeasonManager.CurrentSeason);
        Assert.Equal(0, SeasonManager.CurrentStage);
        Assert.Equal(new[] { 5 }, completed);
    }
}
