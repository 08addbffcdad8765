using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Holdrun.Engine.Platform.Ads;
using Holdrun.Game.Ads;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Ui.Screens;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Ads;

/// <summary>Ads in the real game, headless: between races, over the results screen, with and without the network filling.</summary>
[Collection("World")]
public sealed class AdPlayTests
{
    private sealed record Run(List<JsonElement> Races, List<string> AdLines);

    private static Run Play(int races, bool noAds)
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        using var world = HoldrunGame.CreateWorld(new GameStartOptions
        {
            DataFolder = folder.Path, Seed = 5, Autoplay = true, NoAds = noAds, Races = races, RaceReports = output, LogToStandardError = false,
        });
        var lines = new ConcurrentQueue<string>();
        world.Log.LineWritten += l =>
        {
            if (l.StartsWith("[TesvoAdmob] <", StringComparison.Ordinal) || l.StartsWith("[Holdrun] (Ads)", StringComparison.Ordinal)) lines.Enqueue(l);
        };
        for (var frame = 0; frame < 60 * 60 * 3 * races && !world.QuitRequested; frame++) world.Step(1f / 60f);
        Assert.True(world.QuitRequested, "the races did not finish");
        var reports = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new Run(reports, lines.ToList());
    }

    private static int Count(Run run, string start) => run.AdLines.Count(l => l.StartsWith(start, StringComparison.Ordinal));

    private static (int Season, int Tour, string State) Race(JsonElement race) =>
        (race.GetProperty("season").GetInt32(), race.GetProperty("tour").GetInt32(), race.GetProperty("state").GetString()!);

    [Fact]
    public void A_seeded_run_closes_ads_between_races_retries_a_lost_later_tour_after_a_video_and_without_ads_shows_none()
    {
        var withAds = Play(6, noAds: false);
        var without = Play(6, noAds: true);
        Assert.Equal(6, withAds.Races.Count);
        Assert.Equal(6, without.Races.Count);

        // Ads came up between the races and went again.
        Assert.True(Count(withAds, "[TesvoAdmob] <ShowInterstitialAd> test : (0) com.") >= 3);
        Assert.Equal(Count(withAds, "[TesvoAdmob] <ShowInterstitialAd>"), Count(withAds, "[TesvoAdmob] <HandleAdClosed> , adapter name: com."));
        Assert.Equal(4, Count(withAds, "[Holdrun] (Ads) show interstitial")); // after races 1 to 4; the fifth is retried with the video
        Assert.Equal(0, Count(withAds, "[Holdrun] (Ads) no close"));
        Assert.Equal(0, Count(without, "[TesvoAdmob] <ShowInterstitialAd>"));
        Assert.Equal(0, Count(without, "[TesvoAdmob] <HandleRewardBasedVideoOpened>"));
        Assert.True(Count(without, "[TesvoAdmob] <HandleFailedToReceiveAd>") >= 3);

        // A lost second tour (the fifth race of seed 5, in season 4) is retried after the video in
        // the run with ads; without, only the way out is offered and the season starts again.
        var lost = withAds.Races.FindIndex(r => Race(r) is { Season: > 3, Tour: > 0, State: "Failed" });
        Assert.True(lost >= 0 && lost + 1 < withAds.Races.Count, "seed 5 no longer loses a later tour within the run: the retry was not tried");
        Assert.Equal(1, Count(withAds, "[Holdrun] (Ads) show rewardvideo"));
        Assert.Single(withAds.AdLines, l => l.StartsWith("[TesvoAdmob] <HandleRewardBasedVideoRewarded> , Amount :1, Type :reward", StringComparison.Ordinal));
        Assert.Equal(1, Count(withAds, "[TesvoAdmob] <HandleRewardBasedVideoClosed>"));
        var (season, tour, _) = Race(withAds.Races[lost]);
        Assert.Equal((season, tour), (Race(withAds.Races[lost + 1]).Season, Race(withAds.Races[lost + 1]).Tour));
        Assert.Equal((season, 0), (Race(without.Races[lost + 1]).Season, Race(without.Races[lost + 1]).Tour));

        // Up to that choice the two runs are the same race for race: the ads' own draws and the time
        // they take leave the game's draws alone.
        Assert.Equal(without.Races.Take(lost + 1).Select(r => r.GetRawText()), withAds.Races.Take(lost + 1).Select(r => r.GetRawText()));
    }

    [Fact]
    public void The_game_stands_still_under_an_ad_the_card_takes_every_click_and_the_close_comes_after_two_seconds()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var world = ui.Game.World;
        var view = AdCardView.For(world)!;
        var app = ApplicationManager.Singleton!;
        Assert.True(ui.Until(() => app.isInterstitialAdReady, 5f));
        var closed = 0;
        Assert.True(app.showInterstitialAd(0, _ => closed++));
        ui.Frames(1);
        Assert.True(view.IsUp);
        Assert.True(view.card!.ActiveInHierarchy);
        Assert.Equal(0f, world.Time.TimeScale);
        var gameTime = world.Time.Time;

        // A tap on the menu behind the card starts nothing, and the finger does not reach the game.
        ui.Tap(new Vector2(270, 620));
        world.Input.SetFinger(true, new Vector2(270, 300));
        ui.Frames(1);
        Assert.False(world.Input.IsHeld);
        world.Input.SetFinger(false, new Vector2(270, 300));
        Assert.Equal(UiManager.UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        Assert.False(view.closeButton!.SceneObject.ActiveInHierarchy);
        Assert.True(view.CloseByKey()); // Esc is taken by the ad, but it cannot be closed yet
        ui.Frames(1);
        Assert.True(view.IsUp);

        ui.Seconds(2f);
        Assert.True(view.closeButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(gameTime, world.Time.Time);
        ui.Tap(view.closeButton);
        ui.Frames(6);
        Assert.False(view.IsUp);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_lost_later_tour_offers_the_video_retry_which_counts_down_pays_and_then_searches()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        SeasonManager.CurrentSeason = 4;
        SeasonManager.CurrentStage = 1;
        ui.Tap(new Vector2(270, 620));
        var flow = GamePlayManager.Instance!;
        Assert.True(ui.Until(() => flow.isGameStarted, 10f));
        ui.Seconds(2f); // the player stands still; the search screen has asked for a video meanwhile
        flow.LevelCompleted();
        var results = ui.Manager.levelCompletedUi!;
        Assert.True(ui.Until(() => results.ButtonsReady, 6f));
        Assert.Equal(GameFinishState.Failed, SeasonManager.Instance.GameFinishState);
        Assert.True(results.tryAgainWithVideoButton!.SceneObject.ActiveInHierarchy);
        Assert.False(results.tryAgainButton!.SceneObject.ActiveInHierarchy);

        var view = AdCardView.For(ui.Game.World)!;
        ui.Tap(results.tryAgainWithVideoButton);
        ui.Frames(1);
        Assert.Equal(AdKind.RewardedVideo, view.Showing!.Kind);
        Assert.Equal("Reward in 5", view.rewardText!.Text);
        ui.Seconds(2.5f);
        Assert.True(view.skipButton!.SceneObject.ActiveInHierarchy); // it could be given up now
        Assert.False(view.closeButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(UiManager.UiPanelType.LevelCompleted, ui.Manager.CurrentPanel);
        ui.Seconds(2.6f);
        Assert.Equal("Reward earned!", view.rewardText.Text);
        Assert.True(view.closeButton.SceneObject.ActiveInHierarchy);
        Assert.False(view.skipButton.SceneObject.ActiveInHierarchy);
        ui.Tap(view.closeButton);
        Assert.True(ui.Until(() => ui.Manager.CurrentPanel == UiManager.UiPanelType.SearchPanel, 2f));
        Assert.Equal(1, SeasonManager.CurrentStage); // the same tour again
    }

    [Fact]
    public void A_banner_is_a_strip_at_the_bottom_scaled_with_the_screens()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var app = ApplicationManager.Singleton!;
        Assert.False(app.showBannerAd());
        Assert.True(ui.Until(() => app.bannerAdLoaded, 5f));
        ui.Frames(1);
        var strip = AdCardView.For(ui.Game.World)!.banner!;
        Assert.True(strip.SceneObject.ActiveInHierarchy);
        var r = strip.ScreenRect;
        // 320x50 points; the 540x960 window shows the 1080-unit-wide screens at half size.
        Assert.Equal(480f, r.Width, 1);
        Assert.Equal(75f, r.Height, 1);
        Assert.Equal(960f, r.Bottom, 1);
        Assert.Equal(270f, r.X + r.Width / 2, 1);
        Assert.Equal(1f, ui.Game.World.Time.TimeScale); // a banner does not stop the game
        app.hideBannerAd();
        ui.Frames(1);
        Assert.False(strip.SceneObject.ActiveInHierarchy);
    }
}
