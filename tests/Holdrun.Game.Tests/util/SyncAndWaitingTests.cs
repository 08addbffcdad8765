/*
 * Checks two ways of putting work off: a queue that brings handlers from other threads to the main
 * thread, and a component that calls back after a time, a condition or a frame phase. The queue
 * advances by CallHandlerList, which runs a handler in one call and removes it in the next. The
 * waiting component advances with World.Step, so its tests step the world and then look at what
 * was called.
 */
using Holdrun.Engine;
using wendalutil;

namespace Holdrun.Game.Tests.Util;

[Collection("World")]
public sealed class SyncAndWaitingTests
{
    /// <summary>
    /// The name travels as the event's Data and is noted when the handler runs, so the list shows
    /// the order of running. The lock guards the list in case a handler runs on another thread.
    /// </summary>
    private static SyncHandler Handler(List<string> ran, string name, int priority) =>
        new((_, e) => { lock (ran) ran.Add((string)e.Data!); }, new SyncEventArgs(null, name, null, null, null), priority);

    [Fact]
    public void Handlers_from_other_threads_run_on_the_main_thread_by_priority_then_in_arrival_order()
    {
        var queue = new SyncHandlerManager();
        var ran = new List<string>();
        var threads = new[]
        {
            new Thread(() => queue.SyncCallHandler(Handler(ran, "closed", 3))),
            new Thread(() => queue.SyncCallHandler(Handler(ran, "opened", 1))),
        };
        // Joining each thread before the next starts makes "closed" arrive before "opened", so
        // only priority can reverse them. The lower number runs first.
        threads[0].Start(); threads[0].Join();
        threads[1].Start(); threads[1].Join();
        var burst = Enumerable.Range(0, 8).Select(i => new Thread(() => queue.SyncCallHandler(Handler(ran, "loaded", 0)))).ToArray();
        foreach (var t in burst) t.Start();
        foreach (var t in burst) t.Join();
        Assert.Empty(ran);
        Assert.Equal(10, queue.handlerCount);

        // Each handler takes two calls, one to run and one to be removed, so ten handlers need
        // exactly 20.
        for (var frame = 0; frame < 20; frame++) queue.CallHandlerList();
        Assert.Equal(Enumerable.Repeat("loaded", 8).Concat(new[] { "opened", "closed" }), ran);
        Assert.Equal(0, queue.handlerCount);
    }

    [Fact]
    public void Equal_priorities_keep_their_order_and_one_handler_runs_at_most_every_other_step()
    {
        var queue = new SyncHandlerManager();
        var ran = new List<string>();
        queue.AddCallHandler(Handler(ran, "a", 2));
        queue.AddCallHandler(Handler(ran, "b", 2));
        queue.CallHandlerList();
        Assert.Equal(new[] { "a" }, ran);
        queue.CallHandlerList(); // removes a
        Assert.Equal(new[] { "a" }, ran);
        queue.CallHandlerList();
        Assert.Equal(new[] { "a", "b" }, ran);
    }

    [Fact]
    public void A_handler_queued_on_the_main_thread_runs_at_once_and_a_throwing_one_counts_as_run()
    {
        var log = new Holdrun.Engine.Platform.SystemLog();
        var queue = new SyncHandlerManager { Log = log };
        var ran = new List<string>();
        Assert.False(queue.SyncCallHandler(null));
        Assert.True(queue.SyncCallHandler(Handler(ran, "now", 0)));
        Assert.Equal(new[] { "now" }, ran);
        // The handler already ran inside SyncCallHandler, so this one call only has to remove it.
        queue.CallHandlerList();
        Assert.Equal(0, queue.handlerCount);

        queue.AddCallHandler(new SyncHandler((_, _) => throw new InvalidOperationException("bad ad"), new SyncEventArgs(null, null, null, null, "oops"), 0));
        // The first call runs the handler and logs its exception instead of passing it on; the
        // second removes it. A throwing handler therefore does not block the queue.
        queue.CallHandlerList();
        queue.CallHandlerList();
        Assert.Equal(0, queue.handlerCount);
        Assert.True(log.Contains("Exception, message : bad ad"));
    }

    [Fact]
    public void Update_for_seconds_ends_with_exactly_its_duration_and_wait_until_never_finishes_in_the_same_frame()
    {
        using var world = new World();
        var waiter = world.Scene.CreateObject("Waiter").AddComponent<BasicCoroutineHandler>();
        world.Step(1f / 60f);
        var times = new List<float>();
        var doneAfter = -1;
        // Half a second at 60 steps a second is 30 updates, or 31 when the added-up floats fall
        // just short. The last value must be exactly 0.5, and the closing callback must come after
        // that last update.
        waiter.UpdateForSeconds(0.5f, t => times.Add(t), () => doneAfter = times.Count);
        for (var i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.Equal(0.5f, times[^1]);
        Assert.Equal(times.Count, doneAfter);
        Assert.True(times.Zip(times.Skip(1)).All(p => p.Second > p.First));
        Assert.InRange(times.Count, 30, 31);

        var done = false;
        // A condition that returns false lets this wait finish, it does not hold it back. The
        // callback still comes one step later and not inside the call.
        waiter.WaitUntil(() => false, () => done = true);
        Assert.False(done);
        world.Step(1f / 60f);
        Assert.True(done);

        var fired = new List<string>();
        waiter.WaitForSeconds(0.25f, () => fired.Add($"seconds {world.Time.Time:0.00}"));
        waiter.WaitForEndOfFrame(() => fired.Add("end"));
        waiter.WaitForFixedUpdate(() => fired.Add("fixed"));
        Assert.Empty(fired);
        // A quarter of a second is 15 steps, so 20 leave room for rounding. Order is not checked,
        // only that each of the three callbacks fired once.
        for (var i = 0; i < 20; i++) world.Step(1f / 60f);
        Assert.Equal(3, fired.Count);
        Assert.Contains("end", fired);
        Assert.Contains("fixed", fired);
    }

    [Fact]
    public void A_second_waiting_service_removes_itself()
    {
        using var world = new World();
        var first = world.Scene.CreateObject("A").AddComponent<BasicCoroutineHandler>();
        var second = world.Scene.CreateObject("B").AddComponent<BasicCoroutineHandler>();
        // The duplicate is gone after one step, and the first one created stays the shared
        // instance.
        world.Step(1f / 60f);
        Assert.Same(first, BasicCoroutineHandler.Instance);
        Assert.True(second.IsDestroyed);
    }
}
