using System.Globalization;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// How a window run went, for its closing log line: how many frames, how long, and how many of
/// them worked longer than their budget of one frame at the cap (60 a second with none), with
/// the slowest. An average alone hides a single stutter.
/// </summary>
internal sealed class FrameTally
{
    /// <summary>The budget of a frame with no cap: the game is made for 60 a second.</summary>
    public const int UncappedBudgetRate = 60;

    private int _budgetRate = UncappedBudgetRate;

    public int Frames { get; private set; }
    public int OverBudget { get; private set; }
    public double SlowestSeconds { get; private set; }

    /// <summary>Counts one frame that worked <paramref name="workSeconds"/> under a cap of <paramref name="frameRate"/> (0 for none).</summary>
    public void Add(double workSeconds, int frameRate)
    {
        _budgetRate = frameRate > 0 ? frameRate : UncappedBudgetRate;
        Frames++;
        if (workSeconds > 1.0 / _budgetRate) OverBudget++;
        SlowestSeconds = Math.Max(SlowestSeconds, workSeconds);
    }

    /// <summary>"1199 frames in 19.99 s, 60.0 frames a second, 2 over 1/60 s, slowest 24 ms", or null with nothing to tell.</summary>
    public string? Describe(double seconds)
    {
        if (Frames <= 0 || seconds <= 0) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames in {seconds:0.00} s, {Frames / seconds:0.0} frames a second, {OverBudget} over 1/{_budgetRate} s, slowest {SlowestSeconds * 1000:0} ms");
    }
}
