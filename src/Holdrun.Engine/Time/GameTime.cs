namespace Holdrun.Engine.Time;

/// <summary>
/// The clock of one world. Behaviours read it from their own world, so a test can run
/// a world at any fixed step while another runs beside it.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _fixedDeltaTime = 0.02f;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also while a physics step runs.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, not affected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public float Time => (float)_time;

    /// <summary>The same as <see cref="Time"/>, kept in double so long waits do not drift.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>The same as <see cref="UnscaledTime"/>, kept in double so long runs keep their milliseconds.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Scaled seconds of physics time simulated so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Length of one physics step in scaled seconds. Kept at least 0.0001 s.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? Math.Max(value, 0.0001f) : 0.02f;
    }

    /// <summary>Multiplier from real to game time; 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(value, 0f) : 1f;
    }

    /// <summary>Frames stepped so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Frames per second the window loop aims for; -1 lets the platform decide.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while physics-step behaviours and the physics world run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        _unscaledTime += unscaledDelta;
        _time += FrameDeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed()
    {
        _fixedTime += _fixedDeltaTime;
        FixedStepCount++;
    }
}
