/*
 * Plays ten autoplayed races in one seeded world, then audits them from outside, using the JSON
 * race reports caught in a string and the SQLite store left in the temp folder. During play a
 * race-start handler compares what the runner wears with what the store has in use. The saved
 * purchases and gold are read back once the world has been disposed, and must balance with the
 * gold the reports show as earned.
 */
using System.Text.Json;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using Holdrun.Game.Actors;
using Holdrun.Game.Autoplay;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;

namespace Holdrun.Game.Tests.Store;

[Collection("World")]
public sealed class AutoplayShoppingTests
{
    [Fact]
    public void The_built_in_player_shops_after_won_seasons_pays_for_what_it_owns_and_races_in_what_is_in_use()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var dressed = new List<string>();
        int visits;
        using (var world = HoldrunGame.CreateWorld(new GameStartOptions
               {
                   DataFolder = folder.Path, Seed = 5, Autoplay = true, Races = 10, RaceReports = output, LogToStandardError = false,
               }))
        {
            // Mismatches are collected instead of asserted here, so the final empty check names
            // which kinds differed at any race start.
            GamePlayManager.Instance!.onRaceStarted += () =>
            {
                var player = PlayerController.Instance!;
                var store = StoreManager.Instance!;
                if (!ReferenceEquals(player.playerData.skinTexture, store.ShirtInUse())) dressed.Add("shirt");
                if (player.playerData.characterTypeId != store.CharacterInUse()) dressed.Add("character");
                if (player.playerData.finishAnimationId != store.AnimationInUse()) dressed.Add("dance");
            };
            // The cap is 108,000 steps of 1/60 s, or 30 simulated minutes, so a stuck race fails
            // the next assertion instead of looping forever.
            for (var frame = 0; frame < 60 * 60 * 30 && !world.QuitRequested; frame++) world.Step(1f / 60f);
            Assert.True(world.QuitRequested, "the races did not finish");
            visits = world.Scene.FindObjectOfType<AutoPlayer>()!.StoreVisits;
        }
        var races = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(10, races.Count);
        Assert.Empty(dressed);
        // A visit follows every won season that another race came after.
        Assert.Equal(races.SkipLast(1).Count(r => r.GetProperty("state").GetString() == "SeasonCompleted"), visits);

        using var saved = SqliteKeyValueStore.Open(Path.Combine(folder.Path, HoldrunGame.StoreFileName), new SystemLog());
        var catalogue = StoreList.Load(GameContent.DefaultFolder);
        var paid = 0;
        var bought = 0;
        // Purchases are stored per kind as tokens such as "_1__12_"; dropping the empty pieces of
        // the split leaves 1 and 12.
        foreach (var kind in StoreCatalogue.Tabs)
            foreach (var token in saved.GetString(PlayerPrefKeys.PurchasedStoreItems(kind)).Split('_', StringSplitOptions.RemoveEmptyEntries))
            {
                paid += catalogue.Of(kind).Single(i => i.Id == int.Parse(token, System.Globalization.CultureInfo.InvariantCulture)).Price;
                bought++;
            }
        Assert.True(bought >= 1, "nothing bought in ten races");
        var earned = races.Sum(r => r.GetProperty("gold_after").GetInt32() - r.GetProperty("gold_before").GetInt32());
        // Play starts with 50 gold. Each report covers one race only, so spending between races is
        // missing from the earned sum and is subtracted here.
        Assert.Equal(50 + earned - paid, saved.GetInt(PlayerPrefKeys.GoldCount));
    }
}
