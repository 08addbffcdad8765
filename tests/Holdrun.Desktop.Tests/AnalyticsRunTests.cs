/*
 * Starts the real program as a child process on a temporary data folder, then checks the journal
 * it leaves and the statistics it prints from that journal. The steps of the long test build on
 * one another: the headless run fills the journal, the stats runs read it, and only then is it
 * deleted so that one more race can show what survives. xUnit creates a new instance of the class
 * for each test, so no test sees another's folder, and Dispose removes it.
 */
using System.Text.Json;
using Holdrun.Desktop.Tests.Support;
using Holdrun.Game.Analytics;

namespace Holdrun.Desktop.Tests;

/// <summary>The real program's analytics journal after a seeded run, and the statistics it prints from it.</summary>
public class AnalyticsRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-analytics-").FullName;

    private string Journal => Path.Combine(_folder, AnalyticsJournal.FileName);

    [Fact]
    public void Ten_races_leave_their_level_ad_and_retention_rows_and_stats_tell_the_same_races_wins_and_gold()
    {
        var run = ChildProcess.Run(ChildProcess.HoldrunDll, ["--headless", "--races", "10", "--seed", "3", "--data-dir", _folder]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Standard output must hold one JSON object a line, one for each race. A stray log line
        // there would make Parse throw and fail the test.
        var races = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(10, races.Count);

        var rows = AnalyticsJournal.ReadAll(Journal, out _)!;
        int Count(string service, Func<string, bool> name) => rows.Count(r => r.Service == service && name(r.Name));
        Assert.Equal(10, Count("firebase", n => n == "level_start"));
        // A race closes with one of two names, so both are counted together: 7 "level_up" and 3
        // "level_end" rows would make the 10.
        Assert.Equal(10, Count("firebase", n => n is "level_up" or "level_end"));
        // Two rows a race, so 10 races give 20.
        Assert.Equal(20, Count("facebook", n => n == "fb_mobile_level_achieved"));
        Assert.Equal(20, Count("tesvo", n => n == "brastow_games_levelnum"));
        Assert.Equal(10, Count("holdrun", n => n == "race"));
        // How many ads are shown is left open; the test only needs some to have been recorded.
        Assert.True(Count("tesvo", n => n == "tesvosdk_ads") > 0);
        Assert.True(Count("firebase", n => n.StartsWith("ad_interstitial_", StringComparison.Ordinal)) > 0);
        Assert.Equal(0, Count("appsflyer", n => n.StartsWith("ad_", StringComparison.Ordinal)));
        // Retention is recorded once for the day and once for the week, not once a race, so ten
        // races in one run still leave a single row of each.
        Assert.Equal(1, Count("firebase", n => n == "user_retention_0day"));
        Assert.Equal(1, Count("firebase", n => n == "user_retention_0week"));
        // Relies on ReadAll keeping the order of writing: the earliest firebase level row has to
        // be a start, not an end.
        Assert.Equal("level_start", rows.First(r => r.Service == "firebase" && r.Name.StartsWith("level_", StringComparison.Ordinal)).Name);
        Assert.Equal(races[0].GetProperty("level").GetInt32(),
            JsonDocument.Parse(rows.First(r => r.Name == "level_start").Parameters).RootElement.GetProperty("level").GetInt32());

        var stats = ChildProcess.Run(ChildProcess.HoldrunDll, ["--stats", "--json", "--data-dir", _folder]);
        Assert.True(stats.ExitCode == 0, stats.ToString());
        var s = JsonDocument.Parse(stats.StandardOutput).RootElement;
        Assert.Equal(10, s.GetProperty("races").GetInt32());
        // The expected figures are worked out from the race lines, not from the journal, so the
        // two records check each other.
        Assert.Equal(races.Count(r => r.GetProperty("rank").GetInt32() == 1), s.GetProperty("wins").GetInt32());
        // Gold is summed race by race: 100 to 150 and then 150 to 170 gives 50 + 20 = 70.
        Assert.Equal(races.Sum(r => r.GetProperty("gold_after").GetInt32() - r.GetProperty("gold_before").GetInt32()), s.GetProperty("gold_earned").GetInt32());
        Assert.Equal(races.Count(r => r.GetProperty("state").GetString() == "SeasonCompleted"), s.GetProperty("seasons_completed").GetInt32());
        // A loss is last place only. In a field of 8, rank 8 is a loss and rank 2 is neither a win
        // nor a loss.
        Assert.Equal(races.Count(r => r.GetProperty("rank").GetInt32() == r.GetProperty("runners").GetInt32()), s.GetProperty("losses").GetInt32());
        Assert.Equal([0], s.GetProperty("retention_days").EnumerateArray().Select(e => e.GetInt32()));

        var table = ChildProcess.Run(ChildProcess.HoldrunDll, ["--stats", "--data-dir", _folder]);
        Assert.Equal(0, table.ExitCode);
        // The padding between label and number is part of the check, so a change to the table's
        // column width fails here.
        Assert.Contains("Races played            10", table.StandardOutput);

        // The journal is the player's to delete: progress goes on as it was.
        File.Delete(Journal);
        var again = ChildProcess.Run(ChildProcess.HoldrunDll, ["--headless", "--races", "1", "--seed", "3", "--data-dir", _folder]);
        Assert.True(again.ExitCode == 0, again.ToString());
        // The new process must start with the gold the tenth race ended with, which shows that the
        // balance does not come from the deleted journal.
        Assert.Equal(races[^1].GetProperty("gold_after").GetInt32(), JsonDocument.Parse(again.StandardOutput).RootElement.GetProperty("gold_before").GetInt32());
    }

    [Fact]
    public void No_analytics_leaves_no_journal_and_stats_of_an_empty_folder_are_zeros()
    {
        var run = ChildProcess.Run(ChildProcess.HoldrunDll, ["--headless", "--races", "1", "--seed", "3", "--no-analytics", "--data-dir", _folder]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(Journal));
        var stats = ChildProcess.Run(ChildProcess.HoldrunDll, ["--stats", "--json", "--data-dir", _folder]);
        Assert.Equal(0, stats.ExitCode);
        Assert.Equal(0, JsonDocument.Parse(stats.StandardOutput).RootElement.GetProperty("races").GetInt32());
        // The notice goes to standard error, which leaves standard output parseable as JSON even
        // when there is nothing to count.
        Assert.Contains("no analytics journal", stats.StandardError);
    }

    [Fact]
    public void Stats_of_a_journal_that_cannot_be_read_is_one_line_and_exit_1()
    {
        // The file exists but is no journal, a different case from a missing one, which gives
        // zeros and exit code 0.
        File.WriteAllText(Journal, "not a database at all, but long enough to have a header of some sort....");
        var stats = ChildProcess.Run(ChildProcess.HoldrunDll, ["--stats", "--data-dir", _folder]);
        Assert.Equal(1, stats.ExitCode);
        Assert.StartsWith("holdrun: the analytics journal", stats.StandardError);
        // Trim drops the closing line break, which would otherwise count as a second, empty line.
        Assert.Single(stats.StandardError.Trim().Split('\n'));
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
