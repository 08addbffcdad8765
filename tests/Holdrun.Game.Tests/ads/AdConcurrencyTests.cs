/*
 * Sends ad callbacks from worker threads into the ad manager and checks that its event handlers
 * run on the main thread, once each, with a reward ahead of its close. The callbacks wait in
 * syncHandlerManager until the test steps frames, which drains them. The first test keeps stepping
 * while eight threads send; the second queues a close and a reward before any frame runs.
 */
using Holdrun.Engine.Platform.Ads;
using wendalutil;

namespace Holdrun.Game.Tests.Ads;

[Collection("World")]
public sealed class AdConcurrencyTests
{
    [Fact]
    public void Callbacks_from_eight_threads_each_run_once_on_the_main_thread_while_the_frames_go_on_and_no_close_overtakes_its_reward()
    {
        const int Threads = 8;
        const int PerThread = 1000;
        using var rig = new AdRig(bootstrap: false);
        var ads = Holdrun.Game.Ads.TesvoAdmobManager.NewAndInitialize()!;
        // The queue writes a line per waiting handler each time one joins: thousands waiting would
        // fill the log with millions of lines. Its own lines are silenced here; the manager's stay.
        ads.syncHandlerManager.Log = null;
        rig.Frames();
        // The thread that steps the frames is the one the handlers must run on, which is also why
        // the list and counters below need no lock.
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<string>();
        var offThread = 0;
        var rewardsRun = 0;
        var closesRun = 0;
        var overtaken = 0;
        ads.OnRewardBasedVideoAdRewarded += (_, e) =>
        {
            if (Environment.CurrentManagedThreadId != main) offThread++;
            // The reward type, such as "3:17" for thread 3 and round 17, comes back as the only
            // key. It is unique, so the distinct count below shows up a lost or repeated callback.
            ran.Add(((Dictionary<string, double>)e.ParamA!).Keys.Single());
            rewardsRun++;
        };
        ads.OnRewardBasedVideoAdClosed += (_, _) =>
        {
            if (Environment.CurrentManagedThreadId != main) offThread++;
            closesRun++;
            // Each thread sends a video's reward before its close, so a close never runs ahead of the rewards sent before it.
            if (closesRun > rewardsRun) overtaken++;
        };

        var video = rig.Network.RewardBasedVideo;
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                ads.HandleRewardBasedVideoRewarded(video, new Reward($"{t}:{i}", 1));
                ads.HandleRewardBasedVideoClosed(video, EventArgs.Empty);
                if (i % 50 == 0) Thread.Yield();
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        var frames = 0;
        // The threads are checked before the count: once none is alive nothing more can join the
        // queue, so a count of zero is final.
        while (workers.Any(w => w.IsAlive) || ads.syncHandlerManager.handlerCount > 0)
        {
            rig.World.Step(1f / 60f);
            frames++;
            Assert.True(frames < 200_000, "the queue did not drain");
        }

        Assert.Equal(0, offThread);
        Assert.Equal(Threads * PerThread, ran.Count);
        Assert.Equal(Threads * PerThread, ran.Distinct().Count());
        // Eight threads with 1000 rounds each make 8000 rewards and as many closes.
        Assert.Equal(Threads * PerThread, closesRun);
        Assert.Equal(0, overtaken);
    }

    [Fact]
    public void A_reward_that_arrives_after_its_close_still_runs_first_when_both_are_waiting()
    {
        using var rig = new AdRig(bootstrap: false);
        var ads = Holdrun.Game.Ads.TesvoAdmobManager.NewAndInitialize()!;
        rig.Frames();
        var order = new List<string>();
        ads.OnRewardBasedVideoAdRewarded += (_, _) => order.Add("rewarded");
        ads.OnRewardBasedVideoAdClosed += (_, _) => order.Add("closed");
        var video = rig.Network.RewardBasedVideo;
        var worker = new Thread(() =>
        {
            ads.HandleRewardBasedVideoClosed(video, EventArgs.Empty);
            ads.HandleRewardBasedVideoRewarded(video, new Reward("reward", 1));
        });
        worker.Start();
        // Joining before any frame is stepped makes sure both callbacks are waiting together, the
        // close having come first. The order asserted below is therefore not the order of arrival.
        worker.Join();
        Assert.Empty(order); // both wait for the main thread
        rig.Frames(4);
        Assert.Equal(["rewarded", "closed"], order);
    }
}
