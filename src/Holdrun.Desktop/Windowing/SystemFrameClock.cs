using System.Diagnostics;

namespace Holdrun.Desktop.Windowing;

/// <summary>The system's monotonic clock, with whole-millisecond sleeps (what every desktop system keeps to).</summary>
internal sealed class SystemFrameClock : IFrameClock
{
    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Sleep(double seconds)
    {
        var milliseconds = (int)(seconds * 1000.0);
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }

    public void Spin() => Thread.SpinWait(64);
}
