/*
 * Boots the game headless and checks what a start leaves behind: first values in the store, the
 * timing of the loading screen, recovery from an unreadable store, and progress kept over a
 * restart. A test that needs two starts shares one temporary folder between two harnesses, and the
 * first is disposed before the second opens the same store. The classes sit in the "World"
 * collection because the managers are static instances, which tests running in parallel would
 * overwrite.
 */
using Holdrun.Engine.Storage;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui;

namespace Holdrun.Game.Tests.Flow;

[Collection("World")]
public sealed class StartupTests
{
    [Fact]
    public void A_first_start_writes_the_gold_and_the_AI_flag_and_logs_under_the_product_name()
    {
        using var folder = new TempFolder();
        using (var game = new GameHarness(folder.Path))
        {
            // At 60 frames a second this is four seconds, enough for the three of loading and for
            // the panel to be removed after them.
            game.Frames(240);
            Assert.True(LoadingPanel.IsLoadingFinished);
            Assert.Equal(50, game.World.Store.GetInt(PlayerPrefKeys.GoldCount));
            Assert.Equal(1, game.World.Store.GetInt(PlayerPrefKeys.AIStartValueTaken));
            Assert.Equal("Player1", GameManager.Instance!.Nickname);
            Assert.Equal(101, GameManager.Instance.GetCurrentLevelData()!.levelId);
            Assert.Null(game.World.Scene.Find("LoadingPanel"));
        }
        var log = File.ReadAllText(Path.Combine(folder.Path, HoldrunGame.LogFileName));
        Assert.Contains("[Holdrun]", log);
        using var reopened = SqliteKeyValueStore.Open(Path.Combine(folder.Path, HoldrunGame.StoreFileName), new Holdrun.Engine.Platform.SystemLog());
        Assert.Equal(50, reopened.GetInt(PlayerPrefKeys.GoldCount));
    }

    [Fact]
    public void The_loading_screen_counts_its_dots_and_fills_its_bar_then_initialises_the_game_at_three_seconds()
    {
        using var game = new GameHarness();
        var panel = game.World.Scene.FindObjectOfType<LoadingPanel>()!;
        game.Frames(1); // the splash's first frame starts its clock
        // 72 frames are 1.2 s, and 1.2 / 3 fills the bar to 0.4.
        game.Frames(72);
        Assert.Equal("Loading..", panel.loadingText!.Text);
        Assert.Equal(0.4f, panel.loadingBarImage!.FillAmount, 3);
        Assert.False(LoadingPanel.IsLoadingFinished);

        // Now 174 frames have passed since the clock started, 2.9 s, just short of initialisation.
        game.Frames(102);
        Assert.Equal("Loading.", panel.loadingText.Text);
        Assert.Equal(2.9f / 3f, panel.loadingBarImage.FillAmount, 2);
        Assert.False(GameManager.Instance!.IsGameInitialized);

        game.Frames(6);
        Assert.True(LoadingPanel.IsLoadingFinished);
        Assert.True(GameManager.Instance.IsGameInitialized);

        // The flag has to outlive the panel that set it.
        game.Frames(30);
        Assert.True(panel.IsDestroyed);
        Assert.True(LoadingPanel.IsLoadingFinished);
    }

    [Fact]
    public void A_store_overwritten_with_random_bytes_is_moved_aside_and_the_game_starts_from_the_defaults()
    {
        using var folder = new TempFolder();
        using (var game = new GameHarness(folder.Path))
        {
            game.PastLoading();
            // A value far from the default shows later that the 50 was not read from the old
            // store.
            GameManager.Instance!.GoldCount = 999;
        }
        var storePath = Path.Combine(folder.Path, HoldrunGame.StoreFileName);
        var noise = new byte[8192];
        new Random(5).NextBytes(noise);
        File.WriteAllBytes(storePath, noise);
        // SQLite keeps recent writes in these side files, so they go too and the noise is all that
        // the next start finds. Deleting a missing file does nothing.
        foreach (var journal in new[] { "-wal", "-shm" }) File.Delete(storePath + journal);

        using (var game = new GameHarness(folder.Path))
        {
            game.PastLoading();
            Assert.Equal(50, GameManager.Instance!.GoldCount);
            Assert.Contains(game.World.Log.RecentLines(), l => l.Contains("moved it aside", StringComparison.Ordinal));
        }
        // The pattern also matches side files moved along with the store, so those are filtered
        // out before counting.
        var aside = Directory.GetFiles(folder.Path, HoldrunGame.StoreFileName + ".corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        Assert.Equal(noise, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = new GameHarness(folder.Path))
        {
            game.PastLoading();
            GameManager.Instance!.AddLevelToCompletedLevels(101);
            GameManager.Instance.AddLevelToCompletedLevels(102);
            GameManager.Instance.Nickname = "Dash";
            // The leading -1 is part of the stored list from the start, and new ids are appended
            // after it.
            Assert.Equal("-1,101,102", game.World.Store.GetString(PlayerPrefKeys.CompletedLevels));
        }
        using (var game = new GameHarness(folder.Path))
        {
            game.PastLoading();
            Assert.Equal(103, GameManager.Instance!.GetCurrentLevelData()!.levelId);
            Assert.Equal("Dash", GameManager.Instance.Nickname);
            Assert.Equal(new[] { -1, 101, 102 }, GameManager.Instance.CompletedLevelIds);
        }
    }
}
