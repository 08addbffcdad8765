namespace Holdrun.Desktop.Windowing;

/// <summary>The clock a <see cref="FramePacer"/> reads and waits on: the system's in the window, a stepped one in a test.</summary>
internal interface IFrameClock
{
    /// <summary>Seconds since a fixed moment; never goes back.</summary>
    double Now { get; }

    /// <summary>Sleeps for about this long; the system may wake the thread a little later.</summary>
    void Sleep(double seconds);

    /// <summary>A moment of busy waiting, for the last stretch of a wait that a sleep would overshoot.</summary>
    void Spin();
}
