/*
 * Checks when a World starts, resumes and ends routines written as iterator methods. The tests
 * take a fresh world and host behaviour from Make, start iterators on the host, advance frames by
 * hand with world.Step, and compare a log or counter with the expected frame arithmetic. A routine
 * runs up to its first wait inside the start call itself, so the first log entry or tick exists
 * before a step is taken. Make hands the world over undisposed, and the calling test disposes it.
 */
using System.Collections;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Steps once before returning, so the frame count stands at 1 when a test starts its first
    /// routine. The frame numbers expected by the tests are counted from there.
    /// </summary>
    private static (World world, Host host) Make()
    {
        var world = new World();
        var host = world.Scene.CreateObject("Host").AddComponent<Host>();
        world.Step(1f / 60f);
        return (world, host);
    }

    [Fact]
    public void Waits_resume_at_their_moment_of_the_frame()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add($"start {world.Time.FrameCount}");
            yield return null;
            log.Add($"next {world.Time.FrameCount}");
            // Reached in frame 2, this wait takes 0.5 s at 1/60 s a frame, which is 30 frames, and
            // ends in frame 32. The end-of-frame wait resumes within that same frame. The last
            // entry carries no frame number, since its frame depends on when a physics step falls
            // due.
            yield return new WaitForSeconds(0.5f);
            log.Add($"half {world.Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end {world.Time.FrameCount}");
            yield return WaitForFixedUpdate.Instance;
            log.Add("fixed");
        }
        host.StartRoutine(Body());
        Assert.Equal(new[] { "start 1" }, log);
        for (var i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.Equal(new[] { "start 1", "next 2", "half 32", "end 32", "fixed" }, log);
    }

    [Fact]
    public void Nested_routines_run_inside_and_a_routine_can_wait_for_another()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Inner(string name)
        {
            log.Add(name + " in");
            yield return null;
            log.Add(name + " out");
        }
        var other = host.StartRoutine(Inner("other"));
        IEnumerator Outer()
        {
            yield return Inner("nested");
            // The routine started first also resumes first, so other has already logged its end
            // here. This covers waiting for a finished routine, which must let Outer go on instead
            // of hanging.
            yield return other;
            var flag = false;
            world.Routines.Start(host, SetLater(() => flag = true));
            yield return new WaitUntil(() => flag);
            log.Add("done");
        }
        host.StartRoutine(Outer());
        for (var i = 0; i < 5; i++) world.Step(1f / 60f);
        Assert.Equal(new[] { "other in", "nested in", "other out", "nested out", "done" }, log);
    }

    /// <summary>
    /// Needs two resumes before it calls set, so the WaitUntil in Outer finds its flag false at
    /// first and really has to wait.
    /// </summary>
    private static IEnumerator SetLater(Action set)
    {
        yield return null;
        yield return null;
        set();
    }

    [Fact]
    public void Wait_while_checks_once_a_frame_from_the_next_frame_and_an_already_false_condition_passes_at_once()
    {
        var (world, host) = Make();
        using var _ = world;
        var checks = 0;
        var passed = false;
        IEnumerator Body()
        {
            // The condition counts its own calls: 1 < 3 waits in the start call, 2 < 3 waits in
            // the first step, and 3 < 3 fails in the second, which lets the body go on.
            yield return new WaitWhile(() => ++checks < 3);
            passed = true;
        }
        host.StartRoutine(Body());
        Assert.Equal(1, checks);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(3, checks);
        Assert.True(passed);

        var immediate = false;
        IEnumerator Quick()
        {
            yield return new WaitWhile(() => false);
            immediate = true;
        }
        host.StartRoutine(Quick());
        Assert.True(immediate);
    }

    [Fact]
    public void Routines_end_with_their_owner_and_can_be_stopped_one_by_one_or_all_at_once()
    {
        var (world, host) = Make();
        using var _ = world;
        var ticks = new int[3];
        IEnumerator Count(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return null;
            }
        }
        var a = host.StartRoutine(Count(0));
        host.StartRoutine(Count(1));
        world.Step(1f / 60f);
        // The start and one step have brought both slots to 2. Slot 0 stays there, while slot 1
        // reaches 3 in the next step.
        host.StopRoutine(a);
        world.Step(1f / 60f);
        Assert.Equal(2, ticks[0]);
        Assert.Equal(3, ticks[1]);
        host.StopAllRoutines();
        world.Step(1f / 60f);
        Assert.Equal(3, ticks[1]);

        host.StartRoutine(Count(2));
        // Slot 2 ticked once in the start call. Deactivating the owner's object ends the routine
        // rather than pausing it, so activating it again leaves the tick at 1 and no routine
        // registered.
        host.SceneObject.SetActive(false);
        world.Step(1f / 60f);
        host.SceneObject.SetActive(true);
        world.Step(1f / 60f);
        Assert.Equal(1, ticks[2]);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_alone()
    {
        var (world, host) = Make();
        using var _ = world;
        var survivor = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Good()
        {
            while (true) { survivor++; yield return null; }
        }
        host.StartRoutine(Bad());
        host.StartRoutine(Good());
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // One count from the start call and one from each step: the frame in which Bad throws does
        // not cost Good its turn.
        Assert.Equal(3, survivor);
        Assert.True(world.Log.Contains("boom"));
    }
}
