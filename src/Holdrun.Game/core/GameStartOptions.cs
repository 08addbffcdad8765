namespace Holdrun.Game.Core;

/// <summary>How the program starts the game: where it keeps its files and how it is driven.</summary>
public sealed class GameStartOptions
{
    /// <summary>Folder for the store, the log and analytics; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of every random draw; null for a random start.</summary>
    public int? Seed { get; init; }

    /// <summary>A built-in player holds, releases and presses the buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The ad stand-in never fills.</summary>
    public bool NoAds { get; init; }

    /// <summary>Keep no analytics journal.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>The clock (UTC) analytics reads the first-open time and the retention from; the system's when null.</summary>
    public Func<DateTime>? AnalyticsClock { get; init; }

    /// <summary>How the ad stand-in behaves (fill rate, load times); the defaults when null.</summary>
    public Holdrun.Engine.Platform.Ads.AdNetworkSettings? AdNetwork { get; init; }

    /// <summary>Ask to quit after this many finished races; null for no limit.</summary>
    public int? Races { get; init; }

    /// <summary>Where the one-line race reports go (stdout in the program).</summary>
    public TextWriter? RaceReports { get; init; }

    /// <summary>Also copy the log to standard error.</summary>
    public bool LogToStandardError { get; init; } = true;

    /// <summary>Start with this overlay shown over the main menu, the loading splash skipped.</summary>
    public StartOverlay Open { get; init; }

    /// <summary>The first race is a bonus level (normal play never enters one).</summary>
    public bool Bonus { get; init; }

    /// <summary>The player's settings to start with; the defaults when null.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Folder of the authored content; the one next to the program when null.</summary>
    public string? ContentFolder { get; init; }
}
