using System.Collections;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;

namespace wendalutil;

/// <summary>
/// The waiting service: runs short timed routines for other components on its own object:
/// call something after a while, at the end of the frame, after the next physics step, every
/// frame for some seconds, or every frame while a condition holds. Main thread only.
/// </summary>
public sealed class BasicCoroutineHandler : Behaviour
{
    static BasicCoroutineHandler() => EngineStatics.Register(() => Instance = null);

    public static BasicCoroutineHandler? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Calls back after <paramref name="time"/> seconds of game time.</summary>
    public void WaitForSeconds(float time, Action? callback) => StartRoutine(AfterSeconds(time, callback));

    /// <summary>Calls back at the end of the current frame.</summary>
    public void WaitForEndOfFrame(Action? callback) => StartRoutine(AfterEndOfFrame(callback));

    /// <summary>Calls back after the next physics step.</summary>
    public void WaitForFixedUpdate(Action? callback) => StartRoutine(AfterFixedUpdate(callback));

    /// <summary>
    /// A routine (not started) that starts its clock on its first frame, then each later frame adds
    /// the frame time and calls <paramref name="callback"/> with the total until it answers false;
    /// then <paramref name="onCompletedCallback"/> runs.
    /// </summary>
    public IEnumerator UpdateWhile(CustomUpdateDelegate callback, Action? onCompletedCallback)
    {
        var t = 0f;
        yield return null;
        while (true)
        {
            t += World.Time.DeltaTime;
            if (!callback(t)) break;
            yield return null;
        }
        onCompletedCallback?.Invoke();
    }

    /// <summary>Calls <paramref name="callback"/> every frame for <paramref name="sec"/> seconds, the last call with exactly <paramref name="sec"/>.</summary>
    public Routine UpdateForSeconds(float sec, Action<float>? callback, Action? onCompletedCallback) =>
        StartRoutine(UpdateWhile(t =>
        {
            callback?.Invoke(Math.Clamp(t, 0f, sec));
            return sec > t;
        }, onCompletedCallback));

    /// <summary>Waits while <paramref name="callback"/> answers true, from the next frame on; then calls <paramref name="onCompletedCallback"/>.</summary>
    public Routine WaitUntil(CustomWaitDelegate callback, Action? onCompletedCallback) =>
        StartRoutine(UpdateWhile(_ => callback(), onCompletedCallback));

    private static IEnumerator AfterSeconds(float time, Action? callback)
    {
        yield return new Holdrun.Engine.Routines.WaitForSeconds(time);
        callback?.Invoke();
    }

    private static IEnumerator AfterEndOfFrame(Action? callback)
    {
        yield return Holdrun.Engine.Routines.WaitForEndOfFrame.Instance;
        callback?.Invoke();
    }

    private static IEnumerator AfterFixedUpdate(Action? callback)
    {
        yield return Holdrun.Engine.Routines.WaitForFixedUpdate.Instance;
        callback?.Invoke();
    }
}
