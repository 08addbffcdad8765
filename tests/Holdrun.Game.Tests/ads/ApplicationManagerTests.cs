/*
 * Checks the layer the game calls for ads: it throttles requests, hands each show's callback its
 * index and result, and gives up on a show whose close never arrives. Tests ask or show through
 * rig.App, move the rig's clock, close the ad through rig.Network.Screen, and compare the
 * callback's arguments or the ad manager's counters. A show needs a finished load first, and a
 * close needs frames stepped after it before its callback is seen. Rewarded asks also need one
 * frame before them, or the ad manager ignores them.
 */
using Holdrun.Engine.Platform.Ads;

namespace Holdrun.Game.Tests.Ads;

[Collection("World")]
public sealed class ApplicationManagerTests
{
    /// <summary>
    /// The load time is fixed because the throttle window is derived from it. With fill off a load
    /// still takes its full time and then fails.
    /// </summary>
    private static AdNetworkSettings Loads(double seconds, bool fill = true) =>
        new() { FillRate = fill ? 1.0 : 0.0, MinLoadSeconds = (float)seconds, MaxLoadSeconds = (float)seconds, Seed = 5 };

    /// <summary>Calls that reached the ad manager: every one of its request paths reports something.</summary>
    private static int InterstitialRequestReports(AdRig rig) => rig.Records().Count(r => r["scene"] == "1" && r["action"] is "8" or "105" or "106");

    /// <summary>
    /// The window is the longest load time seen so far, which is 0 until a load answers. Of the two
    /// asks here, the first starts a second load and the other is refused by the ad manager with
    /// 106, but both leave a report.
    /// </summary>
    [Fact]
    public void Before_any_load_has_answered_the_window_is_nothing_and_every_ask_reaches_the_ad_manager()
    {
        using var rig = new AdRig(Loads(1.0));
        var before = InterstitialRequestReports(rig);
        rig.App!.tryRequestInterstitialAd(false);
        rig.App.tryRequestInterstitialAd(false);
        Assert.Equal(before + 2, InterstitialRequestReports(rig));
        Assert.Empty(rig.Lines("Igrone request"));
    }

    [Theory]
    [InlineData(1.2, 1200)]
    [InlineData(8.0, 3000)] // a slow load caps the window at 3 s
    public void An_ask_within_the_longest_load_of_the_last_one_is_dropped_with_the_throttle_line(double loadSeconds, long window)
    {
        using var rig = new AdRig(Loads(loadSeconds, fill: false));
        rig.Frames();
        rig.Advance(loadSeconds * 1000); // the start-up load fails after its time: the longest load so far
        Assert.Equal((long)(loadSeconds * 1000), rig.Ads.interstitialAdLoadingTimeMaxMS);

        // At least a full window has passed since the start-up ask, so this one goes through and
        // becomes the moment the next asks are measured from.
        rig.App!.tryRequestInterstitialAd(false);
        var reached = InterstitialRequestReports(rig);
        // Only the clock moves, with no frames, so no load can answer and change the window during
        // the checks.
        rig.Clock.Advance(500);
        rig.App.tryRequestInterstitialAd(false);
        Assert.Equal([$"[Holdrun] Igrone request interstitial ads (500 / {window} ms)"], rig.Lines("Igrone request"));
        Assert.Equal(reached, InterstitialRequestReports(rig));

        // This lands 1 ms short of the window: 500 + 699 = 1199 of 1200, or 500 + 2499 = 2999 of
        // 3000. The ask is still dropped.
        rig.Clock.Advance(window - 501);
        rig.App.tryRequestInterstitialAd(false);
        Assert.Equal(2, rig.Lines("Igrone request").Count);
        // Exactly at the window the ask passes. It also shows that dropped asks do not restart the
        // wait, for the previous one was a mere 1 ms ago.
        rig.Clock.Advance(1);
        rig.App.tryRequestInterstitialAd(false);
        Assert.Equal(2, rig.Lines("Igrone request").Count);
        Assert.Equal(reached + 1, InterstitialRequestReports(rig));
    }

    [Fact]
    public void The_rewarded_throttle_has_its_own_line()
    {
        using var rig = new AdRig(Loads(1.2, fill: false));
        rig.Frames();
        // The first ask runs into a failed load of 1200 ms, which sets the rewarded window. The
        // second, 1200 ms later, is just outside it, and the third, 300 ms after that, is dropped.
        rig.App!.tryRequestRewardedVideoAd(false);
        rig.Advance(1200);
        rig.App.tryRequestRewardedVideoAd(false);
        rig.Clock.Advance(300);
        rig.App.tryRequestRewardedVideoAd(false);
        Assert.Equal(["[Holdrun] Igrone request rewardvideo ads (300 / 1200 ms)"], rig.Lines("Igrone request"));
    }

    [Fact]
    public void A_show_while_none_is_ready_keeps_the_showing_callback_and_asks_once_at_most()
    {
        using var rig = new AdRig(Loads(1.0));
        rig.Frames();
        rig.App!.tryRequestRewardedVideoAd(false);
        rig.Advance(1000);
        var first = new List<(int, string, float)>();
        var second = new List<(int, string, float)>();
        // Index 3 marks the show that must keep its callback; the refused show below passes 5, so
        // a mix-up would appear in the result.
        Assert.True(rig.App.showRewardvideoAd(3, (i, r, v) => first.Add((i, r, v))));
        rig.Frames(6);

        var requests = rig.Ads.rewardBasedVideoAdRequestCount;
        Assert.False(rig.App.isRewardvideoAdReady);
        Assert.False(rig.App.showRewardvideoAd(5, (i, r, v) => second.Add((i, r, v))));
        // The refused show may start a request or be throttled, hence the range of zero or one
        // more.
        Assert.InRange(rig.Ads.rewardBasedVideoAdRequestCount, requests, requests + 1);

        rig.Advance(5000);
        Assert.True(rig.Network.Screen!.Close());
        rig.Frames(12);
        Assert.Equal([(3, "reward", 1f)], first);
        Assert.Empty(second);
    }

    /// <summary>
    /// The callback runs in both cases, so the game can go on either way; just the reward name and
    /// value tell a paid close from a skipped one.
    /// </summary>
    [Theory]
    [InlineData(true, "reward", 1f)]
    [InlineData(false, "", 0f)] // skipped after 2 s, before the reward
    public void A_rewarded_video_closed_after_its_reward_pays_and_one_closed_early_does_not_and_both_ask_for_the_next(bool toTheEnd, string reward, float value)
    {
        using var rig = new AdRig(Loads(1.0));
        rig.Frames();
        rig.App!.tryRequestRewardedVideoAd(true);
        rig.Advance(1000);
        var done = new List<(int, string, float)>();
        Assert.True(rig.App.showRewardvideoAd(0, (i, r, v) => done.Add((i, r, v))));
        // 2500 ms is past the two seconds after which a video can be skipped, but short of the
        // five it needs to pay.
        rig.Advance(toTheEnd ? 5000 : 2500);
        var requests = rig.Ads.rewardBasedVideoAdRequestCount;
        Assert.True(rig.Network.Screen!.Close());
        rig.Frames(12);

        Assert.Equal([(0, reward, value)], done);
        Assert.Equal(requests + 1, rig.Ads.rewardBasedVideoAdRequestCount); // the forced ask for the next video
    }

    [Fact]
    public void Each_interstitial_callback_gets_the_index_its_show_was_given_once()
    {
        using var rig = new AdRig(Loads(1.0));
        rig.Advance(1000);
        var got = new List<(string, int)>();
        Assert.True(rig.App!.showInterstitialAd(7, i => got.Add(("first", i))));
        rig.Advance(2000);
        var requests = rig.Ads.interstitialAdRequestCount;
        Assert.True(rig.Network.Screen!.Close());
        rig.Frames(12);
        Assert.Equal(requests + 1, rig.Ads.interstitialAdRequestCount); // the next one is asked for at once

        // The next ad was requested at the close and needs its one second of loading before it can
        // be shown.
        rig.Advance(1000);
        Assert.True(rig.App.showInterstitialAd(11, i => got.Add(("second", i))));
        rig.Advance(2000);
        rig.Network.Screen!.Close();
        rig.Frames(12);
        // Exact equality also proves that the second close does not call the first callback again.
        Assert.Equal([("first", 7), ("second", 11)], got);
    }

    [Fact]
    public void A_show_whose_close_never_comes_goes_on_after_the_limit_and_a_late_close_calls_nobody()
    {
        using var rig = new AdRig(Loads(1.0));
        rig.Advance(1000);
        var calls = 0;
        Assert.True(rig.App!.showInterstitialAd(0, _ => calls++));
        // One millisecond before the limit of 30 000 ms the show still counts as running; the
        // single millisecond added below ends it.
        rig.Advance(Holdrun.Game.Ads.ApplicationManager.AdCloseLimitMS - 1);
        Assert.Equal(0, calls);
        Assert.True(rig.App.isInterstitialAdShowing);

        rig.Advance(1);
        Assert.Equal(1, calls);
        Assert.False(rig.App.isInterstitialAdShowing);
        Assert.Single(rig.Lines("[Holdrun] (Ads) no close of the interstitial 30000 ms after its show: going on as if it had closed"));

        // The callback was already used up by the limit, so the network's late close must not run
        // it a second time.
        rig.Network.Screen!.Close();
        rig.Frames(12);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_rewarded_video_that_never_closes_goes_on_without_its_reward()
    {
        using var rig = new AdRig(Loads(1.0));
        rig.Frames();
        rig.App!.tryRequestRewardedVideoAd(true);
        rig.Advance(1000);
        var done = new List<(int, string, float)>();
        Assert.True(rig.App.showRewardvideoAd(2, (i, r, v) => done.Add((i, r, v))));
        // The jump goes far beyond the five-second reward mark, yet the result is the empty reward
        // with 0, the same as for a skipped video.
        rig.Advance(Holdrun.Game.Ads.ApplicationManager.AdCloseLimitMS);
        Assert.Equal([(2, "", 0f)], done);
    }

    [Fact]
    public void Hiding_the_banner_always_answers_true_and_only_hides_a_shown_one()
    {
        using var rig = new AdRig(Loads(1.0));
        Assert.True(rig.App!.hideBannerAd()); // no banner at all
        Assert.Equal(0, rig.Ads.bannerAdShowRefCount);

        // The call returns false but the wish to show is kept: once the load answers, the banner
        // appears by itself and the show counter is 1.
        Assert.False(rig.App.showBannerAd()); // none loaded yet: asks for one
        rig.Advance(1000);
        Assert.True(rig.App.bannerAdLoaded);
        Assert.NotNull(rig.Network.VisibleBanner);
        Assert.Equal(1, rig.Ads.bannerAdShowRefCount);

        Assert.True(rig.App.hideBannerAd());
        Assert.Null(rig.Network.VisibleBanner);
        Assert.Equal(0, rig.Ads.bannerAdShowRefCount);
        Assert.True(rig.App.hideBannerAd()); // the counter at 0: nothing more
        Assert.Equal(0, rig.Ads.bannerAdShowRefCount);

        // Hiding does not discard the loaded banner, so it returns at once, with no new load and
        // no clock movement.
        Assert.True(rig.App.showBannerAd());
        Assert.NotNull(rig.Network.VisibleBanner);
    }
}
