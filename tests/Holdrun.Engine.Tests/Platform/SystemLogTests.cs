/*
 * Checks what the system log writes to its file and to a terminal writer, how it moves a full file
 * aside, and how it fails when the path cannot be a file. The tests work on real files in a
 * temporary folder. Where contents are checked, the log is disposed first and the files are read
 * afterwards. A fixed clock makes the time stamps predictable where they are compared or cut off.
 */
using Holdrun.Engine.Platform;

namespace Holdrun.Engine.Tests.Platform;

public sealed class SystemLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets a folder of its own, which Dispose
    /// deletes with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-log-").FullName;
    private string LogPath => Path.Combine(_folder, "holdrun.log");

    public void Dispose() => Directory.Delete(_folder, true);

    private static SystemLog At(DateTime time) => new() { Clock = () => time };

    [Fact]
    public void The_file_keeps_every_line_whole_and_time_stamped_while_the_terminal_sees_first_lines_and_no_debug()
    {
        var terminal = new StringWriter();
        using (var log = At(new DateTime(2026, 3, 4, 5, 6, 7, 89)))
        {
            log.AttachWriter(terminal);
            log.AttachFile(LogPath);
            log.Write("[Holdrun] starting");
            log.Debug("[LevelCatalogue] level 114 is left out");
            // One message of three lines: the file stamps the first and keeps the others as they
            // are, while the terminal gets the first alone.
            log.Write("holdrun: unexpected error: boom\n   at Somewhere()\n   at Elsewhere()");
        }

        Assert.Equal(
            ["2026-03-04 05:06:07.089 [Holdrun] starting",
             "2026-03-04 05:06:07.089 debug [LevelCatalogue] level 114 is left out",
             "2026-03-04 05:06:07.089 holdrun: unexpected error: boom",
             "   at Somewhere()",
             "   at Elsewhere()"],
            File.ReadAllLines(LogPath));
        Assert.Equal(["[Holdrun] starting", "holdrun: unexpected error: boom"], terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A stamp of 24 characters, 23 of text and a line end make 48 or 49 bytes, so at most 8 lines
    /// fit in 400 and the 60 lines force several moves.
    /// </summary>
    [Fact]
    public void A_full_file_is_moved_aside_keeping_one_previous_file_and_neither_grows_past_the_cap()
    {
        const long cap = 400;
        var written = new List<string>();
        using (var log = At(new DateTime(2026, 1, 1)))
        {
            log.AttachFile(LogPath, cap);
            for (var i = 0; i < 60; i++)
            {
                written.Add($"line {i:00} of the race log");
                log.Write(written[^1]);
            }
        }

        var current = new FileInfo(LogPath);
        var previous = new FileInfo(LogPath + SystemLog.PreviousFileSuffix);
        Assert.InRange(current.Length, 1, cap);
        Assert.InRange(previous.Length, 1, cap);
        // Older files must be gone, not kept under further names.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
        // The two files hold the latest lines, in order, with nothing lost between them.
        var kept = File.ReadAllLines(previous.FullName).Concat(File.ReadAllLines(current.FullName)).Select(l => l[24..]).ToList();
        Assert.Equal(written.TakeLast(kept.Count), kept);
        // The bound is 8, as many lines as one file can hold, so passing it takes lines from both
        // files.
        Assert.True(kept.Count > (int)(cap / 50), $"only {kept.Count} lines kept");
    }

    [Fact]
    public void A_file_already_at_the_cap_is_moved_aside_when_the_next_start_opens_it()
    {
        // 121 bytes, already past the cap of 100 given below, so the old text must be moved before
        // "fresh" is written.
        File.WriteAllText(LogPath, new string('x', 120) + "\n");
        using (var log = new SystemLog())
        {
            log.AttachFile(LogPath, 100);
            log.Write("fresh");
        }

        Assert.EndsWith(" fresh", File.ReadAllText(LogPath).TrimEnd());
        Assert.StartsWith("xxxx", File.ReadAllText(LogPath + SystemLog.PreviousFileSuffix));
    }

    [Fact]
    public void A_log_file_that_is_a_folder_is_a_start_up_failure_naming_it()
    {
        // A folder at the log's own path makes opening it as a file impossible.
        Directory.CreateDirectory(LogPath);
        using var log = new SystemLog();

        var error = Assert.Throws<StartupException>(() => log.AttachFile(LogPath));

        Assert.Contains(LogPath, error.Message);
        Assert.Contains("it is a folder", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
