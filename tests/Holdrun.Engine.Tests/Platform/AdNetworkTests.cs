/*
 * Checks the ad network's load answers, events and screen rules without waiting in real time. The
 * tests bind a network to a fresh world and a clock they move by hand, then step the world,
 * because the step is what delivers answers and events that are due. Load answers arrive on a
 * thread other than the test's, yet assertions straight after a step count on the handlers having
 * run by then. Outcomes come from the seed, or are pinned by a fill rate of 1 and equal least and
 * greatest delays.
 */
using Holdrun.Engine.Platform.Ads;

namespace Holdrun.Engine.Tests.Platform;

public sealed class AdNetworkTests
{
    private sealed class Clock : IUnixClock
    {
        /// <summary>
        /// Time stands still until a test adds to it. The tests work with differences, so the
        /// starting value itself does not matter.
        /// </summary>
        public double UnixMilliseconds { get; set; } = 1_000_000;
    }

    /// <summary>
    /// At is the milliseconds from load to answer on the test clock. Adapter is null for a failed
    /// load and Message is null for a filled one, while Thread is the id of the thread the handler
    /// ran on.
    /// </summary>
    private sealed record Answer(double At, bool Filled, string? Adapter, string? Message, int Thread);

    /// <summary>Loads interstitials one after another, each after the last answered, and notes how each answered.</summary>
    private static List<Answer> Answers(AdNetworkSettings settings, int loads)
    {
        using var world = new World();
        var clock = new Clock();
        var network = AdNetwork.Ensure(world, settings, clock);
        var answers = new List<Answer>();
        for (var i = 0; i < loads; i++)
        {
            var ad = network.CreateInterstitial("unit");
            var start = clock.UnixMilliseconds;
            Answer? answer = null;
            ad.OnAdLoaded += (s, _) => answer = new Answer(clock.UnixMilliseconds - start, true, ((AdObject)s!).MediationAdapterClassName(), null, Environment.CurrentManagedThreadId);
            ad.OnAdFailedToLoad += (_, e) => answer = new Answer(clock.UnixMilliseconds - start, false, null, e.Message, Environment.CurrentManagedThreadId);
            ad.LoadAd(AdRequest.Default);
            // The clock moves before each step, so At is the delay rounded up to a multiple of 50:
            // a delay of 310 ms is noted as 350. A load that never answered would keep this loop
            // going for ever.
            while (answer is null)
            {
                clock.UnixMilliseconds += 50;
                world.Step(1f / 60f);
            }
            answers.Add(answer);
        }
        return answers;
    }

    [Fact]
    public void A_seeded_network_answers_the_same_way_every_run_with_its_delays_fill_rate_and_adapters()
    {
        var settings = new AdNetworkSettings { Seed = 42 };
        var first = Answers(settings, 300);
        var again = Answers(settings, 300);
        // Thread is left out of the comparison, since equal runs need not use the same thread ids.
        Assert.Equal(first.Select(a => (a.At, a.Filled, a.Adapter, a.Message)), again.Select(a => (a.At, a.Filled, a.Adapter, a.Message)));
        Assert.NotEqual(first.Select(a => a.Filled), Answers(settings with { Seed = 43 }, 300).Select(a => a.Filled));

        // Over 300 loads this range allows 234 to 276 fills.
        Assert.InRange(first.Count(a => a.Filled) / 300.0, 0.78, 0.92);
        Assert.All(first, a => Assert.InRange(a.At, 300, 2550)); // 0.3 to 2.5 s, seen at the next 50 ms step
        Assert.True(first.Where(a => a.Filled).Select(a => a.Adapter).Distinct().Count() > 2);
        Assert.All(first.Where(a => a.Filled), a => Assert.Contains(a.Adapter, settings.InterstitialAdapters));
        // Both messages must turn up among the failures; sorting them makes the order in which
        // they first occurred irrelevant.
        Assert.Equal(["Network Error", "No Fill"], first.Where(a => !a.Filled).Select(a => a.Message!).Distinct().Order());
        var main = Environment.CurrentManagedThreadId;
        Assert.All(first, a => Assert.NotEqual(main, a.Thread));
    }

    [Fact]
    public void A_network_that_never_fills_says_no_fill_every_time()
    {
        var answers = Answers(new AdNetworkSettings { Seed = 1, NeverFill = true }, 40);
        Assert.All(answers, a => Assert.Equal((false, "No Fill"), (a.Filled, a.Message)));
    }

    /// <summary>
    /// Loads take exactly 1 s here. At 1200 ms the destroyed interstitial and load "a" are past
    /// their 1000 ms and must stay silent, while "b", begun at 500, is due at 1500 and is heard by
    /// the step at 1600.
    /// </summary>
    [Fact]
    public void A_replaced_or_destroyed_load_never_answers()
    {
        using var world = new World();
        var clock = new Clock();
        var network = AdNetwork.Ensure(world, new AdNetworkSettings { FillRate = 1, MinLoadSeconds = 1, MaxLoadSeconds = 1, Seed = 3 }, clock);
        var answers = 0;
        var gone = network.CreateInterstitial("unit");
        gone.OnAdLoaded += (_, _) => answers++;
        gone.LoadAd(AdRequest.Default);
        gone.Destroy();
        var video = network.RewardBasedVideo;
        video.OnAdLoaded += (_, _) => answers++;
        video.LoadAd(AdRequest.Default, "a");
        clock.UnixMilliseconds += 500;
        video.LoadAd(AdRequest.Default, "b"); // the first load's answer is dropped
        clock.UnixMilliseconds += 700;
        world.Step(1f / 60f);
        Assert.Equal(0, answers);
        Assert.False(video.IsLoaded());
        clock.UnixMilliseconds += 400;
        world.Step(1f / 60f);
        Assert.Equal(1, answers);
        Assert.True(video.IsLoaded());
        // Dropped loads must not leave an entry waiting in the queue either.
        Assert.Equal(0, network.PendingCallbacks);
    }

    [Fact]
    public void An_interstitial_closes_after_two_seconds_and_a_video_rewards_after_five_unless_closed_first()
    {
        using var world = new World();
        var clock = new Clock();
        // With no delay, a load is answered at the next step without the clock moving.
        var network = AdNetwork.Ensure(world, new AdNetworkSettings { FillRate = 1, MinLoadSeconds = 0, MaxLoadSeconds = 0, Seed = 3 }, clock);
        var seen = new List<string>();
        var ad = network.CreateInterstitial("unit");
        // Handlers may run off the test's thread, so the list is locked while they add to it.
        ad.OnAdOpening += (_, _) => { lock (seen) seen.Add("opened"); };
        ad.OnAdClosed += (_, _) => { lock (seen) seen.Add("closed"); };
        ad.Show(); // nothing loaded: nothing shows
        Assert.Null(network.Screen);
        ad.LoadAd(AdRequest.Default);
        world.Step(1f / 60f);
        ad.Show();
        var screen = network.Screen!;
        Assert.False(ad.IsLoaded()); // shown once, it must load again
        // The limit is inclusive: closing is refused at 1999 ms and accepted at exactly 2000.
        clock.UnixMilliseconds += 1999;
        Assert.False(screen.Close());
        clock.UnixMilliseconds += 1;
        Assert.True(screen.Close());
        Assert.Null(network.Screen);
        // No step has run since Show, so this one delivers both events and must keep them in
        // order.
        world.Step(1f / 60f);
        Assert.Equal(["opened", "closed"], seen);

        // At 5000 ms the reward is just earned; at 3000 the video can still be closed, but the
        // reward is lost.
        foreach (var watch in new[] { 5000.0, 3000.0 })
        {
            var video = network.RewardBasedVideo;
            var steps = new List<string>();
            // Held in variables so that the same delegates can be taken off at the end of the
            // round.
            EventHandler<Reward> rewarded = (_, r) => steps.Add($"rewarded {r.Type} {r.Amount}");
            EventHandler<EventArgs> closed = (_, _) => steps.Add("closed");
            video.OnAdRewarded += rewarded;
            video.OnAdClosed += closed;
            video.LoadAd(AdRequest.Default, "video");
            world.Step(1f / 60f);
            video.Show();
            var up = network.Screen!;
            clock.UnixMilliseconds += watch;
            world.Step(1f / 60f);
            Assert.Equal(watch >= 5000, up.RewardEarned);
            Assert.Equal(watch < 5000, up.ClosingForfeitsReward);
            Assert.True(up.Close());
            world.Step(1f / 60f);
            Assert.Equal(watch >= 5000 ? ["rewarded reward 1", "closed"] : ["closed"], steps);
            video.OnAdRewarded -= rewarded;
            video.OnAdClosed -= closed;
        }
    }

    /// <summary>
    /// The refused Show must not use up the second ad: it stays loaded, unlike an ad that did reach
    /// the screen.
    /// </summary>
    [Fact]
    public void A_second_ad_is_not_shown_over_one_on_screen()
    {
        using var world = new World();
        var clock = new Clock();
        var network = AdNetwork.Ensure(world, new AdNetworkSettings { FillRate = 1, MinLoadSeconds = 0, MaxLoadSeconds = 0, Seed = 3 }, clock);
        var first = network.CreateInterstitial("unit");
        var second = network.CreateInterstitial("unit");
        first.LoadAd(AdRequest.Default);
        second.LoadAd(AdRequest.Default);
        world.Step(1f / 60f);
        first.Show();
        second.Show();
        Assert.Same(first, network.Screen!.Ad);
        Assert.True(second.IsLoaded());
    }
}
