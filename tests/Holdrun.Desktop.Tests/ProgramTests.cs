/*
 * Runs the program as a child process with various command lines and checks what a caller can
 * observe: exit code, standard output, standard error and the files left behind. Every run goes
 * through the two Holdrun helpers, which write the result to the test log and return it unjudged.
 * Standard output carries the race reports and standard error the log, so tests read the two
 * separately. xUnit builds a new instance for each test, so each has its own temporary folder,
 * removed by Dispose.
 */
using Holdrun.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Holdrun.Desktop.Tests;

/// <summary>The real program, run as a child process, without a window.</summary>
public class ProgramTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-program-").FullName;

    /// <summary>
    /// The exit code is left to the caller, because some tests expect a refusal with code 1 or 2.
    /// </summary>
    private ChildResult Holdrun(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var result = ChildProcess.Run(ChildProcess.HoldrunDll, args, environment);
        output.WriteLine(result.ToString());
        return result;
    }

    private ChildResult Holdrun(params string[] args) => Holdrun(null, args);

    [Fact]
    public void Version_and_help_print_and_exit_cleanly()
    {
        var version = Holdrun("--version");
        Assert.Equal(0, version.ExitCode);
        // The trailing \s* lets the line end through, whichever form the platform prints; anything
        // else after the three numbers fails.
        Assert.Matches(@"^holdrun \d+\.\d+\.\d+\s*$", version.StandardOutput);

        var help = Holdrun("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--autoplay", help.StandardOutput);
        Assert.Contains("--races", help.StandardOutput);
        Assert.Contains("--no-ads", help.StandardOutput);
    }

    [Fact]
    public void Headless_runs_the_game_for_the_frames_asked_and_exits_0()
    {
        // The folder is only named here, not created, so the files found below show that the
        // program made it.
        var data = Path.Combine(_folder, "data");

        var result = Holdrun("--headless", "--frames", "10", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The files the help promises in the data folder.
        Assert.True(File.Exists(Path.Combine(data, "progress.db")));
        Assert.True(File.Exists(Path.Combine(data, "holdrun.log")));
    }

    [Fact]
    public void Headless_with_bonus_plays_a_bonus_level_then_a_normal_race_and_prints_a_line_for_each()
    {
        var result = Holdrun("--headless", "--bonus", "--races", "2", "--seed", "4", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        // Dropping empty entries removes the piece after the last line end, so the count is of
        // reports alone.
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The bonus level is told apart by a four-digit id starting with 1, by a null rank and
        // state, and by ending in a bonus amount. The race after it is the ordinary level 101 and
        // still counts as race 2.
        Assert.Matches(@"^\{""race"":1,""level"":1\d{3},""season"":1,""tour"":0,""runners"":12,""rank"":null,""state"":null,.*,""bonus"":\d+\}$", lines[0]);
        Assert.Matches(@"^\{""race"":2,""level"":101,.*""race_seconds"":[0-9.]+\}$", lines[1]);
        Assert.Contains("show BonusCompleted", result.StandardError);
    }

    [Fact]
    public void A_damaged_settings_file_is_one_line_in_the_log_is_kept_aside_and_the_race_plays_the_same()
    {
        var config = Path.Combine(_folder, "config");
        Directory.CreateDirectory(config);
        // The object is never closed, so this is not valid JSON at all, besides holding a word for
        // cameraShake.
        File.WriteAllText(Path.Combine(config, "settings.json"), "{ \"cameraShake\": \"lots\", ");
        var data = Path.Combine(_folder, "data");

        var damaged = Holdrun("--headless", "--races", "1", "--seed", "3", "--config-dir", config, "--data-dir", data);
        // The same seed makes the two runs comparable, and the separate data folder keeps progress
        // saved by the first from changing the second. Their reports must then match character for
        // character.
        var plain = Holdrun("--headless", "--races", "1", "--seed", "3", "--data-dir", Path.Combine(_folder, "data2"));

        Assert.True(damaged.ExitCode == 0, damaged.ToString());
        Assert.Equal(plain.StandardOutput, damaged.StandardOutput);
        // Exactly one line may mention the file, so a second message about the same damage, or one
        // naming the .bad copy on a line of its own, fails the test.
        var said = damaged.StandardError.Split('\n').Where(l => l.Contains("settings.json")).ToList();
        Assert.Single(said);
        Assert.Contains("kept as settings.json.bad", said[0]);
        Assert.Contains("settings.json.bad", File.ReadAllText(Path.Combine(data, "holdrun.log")));
        Assert.Equal("{ \"cameraShake\": \"lots\", ", File.ReadAllText(Path.Combine(config, "settings.json.bad")));
        Assert.DoesNotContain("Exception", damaged.StandardError);
    }

    [Fact]
    public void Headless_never_loads_raylib()
    {
        // On other systems the test returns at once and counts as passed, as LD_DEBUG is
        // understood by the Linux dynamic linker only.
        if (!OperatingSystem.IsLinux()) return;
        // The dynamic linker lists every library it loads when asked to.
        var debug = new Dictionary<string, string?> { ["LD_DEBUG"] = "libs" };

        var result = Holdrun(debug, "--headless", "--frames", "5", "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("e_sqlite3", result.StandardError); // the listing works: the store's library is in it
        Assert.DoesNotContain("raylib", result.StandardError);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_clearly_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var result = Holdrun(noDisplay, "--frames", "1", "--data-dir", Path.Combine(_folder, "data"));

        // Code 1 goes with a missing display; an unusable content folder, tested below, gives 2.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display: run with --headless, or under xvfb-run", result.StandardError);
    }

    [Fact]
    public void Recording_the_ramps_writes_one_recording_per_ramp_stage_and_a_folder_without_stages_is_refused()
    {
        // Only the stages are copied, not the shipped ramps. The recording compared below must
        // therefore have been written by this run, and the shipped content stays untouched.
        var content = Path.Combine(_folder, "content");
        var stages = Path.Combine(content, "stages");
        Directory.CreateDirectory(stages);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "stages")))
            File.Copy(file, Path.Combine(stages, Path.GetFileName(file)));

        var result = Holdrun("--record-ramps", content);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("stage 30 Ramp Jump:", result.StandardOutput);
        Assert.Contains("lands", result.StandardOutput);
        // The new recording must equal the shipped one as text, so a change that alters how the
        // ramp is recorded fails here until the shipped file agrees with it.
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "ramps", "ramp-030.json")),
            File.ReadAllText(Path.Combine(content, "ramps", "ramp-030.json")));

        // The temporary folder holds a content folder but no stages directly inside it, which is
        // what makes it unfit.
        var refused = Holdrun("--record-ramps", _folder);
        Assert.Equal(2, refused.ExitCode);
        Assert.StartsWith("holdrun: ", refused.StandardError);
        Assert.Contains("not a content folder", refused.StandardError);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException) { }
    }
}
