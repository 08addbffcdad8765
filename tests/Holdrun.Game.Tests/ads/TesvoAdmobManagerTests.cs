/*
 * Checks the ad manager itself: how many interstitials it loads at once, when a rewarded video
 * counts as ready, how it maps messages and adapter names to codes, and on which thread its events
 * arrive. Tests call rig.Ads directly, which skips the throttle of the layer above, and read its
 * counters, records and log lines. Moving rig.Clock alone lets time pass without delivering any
 * answer, while rig.Advance also steps the frames that deliver them. Several tests rely on that
 * difference to hold a load in its running state.
 */
using Holdrun.Engine.Platform.Ads;
using wendalutil;
using static Holdrun.Game.Ads.TesvoAdmobManager;

namespace Holdrun.Game.Tests.Ads;

[Collection("World")]
public sealed class TesvoAdmobManagerTests
{
    /// <summary>
    /// A short time gives loads that answer within a test; a very long one gives loads that hang
    /// for its whole length.
    /// </summary>
    private static AdNetworkSettings Loads(double seconds, double fill = 1.0) =>
        new() { FillRate = fill, MinLoadSeconds = (float)seconds, MaxLoadSeconds = (float)seconds, Seed = 5 };

    /// <summary>
    /// Gives the action of the newest record for a scene, where "1" is the interstitial and "5" the
    /// rewarded video. It throws if the scene has no record yet.
    /// </summary>
    private static string Last(AdRig rig, string scene) => rig.Records().Last(r => r["scene"] == scene)["action"];

    [Fact]
    public void The_pool_keeps_two_loaded_interstitials_and_a_running_load_holds_further_asks_for_five_seconds()
    {
        using var rig = new AdRig(Loads(1.0));
        var ads = rig.Ads; // the bootstrap asked for the first one: request count 1, loading

        // The very first load does not hold a second ask: it logs the timeout line and starts another.
        Assert.True(ads.RequestInterstitialAd(false));
        // The waiting time reads 0.000 because the clock has not moved since the start-up request.
        Assert.Single(rig.Lines("[TesvoAdmob] <RequestInterstitialAd> Timeout : 0.000 s."));
        Assert.Equal(2, ads.interstitialAdCacheCount);

        // The one-second loads are overdue by now, but no frame has been stepped, so the manager
        // still sees them as running and refuses 1 ms before its timeout.
        rig.Clock.Advance(ADS_LOADING_TIMEOUT - 1);
        Assert.False(ads.RequestInterstitialAd(false));
        Assert.Equal("106", Last(rig, "1")); // ADS_LOADING, as the network's "SDK"
        Assert.Equal("0", rig.Records().Last()["mediation_type"]);

        rig.Frames(12); // both loads have answered
        Assert.Equal(2, ads.interstitialAdLoadedListCount);
        // Refused for another reason than before: two ads are loaded, so the pool is full, and the
        // action is 105 instead of 106.
        Assert.False(ads.RequestInterstitialAd(false));
        Assert.Equal("105", Last(rig, "1")); // ADS_LOADED

        // Showing takes one ad out of the loaded list, which makes room for a new load.
        Assert.True(ads.ShowInterstitialAd());
        Assert.Equal(1, ads.interstitialAdLoadedListCount);
        Assert.True(ads.RequestInterstitialAd(false)); // one loaded: another may load
    }

    [Fact]
    public void Loads_that_never_answer_start_new_ones_every_five_seconds_until_four_are_running()
    {
        // An hour-long load never answers within the test, so every request stays in the running
        // count.
        using var rig = new AdRig(Loads(3600.0));
        var ads = rig.Ads;
        Assert.True(ads.RequestInterstitialAd(false));
        for (var running = 3; running <= 4; running++)
        {
            // Two loads run already, the start-up one and the one above. Each further timeout
            // allows one more, which gives 3 and then 4.
            rig.Clock.Advance(ADS_LOADING_TIMEOUT);
            Assert.True(ads.RequestInterstitialAd(false));
            Assert.Equal(running, ads.interstitialAdCacheCount);
        }
        // The timeout has passed here too, and its line is logged a third time, but four running
        // loads are the limit and the ask is refused.
        rig.Clock.Advance(ADS_LOADING_TIMEOUT);
        Assert.False(ads.RequestInterstitialAd(false));
        Assert.Equal("106", Last(rig, "1"));
        // Each timeout is measured from the latest request, not from the load that hangs.
        Assert.Equal(3, rig.Lines("[TesvoAdmob] <RequestInterstitialAd> Timeout : 5.000 s.").Count);
        Assert.Equal(4, ads.interstitialAdCacheCount);
    }

    [Fact]
    public void A_rewarded_ask_before_the_managers_first_frame_does_nothing_and_reports_nothing()
    {
        using var rig = new AdRig(Loads(1.0));
        Assert.False(rig.Ads.RequestRewardedVideoAd(false)); // the bootstrap's own ask came as early
        Assert.DoesNotContain(rig.Records(), r => r["scene"] == "5");
        Assert.Equal(0, rig.Ads.rewardBasedVideoAdRequestCount);
        // One frame is all the manager needs before it accepts the same ask.
        rig.Frames();
        Assert.True(rig.Ads.RequestRewardedVideoAd(false));
    }

    /// <summary>
    /// The limit is two minutes, so 119 000 ms lies inside and 121 000 ms outside. Inside it the
    /// network's own state does not matter; outside it decides the answer.
    /// </summary>
    [Theory]
    [InlineData(119_000, true, true)]
    [InlineData(119_000, false, true)] // within two minutes of its load it is ready on that alone
    [InlineData(121_000, true, true)] // later only while the network still has it and the slot is taken
    [InlineData(121_000, false, false)]
    public void A_loaded_rewarded_video_is_ready_for_two_minutes_on_its_load_alone(long sinceLoad, bool networkStillHasIt, bool ready)
    {
        using var rig = new AdRig(Loads(1.0));
        rig.Frames();
        Assert.True(rig.Ads.RequestRewardedVideoAd(false));
        rig.Advance(1000);
        Assert.True(rig.Ads.IsRewardedVideoReady());
        // Another load on the network's object, behind the manager's back: the network no longer has a video ready.
        if (!networkStillHasIt) rig.Network.RewardBasedVideo.LoadAd(AdRequest.Default, "elsewhere");
        // The clock moves without frames, so the load started behind the manager's back cannot
        // answer and give the network a video again.
        rig.Clock.Advance(sinceLoad);
        Assert.Equal(ready, rig.Ads.IsRewardedVideoReady());
        var line = $"[TesvoAdmob] Test IsRewardedVideoReady : (True, False) timeout {sinceLoad} ms";
        // The line appears only when readiness outlives the time limit because the network still
        // has the video.
        Assert.Equal(sinceLoad > ADS_TIMEOUT && networkStillHasIt ? 1 : 0, rig.Lines(line).Count);
    }

    [Fact]
    public void A_show_is_reported_even_when_nothing_is_ready()
    {
        using var rig = new AdRig(Loads(1.0, fill: 0.0));
        rig.Frames();
        // The start-up load has not answered, and with a fill rate of 0 it would bring no ad
        // either, so both shows return false but still leave a record with action 102.
        Assert.False(rig.Ads.ShowInterstitialAd());
        Assert.False(rig.Ads.ShowRewardedVideoAd());
        var shows = rig.Records().Where(r => r["action"] == "102").Select(r => (r["scene"], r["mediation_type"])).ToList();
        Assert.Equal([("1", "0"), ("5", "0")], shows);
    }

    /// <summary>
    /// The way back gives the lower-case text whatever the case of the input. Messages without a
    /// code, such as "Timeout", and null share code 0 and come back as "unknow".
    /// </summary>
    [Theory]
    [InlineData("No Fill", 1, "no fill")]
    [InlineData("NO FILL", 1, "no fill")]
    [InlineData("Network Error", 2, "network error")]
    [InlineData("internal error", 3, "internal error")]
    [InlineData("Timeout", 0, "unknow")]
    [InlineData(null, 0, "unknow")]
    public void Failure_messages_map_to_codes_ignoring_case(string? message, int code, string back)
    {
        Assert.Equal(code, ToErrorCode(message));
        Assert.Equal(back, ToErrorMessage(code));
    }

    /// <summary>
    /// Null, names that are not listed and the placeholders "SDK" and "none" give 0, the value
    /// records carry as mediation_type when no adapter is known.
    /// </summary>
    [Theory]
    [InlineData("com.google.ads.mediation.admob.AdMobAdapter", 1)]
    [InlineData("com.google.ads.mediation.ironsource.IronSourceRewardedAdapter", 4)]
    [InlineData("com.google.ads.mediation.toutiao.TTCustomRewardVideoAdapter", 10)]
    [InlineData("com.google.ads.mediation.admob.admobadapter", 0)] // names are compared exactly
    [InlineData("SDK", 0)]
    [InlineData("none", 0)]
    [InlineData(null, 0)]
    public void Adapter_names_map_to_their_codes(string? name, int code) => Assert.Equal(code, ToMediationAdapterCode(name));

    [Fact]
    public void The_reward_event_carries_one_entry_the_reward_type_to_its_amount()
    {
        using var rig = new AdRig(Loads(1.0));
        object? got = null;
        rig.Ads.OnRewardBasedVideoAdRewarded += (_, e) => got = e.ParamA;
        rig.Frames();
        rig.Ads.RequestRewardedVideoAd(false);
        rig.Advance(1000);
        Assert.True(rig.Ads.ShowRewardedVideoAd());
        rig.Advance(5000);
        // ParamA is untyped, and IsType accepts this exact dictionary type only, so a handler that
        // casts it depends on the type staying the same.
        var reward = Assert.IsType<Dictionary<string, double>>(got);
        Assert.Equal(new Dictionary<string, double> { ["reward"] = 1.0 }, reward);
        Assert.Single(rig.Lines("[TesvoAdmob] <HandleRewardBasedVideoRewarded> , Amount :1, Type :reward, adapter name: com."));
    }

    [Fact]
    public void Every_event_of_the_manager_arrives_on_the_main_thread_whatever_thread_the_network_used()
    {
        using var rig = new AdRig(Loads(1.0));
        // The test's own thread steps the world, which makes it the main thread here.
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        SyncEventHandler<SyncEventArgs> note = (_, _) => threads.Add(Environment.CurrentManagedThreadId);
        rig.Ads.OnInterstitialAdLoaded += note;
        rig.Ads.OnInterstitialAdOpened += note;
        rig.Ads.OnInterstitialAdClosed += note;
        var callbackThreads = new List<int>();
        // This listens to the network object directly, bypassing the manager, to show that the raw
        // callback does come from another thread.
        rig.Network.RewardBasedVideo.OnAdLoaded += (_, _) => callbackThreads.Add(Environment.CurrentManagedThreadId);
        rig.Ads.OnRewardBasedVideoAdLoaded += note;
        rig.Frames();
        rig.Ads.RequestRewardedVideoAd(false);
        rig.Advance(1000);
        Assert.True(rig.Ads.ShowInterstitialAd());
        rig.Advance(2000);
        rig.Network.Screen!.Close();
        rig.Frames(12);
        // A load started after the close could not add a fifth entry, because it needs a second
        // and the clock no longer moves.
        Assert.Equal(4, threads.Count); // the two loads, the open, the close
        Assert.All(threads, t => Assert.Equal(main, t));
        Assert.All(callbackThreads, t => Assert.NotEqual(main, t));
        Assert.Single(callbackThreads);
    }
}
