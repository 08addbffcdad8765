/*
 * Each routine is a stack of enumerators. Start registers it and Advance pulls values from the top
 * enumerator until one is a wait, which it stores on the routine as a kind plus the frame, step,
 * time, condition or routine to wait for. Three pass methods call Resume with their phase; it asks
 * IsReady about each unfinished routine and advances the ready ones. Stopping only marks a routine
 * finished, and Resume removes the marked ones after its loop, so list positions hold during a
 * walk.
 */
using System.Collections;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Routines;

/// <summary>
/// Steps the world's routines at the points of the frame they wait for: after each physics
/// step, after the frame's behaviours, and at the end of the frame. A routine whose owner is
/// destroyed or deactivated ends with it; an exception ends only the routine that threw.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Set only while Resume runs; Advance reads it to decide the earliest frame for a new wait.
    /// Idle means the routine was started outside a pass.
    /// </summary>
    private Phase _phase = Phase.Idle;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Number of routines still running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The body never runs here, and the caller gets a finished routine, so yielding it
        // continues at once.
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Write($"[Routines] '{owner.SceneObject.Name}' is inactive; the routine {body.GetType().Name} was not started.");
            routine.Stop();
            return routine;
        }
        // Added before its first step, so a StopAll called from inside the body finds it too.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Stops every routine of a behaviour.</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    /// <summary>
    /// Scene calls this when an object is deactivated or destroyed. Routines of the world have no
    /// owner and are left running.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner is not null && ReferenceEquals(r.Owner.SceneObject, obj)) r.Stop();
    }

    internal void AfterFixedStep() => Resume(Phase.Fixed);

    internal void AfterUpdate() => Resume(Phase.Frame);

    internal void EndOfFrame() => Resume(Phase.EndOfFrame);

    private void Resume(Phase phase)
    {
        _phase = phase;
        var time = _world.Time;
        // Routines started during this pass are appended beyond this count. They have already run
        // to their first wait and are first checked in the next pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished) continue;
            // Disabling just the behaviour does not end its routines; only destruction or an
            // inactive object does.
            if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)) { r.Stop(); continue; }
            if (IsReady(r, phase, time)) Advance(r);
        }
        _routines.RemoveAll(static r => r.IsFinished);
        _phase = Phase.Idle;
    }

    private static bool IsReady(Routine r, Phase phase, Time.GameTime time)
    {
        switch (r.Wait)
        {
            case WaitKind.FixedStep:
                return phase == Phase.Fixed && time.FixedStepCount >= r.ReadyFixedStep;
            case WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame && time.FrameCount >= r.ReadyFrame;
            case WaitKind.NextFrame:
                return phase == Phase.Frame && time.FrameCount >= r.ReadyFrame;
            case WaitKind.Seconds:
                // The small tolerance absorbs rounding: with ResumeAt 2.0, a time of 1.9999995
                // counts as reached.
                return phase == Phase.Frame && time.FrameCount >= r.ReadyFrame && time.TimeAsDouble >= r.ResumeAt - 1e-6;
            case WaitKind.RealSeconds:
                return phase == Phase.Frame && time.FrameCount >= r.ReadyFrame && time.UnscaledTime >= r.ResumeAt - 1e-6;
            case WaitKind.Condition:
                if (phase != Phase.Frame || time.FrameCount < r.ReadyFrame) return false;
                // WaitWhile stores true and is ready when the condition gives false; WaitUntil
                // stores false and is ready on true.
                return r.Condition!() != r.ConditionMeansWait;
            case WaitKind.Routine:
                // Not tied to a phase. A waiter listed after the awaited routine can resume in the
                // same pass; one listed before it resumes in a later pass.
                return r.Awaited!.IsFinished;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not yet over, or ends.</summary>
    private void Advance(Routine r)
    {
        // In a physics step at frame 10 a plain yield is ready from frame 10, so that frame's own
        // pass can resume it; elsewhere it is ready from frame 11.
        var time = _world.Time;
        // A yield in the frame or end-of-frame pass waits at least until the next frame.
        var nextFrame = _phase == Phase.Fixed || time.InFixedStep ? time.FrameCount : time.FrameCount + 1;
        while (!r.IsFinished)
        {
            var top = r.Top;
            if (top is null) { r.Stop(); return; }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                var owner = r.Owner is null ? "world" : r.Owner.SceneObject.Name;
                _world.Log.Write($"[Routines] a routine of '{owner}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                r.Stop();
                return;
            }
            // The body may have stopped its own routine, which empties the stack, so Pop must not
            // be reached.
            if (r.IsFinished) return;
            // An ended nested enumerator hands control back to the one below it without waiting a
            // frame.
            if (!moved) { r.Pop(); continue; }

            r.Condition = null;
            r.Awaited = null;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    r.ReadyFrame = nextFrame;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.Wait = WaitKind.Seconds;
                    r.ReadyFrame = nextFrame;
                    // A wait of zero seconds still lasts until nextFrame, because IsReady checks
                    // both.
                    r.ResumeAt = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealSeconds;
                    r.ReadyFrame = nextFrame;
                    r.ResumeAt = time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    // Yielded in the end-of-frame pass of frame 10 it waits for frame 11; yielded
                    // earlier in frame 10, it resumes that same frame.
                    r.ReadyFrame = _phase == Phase.EndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = WaitKind.FixedStep;
                    r.ReadyFixedStep = time.FixedStepCount + 1;
                    return;
                case WaitWhile w:
                    // A condition that already lets the routine go on costs no frame.
                    if (!w.Condition()) continue;
                    r.Wait = WaitKind.Condition;
                    r.Condition = w.Condition;
                    r.ConditionMeansWait = true;
                    r.ReadyFrame = nextFrame;
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    r.Wait = WaitKind.Condition;
                    r.Condition = w.Condition;
                    r.ConditionMeansWait = false;
                    r.ReadyFrame = nextFrame;
                    return;
                case Routine other:
                    if (other.IsFinished) continue;
                    r.Wait = WaitKind.Routine;
                    r.Awaited = other;
                    return;
                // Any other value, such as a number, waits like null.
                default:
                    r.Wait = WaitKind.NextFrame;
                    r.ReadyFrame = nextFrame;
                    return;
            }
        }
    }

    private enum Phase
    {
        Idle,
        Fixed,
        Frame,
        EndOfFrame,
    }
}
