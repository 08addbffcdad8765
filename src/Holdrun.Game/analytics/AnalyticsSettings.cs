namespace Holdrun.Game.Analytics;

/// <summary>How analytics runs: where the journal is kept (null: no journal) and the clock (UTC).</summary>
public sealed record AnalyticsSettings
{
    /// <summary>The journal's file, or null when nothing is recorded.</summary>
    public string? JournalPath { get; init; }

    /// <summary>The clock the first-open time and the retention are read from; the system's when null.</summary>
    public Func<DateTime>? UtcNow { get; init; }

    /// <summary>The settings for a start: a journal in the data folder unless turned off or nothing is kept.</summary>
    public static AnalyticsSettings For(string? dataFolder, bool noAnalytics) => new()
    {
        JournalPath = noAnalytics || dataFolder is null ? null : Path.Combine(dataFolder, AnalyticsJournal.FileName),
    };
}
