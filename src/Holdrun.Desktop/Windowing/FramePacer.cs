namespace Holdrun.Desktop.Windowing;

/// <summary>
/// Keeps the window to its frame cap on a fixed schedule: frame n is due at the schedule's start
/// plus n frames. A frame that comes in early waits for its moment (asleep for most of the wait,
/// spinning the last stretch so the system's late wake-ups do not add up); a late one is shown at
/// once and the frames after it wait less until the schedule is kept again, so one slow frame
/// costs no time over a run. A frame far behind (the window dragged, a long load) starts the
/// schedule afresh rather than rushing through the frames it missed.
/// </summary>
internal sealed class FramePacer(IFrameClock clock)
{
    /// <summary>Behind by more than this, the schedule starts again from now: the world drops such a stall from its step too.</summary>
    public const double FarBehindSeconds = DesktopWindow.MaxFrameSeconds;

    /// <summary>The last part of a wait is spun, not slept: a sleep may wake a millisecond or so late.</summary>
    public const double SpinSeconds = 0.002;

    private int _frameRate;
    private bool _scheduled;
    private double _due;
    private double _workStart = double.NaN;

    /// <summary>Frames a second aimed at; 0 for as fast as the frames come. A new value starts the schedule afresh.</summary>
    public int FrameRate
    {
        get => _frameRate;
        set
        {
            var rate = Math.Max(0, value);
            if (rate == _frameRate) return;
            _frameRate = rate;
            _scheduled = false;
        }
    }

    /// <summary>How long the last frame worked (from the end of the wait before it to the start of its own), in seconds; 0 before the second frame.</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>
    /// Call once a frame, when it is drawn and about to be shown: waits until it is due, or returns
    /// at once for a late frame or with no cap.
    /// </summary>
    public void WaitForDue()
    {
        var now = clock.Now;
        LastWorkSeconds = double.IsNaN(_workStart) ? 0 : now - _workStart;
        if (_frameRate > 0)
        {
            var interval = 1.0 / _frameRate;
            if (_scheduled) _due += interval;
            // The first frame of a schedule is due now; so is one far behind it, which starts a new one.
            if (!_scheduled || now - _due > FarBehindSeconds) _due = now;
            _scheduled = true;
            WaitUntil(_due, now);
        }
        _workStart = clock.Now;
    }

    private void WaitUntil(double due, double now)
    {
        var sleep = due - now - SpinSeconds;
        if (sleep > 0) clock.Sleep(sleep);
        while (clock.Now < due) clock.Spin();
    }
}
