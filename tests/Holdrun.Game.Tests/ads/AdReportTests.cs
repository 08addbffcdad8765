/*
 * Checks what the ad manager reports for the steps of an ad: a record of fields written to the log
 * and, for some steps, an analytics event as well. Except for the pure name mapping at the end, a
 * test builds an AdRig, drives the manager through the game's ad calls or by calling its handlers
 * directly, and reads back rig.Records(), rig.Lines() or rig.Events. The rig's start-up already
 * asks for one interstitial, so a record exists before the test acts. Time moves only with the
 * rig's clock, and the network's answers need stepped frames to arrive.
 */
using Holdrun.Engine.Platform.Ads;
using static Holdrun.Game.Ads.TesvoAdmobManager;

namespace Holdrun.Game.Tests.Ads;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because the rig reaches its managers through static singletons.
/// </summary>
[Collection("World")]
public sealed class AdReportTests
{
    /// <summary>
    /// Equal minimum and maximum make a load take exactly one second, so advancing the clock by
    /// 1000 ms is enough for it to answer.
    /// </summary>
    private static AdNetworkSettings Loads(double fill = 1.0) => new() { FillRate = fill, MinLoadSeconds = 1f, MaxLoadSeconds = 1f, Seed = 5 };

    [Fact]
    public void An_interstitial_request_is_sent_as_the_channels_text_byte_for_byte()
    {
        using var rig = new AdRig(Loads());
        // 1 700 000 000.4 s rounds to 1 700 000 000.
        Assert.Equal("[TesvoAdmob] Report data : name (tesvosdk_ads) : uptime2=1700000000&player_time=1700000000&mediation_type=0&scene=1&scene1=0"
                     + "&action=8&ad_source=0&commercial=1&failure=0&remove_ads=0&reserve1=0&reserve2=0&reserve3=&reserve4=&cid=0&completion=0&retry_show=0",
            rig.Lines("Report data").First());
    }

    [Fact]
    public void The_report_time_keeps_the_low_32_bits_of_the_seconds_as_a_signed_number()
    {
        // Some time in 2039, past what a signed 32-bit number of seconds holds.
        using var rig = new AdRig(Loads(), startMilliseconds: 2_200_000_000_000.0);
        // The start is 2 200 000 000 s, above the signed limit of 2 147 483 647, so it wraps: 2
        // 200 000 000 - 4 294 967 296 = -2 094 967 296.
        var record = rig.Records().First();
        Assert.Equal("-2094967296", record["uptime2"]);
        Assert.Equal("-2094967296", record["player_time"]);
    }

    /// <summary>
    /// With seconds set, the division comes before the only rounding: 2500 ms is 2.5 and goes to 2,
    /// 3500 ms is 3.5 and goes to 4. The 3499.9 case guards against rounding twice, since 3500 ms
    /// first and then 3.5 would give 4 instead of 3.
    /// </summary>
    [Theory]
    [InlineData(1500.5, false, 1500L)] // halves go to the even neighbour
    [InlineData(1501.5, false, 1502L)]
    [InlineData(2500.0, true, 2L)]
    [InlineData(3500.0, true, 4L)]
    [InlineData(3499.9, true, 3L)]
    public void Time_stamps_round_to_the_nearest_whole_unit_halves_to_even(double ms, bool seconds, long expected)
    {
        using var rig = new AdRig(Loads(), startMilliseconds: ms);
        Assert.Equal(expected, rig.Ads.GetTimeStamp(seconds));
    }

    [Fact]
    public void A_whole_interstitial_and_rewarded_cycle_sends_the_analytics_events_in_order_to_firebase_and_facebook_only()
    {
        using var rig = new AdRig(Loads());
        var ignored = new List<IReadOnlyList<string>?>();
        Holdrun.Game.Analytics.AnalyticsUtil.Singleton!.provider.EventLogged += (_, _, ignore) => ignored.Add(ignore);
        // A rewarded ask is ignored until the ad manager has had its first frame, so one is
        // stepped before asking.
        rig.Frames();
        rig.App!.tryRequestRewardedVideoAd(false);
        rig.Advance(1000);
        rig.App.showInterstitialAd(0, null);
        // An interstitial can be closed only after two seconds; the frames after Close then carry
        // the event back to the manager.
        rig.Advance(2000);
        rig.Network.Screen!.Close();
        rig.Frames(12);
        rig.App.showRewardvideoAd(0, null);
        // Five seconds bring the video to its reward, without which ad_rewardedvideo_rewarded
        // would be missing below.
        rig.Advance(5000);
        rig.Network.Screen!.Close();
        rig.Frames(12);
        rig.App.showBannerAd();
        rig.Advance(1000);
        rig.App.showBannerAd();

        // The bootstrap's own first ask came before the test could listen; the log has it.
        Assert.Equal("[AnalyticsSystemProvider] LogEvent : ad_interstitial_request Type=none, Value=1, Message=", rig.Lines("[AnalyticsSystemProvider] LogEvent").First());
        // Every step analytics counts, once a load has filled (the failures have their own test).
        Assert.Equal(
        [
            "ad_banner_loaded_ok", "ad_banner_opened", "ad_banner_request", "ad_banner_show",
            "ad_interstitial_closed", "ad_interstitial_loaded_ok", "ad_interstitial_opened", "ad_interstitial_request", "ad_interstitial_show",
            "ad_rewardedvideo_closed", "ad_rewardedvideo_loaded_ok", "ad_rewardedvideo_opened", "ad_rewardedvideo_request",
            "ad_rewardedvideo_rewarded", "ad_rewardedvideo_show",
        ], rig.Events.Select(e => e.Name).Distinct().Order(StringComparer.Ordinal));
        // Request and load events are left out because closing a video asks for the next one,
        // which would mix a second cycle into the order being checked.
        var video = rig.Events.Select(e => e.Name).Where(n => n is "ad_rewardedvideo_show" or "ad_rewardedvideo_opened" or "ad_rewardedvideo_rewarded" or "ad_rewardedvideo_closed");
        Assert.Equal(["ad_rewardedvideo_show", "ad_rewardedvideo_opened", "ad_rewardedvideo_rewarded", "ad_rewardedvideo_closed"], video);
        Assert.All(ignored, i => Assert.Equal(AdEventIgnoredProviders, i));
        Assert.All(rig.Events, e => Assert.Equal(["Type", "Value", "Message"], e.Parameters.Keys));
        Assert.Equal("SDK", rig.Events.First(e => e.Name == "ad_interstitial_show").Parameters["Type"]);
        // This is the ask that follows the close, since the start-up request was sent before the
        // rig subscribed to the events.
        Assert.Equal("none", rig.Events.First(e => e.Name == "ad_interstitial_request").Parameters["Type"]); // a new item has no adapter yet
        Assert.StartsWith("com.", (string)rig.Events.First(e => e.Name == "ad_interstitial_loaded_ok").Parameters["Type"]);
    }

    [Theory]
    [InlineData("No Fill", "1", "no fill")]
    [InlineData("Network Error", "2", "network error")]
    [InlineData("the network went away", "0", "unknow")]
    public void A_failed_load_reports_its_failure_code_and_message(string message, string failure, string text)
    {
        using var rig = new AdRig(Loads());
        // The handler is called directly, with no load behind it. Record and event are both read
        // without stepping a frame, so they must be sent within the call.
        rig.Ads.HandleFailedToReceiveAd(null, new AdFailedToLoadEventArgs(message));
        var record = rig.Records().Last();
        Assert.Equal(("104", failure, "0"), (record["action"], record["failure"], record["mediation_type"]));
        var fail = rig.Events.Last();
        Assert.Equal("ad_interstitial_loaded_fail", fail.Name);
        Assert.Equal(text, fail.Parameters["Message"]);
        Assert.Equal("none", fail.Parameters["Type"]); // no adapter name
    }

    [Fact]
    public void Steps_analytics_does_not_count_are_only_recorded()
    {
        using var rig = new AdRig(Loads());
        // Together with the start-up request this makes two running loads, so the next ask is
        // refused. The event count is taken afterwards because this request does send an event.
        rig.Ads.RequestInterstitialAd(false);
        var events = rig.Events.Count;
        Assert.False(rig.Ads.RequestInterstitialAd(false)); // refused while two load
        rig.Ads.HandleAdLeavingApplication(null, EventArgs.Empty);
        rig.Ads.HandleRewardBasedVideoStarted(null, EventArgs.Empty);
        // The last three records are the refused ask (106), the leaving of the application (2) and
        // the video start (3), in call order.
        var records = rig.Records().TakeLast(3).Select(r => (r["scene"], r["action"], r["mediation_type"], r["ad_source"])).ToList();
        Assert.Equal([("1", "106", "0", "0"), ("1", "2", "0", "0"), ("5", "3", "0", "0")], records);
        Assert.Equal(events, rig.Events.Count);
    }

    [Fact]
    public void A_banner_request_sends_two_records_and_two_events()
    {
        using var rig = new AdRig(Loads());
        // The start-up records are counted first so that Skip leaves just those the banner request
        // adds.
        var before = rig.Records().Count;
        Assert.True(rig.Ads.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false));
        Assert.Equal(["8", "1"], rig.Records().Skip(before).Select(r => r["action"]));
        Assert.All(rig.Records().Skip(before), r => Assert.Equal("6", r["scene"]));
        Assert.Equal(["ad_banner_request", "ad_banner_opened"], rig.Events.TakeLast(2).Select(e => e.Name));
    }

    /// <summary>
    /// A null name means the step sends no event. The name depends on kind and step together:
    /// PLAY_OK gives one for a rewarded video but none for an interstitial, and kinds without a
    /// name of their own become "unknow".
    /// </summary>
    [Theory]
    [InlineData(AdsType.Interstitial, AdsAction.REQUEST, "ad_interstitial_request")]
    [InlineData(AdsType.RewardVideo, AdsAction.PLAY_OK, "ad_rewardedvideo_rewarded")]
    [InlineData(AdsType.Interstitial, AdsAction.PLAY_OK, null)] // only a rewarded video rewards
    [InlineData(AdsType.Banner, AdsAction.OK, "ad_banner_opened")]
    [InlineData(AdsType.Reserve2, AdsAction.CLOSE, "ad_unknow_closed")]
    [InlineData(AdsType.Normal, AdsAction.ADS_REQ_FAIL, "ad_unknow_loaded_fail")]
    [InlineData(AdsType.RewardVideo, AdsAction.PLAY_START, null)]
    [InlineData(AdsType.Interstitial, AdsAction.ADS_LOADED, null)]
    [InlineData(AdsType.Interstitial, AdsAction.CLICK, null)]
    public void Event_names_join_the_kind_and_the_step(AdsType scene, AdsAction action, string? name) =>
        Assert.Equal(name, AdEventName(scene, action));
}
