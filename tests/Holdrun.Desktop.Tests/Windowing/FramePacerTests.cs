using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Tests.Windowing;

public class FramePacerTests
{
    // A clock that moves only when told: a frame's work, a sleep (which wakes late by a set amount), a spin.
    private sealed class SteppedClock(double oversleep) : IFrameClock
    {
        public double Now { get; set; }
        public int Sleeps { get; private set; }
        public void Sleep(double seconds)
        {
            Sleeps++;
            Now += seconds + oversleep;
        }
        public void Spin() => Now += 0.00005;
    }

    private const double Frame = 1.0 / 60;

    /// <summary>Runs frames that each work for the given time; returns the moments they were shown.</summary>
    private static double[] Run(FramePacer pacer, SteppedClock clock, double[] work, Action<int>? beforeFrame = null)
    {
        var shown = new double[work.Length];
        for (var i = 0; i < work.Length; i++)
        {
            beforeFrame?.Invoke(i);
            clock.Now += work[i];
            pacer.WaitForDue();
            shown[i] = clock.Now;
        }
        return shown;
    }

    public static TheoryData<string, double, double[], double[]> Schedules => new()
    {
        // The first frame starts the schedule; the rest keep to it, however long they worked.
        { "on time", 0.0, [0.005, 0.005, 0.012, 0.001], [0.005, 0.005 + Frame, 0.005 + 2 * Frame, 0.005 + 3 * Frame] },
        // Sleeps that wake up to a millisecond late are covered by the spin.
        { "late wake-ups", 0.0015, [0.005, 0.005, 0.005], [0.005, 0.005 + Frame, 0.005 + 2 * Frame] },
        // A 30 ms frame is shown late; the next is shown at once, the one after is back on time.
        { "one late frame caught up", 0.0, [0.005, 0.030, 0.005, 0.005], [0.005, 0.035, 0.040, 0.005 + 3 * Frame] },
        // Half a second behind: shown at once, and the schedule starts again from there (no rush of frames).
        { "far behind starts afresh", 0.0, [0.005, 0.5, 0.005], [0.005, 0.005 + 0.5, 0.005 + 0.5 + Frame] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Frames_are_shown_on_the_schedule(string name, double oversleep, double[] work, double[] expected)
    {
        var clock = new SteppedClock(oversleep);
        var pacer = new FramePacer(clock) { FrameRate = 60 };

        var shown = Run(pacer, clock, work);

        for (var i = 0; i < expected.Length; i++) Assert.True(Math.Abs(shown[i] - expected[i]) < 0.0002, $"{name}: frame {i} shown at {shown[i]:0.0000}, due {expected[i]:0.0000}");
    }

    [Fact]
    public void A_new_cap_starts_a_new_schedule_and_no_cap_never_waits()
    {
        var clock = new SteppedClock(0);
        var pacer = new FramePacer(clock) { FrameRate = 60 };
        var rates = new[] { 60, 60, 30, 30, 0, 0, 60, 60 };

        var shown = Run(pacer, clock, [0.005, 0.005, 0.005, 0.005, 0.005, 0.005, 0.005, 0.005], i => pacer.FrameRate = rates[i]);

        double[] gaps = [Frame, 0.005, 1.0 / 30, 0.005, 0.005, 0.005, Frame];
        for (var i = 0; i < gaps.Length; i++) Assert.True(Math.Abs(shown[i + 1] - shown[i] - gaps[i]) < 0.0002, $"gap {i}: {shown[i + 1] - shown[i]:0.0000}, expected {gaps[i]:0.0000}");
        Assert.Equal(0.005, pacer.LastWorkSeconds, 6);
    }

    [Fact]
    public void The_wait_is_slept_but_for_its_last_stretch()
    {
        var clock = new SteppedClock(0);
        var pacer = new FramePacer(clock) { FrameRate = 60 };

        Run(pacer, clock, [0.005, 0.005, 0.005]);

        Assert.Equal(2, clock.Sleeps);
    }
}
