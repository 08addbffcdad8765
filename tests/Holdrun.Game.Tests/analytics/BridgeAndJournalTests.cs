/*
 * Exercises the tesvo bridge and the SQLite journal on their normal and failing paths. The bridge
 * tests start SdkdsUtils on a rig's context, then read the log lines and the journal rows to see
 * which calls got through. The journal tests open a file in a scratch folder and make it
 * unreadable, impossible to create, locked or overfull. Writes are queued, so a test must flush or
 * dispose the journal before it reads the file back.
 */
using Holdrun.Engine;
using Holdrun.Game.Analytics;

namespace Holdrun.Game.Tests.Analytics;

[Collection("World")]
public sealed class BridgeAndJournalTests
{
    private static readonly DateTime Now = new(2026, 3, 10, 12, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void The_bridge_starts_once_and_a_second_start_makes_and_logs_nothing()
    {
        using var rig = new AnalyticsRig(Now);
        var lines = new List<string>();
        // Subscribed before the first start, so that start's lines are in the list and the count
        // taken after it is a fair baseline for the second.
        rig.Context.Log.LineWritten += lines.Add;
        SdkdsUtils.Initialize(rig.Context);
        var first = SdkdsUtils.Instance;
        var count = lines.Count;
        SdkdsUtils.Initialize(rig.Context);
        Assert.Same(first, SdkdsUtils.Instance);
        Assert.Equal(count, lines.Count);
        Assert.Contains(lines, l => l.EndsWith("Initialize TesvoSDK", StringComparison.Ordinal));
    }

    [Fact]
    public void A_class_the_platform_lacks_is_logged_and_its_calls_answer_nothing()
    {
        using var rig = new AnalyticsRig(Now);
        var lines = new List<string>();
        rig.Context.Log.LineWritten += lines.Add;
        var registry = SdkdsUtils.DesktopRegistry(rig.Context);
        // Taking the class out gives two log lines: one at start when it is not found, and one for
        // the later ReportData call, which is skipped.
        registry.Remove(SdkdsUtils.DataReportClass);
        // Replaces a working method with one that throws, to show that Initialize logs a
        // BridgeException and carries on instead of letting it escape.
        registry.Find(SdkdsUtils.EventReportClass)!.With("onResume", _ => throw new BridgeException("onResume is gone"));
        SdkdsUtils.Initialize(rig.Context, registry);

        SdkdsUtils.Instance!.ReportData("brastow_games_levelnum", "");
        Assert.Contains(lines, l => l.EndsWith("tesvo not found " + SdkdsUtils.DataReportClass, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("tesvo call skipped: " + SdkdsUtils.DataReportClass + ".reportData", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("tesvo call failed: onResume is gone", StringComparison.Ordinal));
        // Called directly on the bridge class, a failing method does throw; the catching and
        // logging seen above happens in SdkdsUtils.
        Assert.Throws<BridgeException>(() => registry.Find(SdkdsUtils.NativeUtilClass)!.Call("getIMEI"));
        Assert.DoesNotContain(rig.Rows(), r => r.Name is "brastow_games_levelnum" or "onResume");
    }

    [Fact]
    public void A_record_goes_to_the_channel_as_its_joined_text_and_is_dropped_before_the_bridge_starts()
    {
        using var rig = new AnalyticsRig(Now);
        // Relies on no bridge instance being alive yet. The record is dropped, not held back, so
        // it does not turn up after the start below.
        TesvoAnalyticsProvider.ReportData("t", new Dictionary<string, string> { ["a"] = "1" });
        Assert.Empty(rig.Rows());
        SdkdsUtils.Initialize(rig.Context);
        TesvoAnalyticsProvider.ReportData("tesvosdk_ads", new Dictionary<string, string> { ["scene"] = "1", ["reserve3"] = "", ["x"] = "a&b" });
        Assert.Equal(("tesvo", "tesvosdk_ads", """{"data":"scene=1\u0026reserve3=\u0026x=a\u0026b"}"""), rig.Rows().Last());
    }

    [Fact]
    public void A_file_that_is_not_a_journal_is_moved_aside_and_a_new_one_started()
    {
        using var folder = new TempFolder();
        using var world = new World();
        var path = Path.Combine(folder.Path, AnalyticsJournal.FileName);
        File.WriteAllText(path, "this is not a database, and it is long enough to look like a file header ........");
        // The inner block disposes the journal before the file is read, which gets the queued row
        // onto disk.
        using (var journal = AnalyticsJournal.Open(path, world.Log)!)
        {
            Assert.NotNull(journal.MovedAsideTo);
            Assert.True(File.Exists(journal.MovedAsideTo));
            journal.Write(Now, "holdrun", "race", [new("rank", 1)]);
        }
        Assert.Equal([("holdrun", "race", """{"rank":1}""")], AnalyticsJournal.ReadAll(path, out _)!.Select(r => (r.Service, r.Name, r.Parameters)));
        Assert.Contains(world.Log.RecentLines(), l => l.Contains("was unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_journal_that_cannot_be_made_leaves_analytics_off_with_one_line()
    {
        using var folder = new TempFolder();
        using var world = new World();
        var path = Path.Combine(folder.Path, AnalyticsJournal.FileName);
        Directory.CreateDirectory(path); // a folder where the file should be
        Assert.Null(AnalyticsJournal.Open(path, world.Log));
        Assert.Contains(world.Log.RecentLines(), l => l.Contains("no journal this run", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_the_disk_refuses_are_let_go_with_one_line_and_writing_resumes_when_it_takes_them_again()
    {
        using var folder = new TempFolder();
        using var world = new World();
        var path = Path.Combine(folder.Path, AnalyticsJournal.FileName);
        using var journal = AnalyticsJournal.Open(path, world.Log)!;
        // A second connection takes SQLite's single write lock, so the journal's own writes are
        // refused while it is held. Pooling is off so that disposing the connection really closes
        // the file.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var hold = other.BeginTransaction(System.Data.IsolationLevel.Serializable);
            using (var write = other.CreateCommand())
            {
                write.Transaction = hold;
                write.CommandText = "INSERT INTO events (time, service, name, params) VALUES ('t', 'other', 'lock', '{}')";
                write.ExecuteNonQuery();
            }
            journal.Write(Now, "s", "lost", null);
            // Flushing after each write makes two separate refusals, and the test then expects a
            // single "could not be written" line for both.
            journal.Flush();
            journal.Write(Now, "s", "lost too", null);
            journal.Flush();
            // The rollback releases the lock and also removes the row inserted to take it, which
            // is why "kept" is the only name found at the end.
            hold.Rollback();
        }
        journal.Write(Now, "s", "kept", null);
        journal.Flush();
        var lines = world.Log.RecentLines().Where(l => l.Contains("[Analytics]", StringComparison.Ordinal)).ToList();
        Assert.Single(lines, l => l.Contains("could not be written", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("written again; 2 rows were lost", StringComparison.Ordinal));
        Assert.Equal(["kept"], AnalyticsJournal.ReadAll(path, out _)!.Select(r => r.Name));
    }

    [Fact]
    public void A_full_queue_drops_rows_instead_of_waiting_and_close_writes_the_rest()
    {
        using var folder = new TempFolder();
        using var world = new World();
        var path = Path.Combine(folder.Path, AnalyticsJournal.FileName);
        long dropped;
        // Three times the capacity makes an overflow likely but not certain, since the queue may
        // be emptied while the loop runs. The test therefore asks for no particular number of
        // drops, only that rows written plus rows dropped equal the calls made.
        var writes = AnalyticsJournal.QueueCapacity * 3;
        using (var journal = AnalyticsJournal.Open(path, world.Log)!)
        {
            for (var i = 0; i < writes; i++) journal.Write(Now, "s", "e", [new("i", i)]);
            // Read after the last Write, so the number can no longer grow; disposing then writes
            // what is still queued.
            dropped = journal.Dropped;
        }
        Assert.Equal(writes - dropped, AnalyticsJournal.ReadAll(path, out _)!.Count);
    }
}
