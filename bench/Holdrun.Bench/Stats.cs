/*
 * Picks medians and percentiles from a sorted copy, without interpolating: the median of four
 * values is the third, and no values give NaN.
 */
namespace Holdrun.Bench;

internal static class Stats
{
    public static double Median(IReadOnlyCollection<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyCollection<double> values, double share)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(sorted.Length * share), 0, sorted.Length - 1)];
    }
}
