using System.Diagnostics;
using System.Text.Json;
using Holdrun.Desktop.Tests.Support;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using Holdrun.Game;
using Holdrun.Game.Analytics;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Store;
using Xunit.Abstractions;

namespace Holdrun.Desktop.Tests;

/// <summary>The real program killed outright in the middle of its races, then its progress read back.</summary>
public class KilledRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-killed-").FullName;

    /// <summary>Season, tour, gold and the completed level ids (without the stored -1, comma-separated) as kept on disk.</summary>
    private sealed record Progress(int Season, int Tour, int Gold, string Completed)
    {
        public int CompletedCount => Completed.Length == 0 ? 0 : Completed.Split(',').Length;

        public Progress WithCompleted(int levelId) => this with { Completed = Completed.Length == 0 ? $"{levelId}" : $"{Completed},{levelId}" };
    }

    /// <summary>
    /// The progress on disk. The built-in player shops after a won season, so the gold read back
    /// is the gold held plus the prices of everything bought: what the races paid, whatever was
    /// spent since. A purchase and its price are kept together, so this sum never shows half of one.
    /// </summary>
    private Progress Read()
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(_folder, HoldrunGame.StoreFileName), new SystemLog());
        Assert.Null(store.MovedAsideTo);
        var completed = string.Join(",", store.GetString(PlayerPrefKeys.CompletedLevels, "-1").Split(',').Where(id => id != "-1"));
        var spent = Catalogue.Value.Items.Where(item => !item.IsDefault && item.Price > 0)
            .Where(item => StoreManager.IsInPurchases(store.GetString(PlayerPrefKeys.PurchasedStoreItems(item.Kind), string.Empty), item.Id))
            .Sum(item => item.Price);
        return new Progress(store.GetInt(PlayerPrefKeys.CurrentSeason, 1), store.GetInt(PlayerPrefKeys.CurrentStage, 0), store.GetInt(PlayerPrefKeys.GoldCount, 50) + spent, completed);
    }

    private static readonly Lazy<StoreCatalogue> Catalogue = new(() => StoreList.Load(GameContent.DefaultFolder));

    private static int Tours(int season) => season <= 3 ? 1 : season <= 10000 ? 2 : 3;

    /// <summary>Where a reported race left the season.</summary>
    private static Progress After(JsonElement race, Progress before)
    {
        var season = race.GetProperty("season").GetInt32();
        var tour = race.GetProperty("tour").GetInt32();
        // Counted like the progress read back: what the races paid, purchases added back.
        var gold = before.Gold + race.GetProperty("gold_after").GetInt32() - race.GetProperty("gold_before").GetInt32();
        return race.GetProperty("state").GetString() switch
        {
            "SeasonCompleted" => new Progress(season + 1, 0, gold, before.Completed).WithCompleted(race.GetProperty("level").GetInt32()),
            "LevelCompleted" => new Progress(season, tour + 1, gold, before.Completed),
            _ => new Progress(season, tour, gold, before.Completed),
        };
    }

    /// <summary>Runs the program until it has reported a race, then kills it <paramref name="late"/> later.</summary>
    private List<JsonElement> RunAndKill(TimeSpan late)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ChildProcess.HoldrunDll, "--headless", "--races", "1000", "--seed", "3", "--data-dir", _folder }) start.ArgumentList.Add(a);
        var lines = new List<string>();
        var errors = new List<string>();
        var first = new ManualResetEventSlim();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        process.OutputDataReceived += (_, e) =>
        {
            if (string.IsNullOrEmpty(e.Data)) return;
            lock (lines) lines.Add(e.Data);
            first.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!first.Wait(50) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) { }
            if (!first.IsSet) lock (errors) Assert.Fail("no race was reported:\n" + string.Join("\n", errors));
            Thread.Sleep(late);
        }
        finally
        {
            process.Kill(entireProcessTree: true); // SIGKILL: no clean-up runs
            process.WaitForExit();
        }
        lock (lines)
        {
            output.WriteLine($"killed {late.TotalMilliseconds} ms after the first report, {lines.Count} reported");
            return lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
    }

    [Fact]
    public void Progress_killed_mid_run_reads_back_as_some_race_s_whole_before_or_whole_after()
    {
        var known = new Progress(1, 0, 50, "");
        foreach (var late in new[] { 0, 130, 290, 470 })
        {
            var reported = RunAndKill(TimeSpan.FromMilliseconds(late));
            foreach (var race in reported) known = After(race, known);
            var stored = Read();
            output.WriteLine($"reported {known}, stored {stored}");

            // Within itself: a tour the season has, and one completed level for each won season.
            Assert.InRange(stored.Tour, 0, Tours(stored.Season) - 1);
            Assert.Equal(stored.Season - 1, stored.CompletedCount);

            // Against the reports: the last reported race, or one more whose report the kill cut off.
            if (stored == known) continue;
            var passedOnce = stored.Gold - known.Gold is 30 or 50
                && (stored.Season == known.Season && stored.Tour == known.Tour + 1 && stored.Completed == known.Completed
                    || stored.Season == known.Season + 1 && stored.Tour == 0 && stored.CompletedCount == known.CompletedCount + 1
                        && stored.Completed.StartsWith(known.Completed, StringComparison.Ordinal));
            Assert.True(passedOnce, $"stored {stored} is neither the reported {known} nor one passed race after it");
            known = stored;
        }

        // The analytics journal of the killed runs opens (it may lack the last second of rows), and no start had to move it aside.
        var journal = AnalyticsJournal.ReadAll(Path.Combine(_folder, AnalyticsJournal.FileName), out var problem);
        Assert.Null(problem);
        Assert.NotNull(journal);
        Assert.Empty(Directory.GetFiles(_folder, AnalyticsJournal.FileName + ".corrupt-*"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
