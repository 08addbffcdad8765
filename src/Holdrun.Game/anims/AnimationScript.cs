using Holdrun.Engine.Animation;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using wendalutil;

namespace Holdrun.Game.Anims;

/// <summary>
/// The game's tween: drives a list of <see cref="AnimationData"/> entries along one shared curve
/// with one loop mode, each frame (or each physics step with <see cref="animatePhysics"/>), and
/// calls step callbacks when an entry's normalised time passes chosen points.
/// </summary>
/// <remarks>
/// It advances through the game manager's relayed frame and physics-step events, so every tween
/// of the course moves in the manager's order. Without a game manager (a bare world), it
/// advances from its own frame or physics step instead.
/// </remarks>
public sealed class AnimationScript : Behaviour
{
    static AnimationScript() => EngineStatics.Register(() => FrameRelay = null);

    /// <summary>The manager whose frame every tween runs on; the game's wiring names it (the game manager).</summary>
    public static IFrameRelay? FrameRelay { get; set; }

    /// <summary>The entries, in update order. Entries added after the script has started are not set up.</summary>
    public List<AnimationData> animations = new();

    /// <summary>Maps normalised time 0…1 to progress between the start and destination values.</summary>
    public AnimationCurve animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>What every entry does at its end.</summary>
    public LoopType loopType = LoopType.Loop;

    /// <summary>Time scale of this tween.</summary>
    public float speedFactor = 1f;

    /// <summary>Advance in the physics step and move the objects through kinematic rigid bodies. Read at start.</summary>
    public bool animatePhysics;

    /// <summary>Start playing when the script starts.</summary>
    public bool autoStart = true;

    private bool _animationStarted;

    // Sorted by time, so several points passed in one step are called in the order they lie on the curve.
    private readonly SortedList<float, Action<int>> _animationCallback = new();

    private readonly List<KeyValuePair<float, Action<int>>> _pendingCallbacks = new();
    private bool _invokingCallbacks;
    private LoopEvents? _updateHandler;
    private IFrameRelay? _relay;
    private bool _subscribedToPhysicsStep;
    private bool _selfDriven;

    /// <summary>True while the tween is playing.</summary>
    public bool IsPlaying => _animationStarted;

    /// <summary>
    /// Adds a tween to <paramref name="owner"/>: its loop mode, its curve (linear from 0 to 1 when
    /// null) and its entries. Entries without an object animate <paramref name="owner"/>. The other
    /// settings (<see cref="speedFactor"/>, <see cref="autoStart"/>, <see cref="animatePhysics"/>)
    /// may be changed on the answer until the script starts, at the next frame.
    /// </summary>
    /// <example>
    /// <code>
    /// var hammer = AnimationScript.Add(obj, LoopType.PingPong, AnimationCurve.EaseInOut(0, 0, 1, 1),
    ///     new AnimationData(AnimationType.Rotate, new Vector3(0, 0, -60), new Vector3(0, 0, 60)) { delayOnFinish = 0.3f });
    /// hammer.speedFactor = 0.8f;
    /// </code>
    /// </example>
    public static AnimationScript Add(SceneObject owner, LoopType loopType, AnimationCurve? curve, params AnimationData[] animations)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var script = new AnimationScript
        {
            loopType = loopType,
            animationCurve = curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f),
        };
        script.animations.AddRange(animations);
        return owner.AddComponent(script);
    }

    /// <summary>Plays from where the entries are.</summary>
    public void StartAnimation() => _animationStarted = true;

    /// <summary>Pauses; nothing advances, delays included.</summary>
    public void StopAnimation() => _animationStarted = false;

    /// <summary>Stops playing and puts every entry back at time 0 and its start pose.</summary>
    public void ResetAnimation()
    {
        _animationStarted = false;
        foreach (var entry in animations) entry?.ResetAnimation();
    }

    /// <summary>
    /// The signed normalised time of entry <paramref name="animDataIndex"/>: 0…1 toward the end,
    /// −1…0 on a ping-pong return leg; 0 for an index with no entry.
    /// </summary>
    public float GetCurrentAnimTime(int animDataIndex)
    {
        if (animDataIndex < 0 || animDataIndex >= animations.Count || animations[animDataIndex] is null) return 0f;
        return animations[animDataIndex].GetCurrentAnimTime();
    }

    /// <summary>
    /// How far the first entry's object has turned about x from its start angle toward its
    /// destination angle: (start − current) ÷ (start − destination), the current local angle taken
    /// in −180…180; 1 when there is no first entry.
    /// </summary>
    public float GetSwingPosition()
    {
        if (animations.Count == 0 || animations[0]?.transform is not { } target) return 1f;
        var entry = animations[0];
        var start = entry.startValue.X;
        var dest = entry.destValue.X;
        var angle = target.LocalEulerAngles.X;
        if (angle > 180f) angle -= 360f;
        return (start - angle) / (start - dest);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with the entry's index each time an entry's step window
    /// (previous time, current time] takes in <paramref name="time"/>; several callbacks may share a time.
    /// </summary>
    public void OnAnimationStep(float time, Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_invokingCallbacks)
        {
            // A callback that registers another one must not disturb the walk over the table.
            _pendingCallbacks.Add(new KeyValuePair<float, Action<int>>(time, callback));
            return;
        }
        AddCallback(time, callback);
    }

    /// <summary>
    /// One step of the tween: when playing, advances every entry by the frame (or physics step)
    /// time × <see cref="speedFactor"/> × the global speed, then runs the step callbacks it passed.
    /// </summary>
    public void UpdateFunc()
    {
        if (!_animationStarted) return;
        var time = World.Time;
        var step = (animatePhysics ? time.FixedDeltaTime : time.FrameDeltaTime) * speedFactor * RaceTuning.GlobalSpeedMultiplier;
        for (var i = 0; i < animations.Count; i++)
        {
            var entry = animations[i];
            if (entry is null) continue;
            var t = entry.UpdateAnimTime(step);
            CheckForAnimCallback(t, step, i);
        }
    }

    /// <summary>Calls the callbacks registered at every time k with clamp(<paramref name="currentTime"/> − <paramref name="timeDelta"/>, 0, 1) &lt; k ≤ <paramref name="currentTime"/>.</summary>
    public void CheckForAnimCallback(float currentTime, float timeDelta, int animIndex)
    {
        if (_animationCallback.Count == 0) return;
        var previous = Math.Clamp(currentTime - timeDelta, 0f, 1f);
        _invokingCallbacks = true;
        try
        {
            for (var n = 0; n < _animationCallback.Count; n++)
            {
                var k = _animationCallback.GetKeyAtIndex(n);
                if (k > currentTime) break;
                if (k > previous) _animationCallback.GetValueAtIndex(n).Invoke(animIndex);
            }
        }
        finally
        {
            _invokingCallbacks = false;
        }
        if (_pendingCallbacks.Count == 0) return;
        foreach (var pending in _pendingCallbacks) AddCallback(pending.Key, pending.Value);
        _pendingCallbacks.Clear();
    }

    protected override void Start()
    {
        _animationStarted = false;
        foreach (var entry in animations) entry?.Init(this, animatePhysics);
        if (autoStart) _animationStarted = true;

        _subscribedToPhysicsStep = animatePhysics;
        var manager = FrameRelay;
        if (manager is { IsDestroyed: false })
        {
            _relay = manager;
            _updateHandler = UpdateFunc;
            if (_subscribedToPhysicsStep) manager.onFixedUpdate += _updateHandler;
            else manager.onUpdate += _updateHandler;
        }
        else
        {
            _selfDriven = true;
        }
    }

    protected override void Update()
    {
        if (_selfDriven && !_subscribedToPhysicsStep) UpdateFunc();
    }

    protected override void FixedUpdate()
    {
        if (_selfDriven && _subscribedToPhysicsStep) UpdateFunc();
    }

    protected override void OnDestroy()
    {
        if (_relay is null || _updateHandler is null) return;
        if (_subscribedToPhysicsStep) _relay.onFixedUpdate -= _updateHandler;
        else _relay.onUpdate -= _updateHandler;
        _relay = null;
    }

    private void AddCallback(float time, Action<int> callback)
    {
        if (_animationCallback.TryGetValue(time, out var existing)) _animationCallback[time] = existing + callback;
        else _animationCallback.Add(time, callback);
    }
}
