using Holdrun.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Holdrun.Desktop.Tests;

/// <summary>
/// Command lines, data folders and installations the program cannot work with, run as the real
/// program in a child process: each ends in one plain line ("holdrun: ...") with its exit code,
/// in the log where one can be written, and never in "unhandled", a stack trace or a hang.
/// The unwritable places hold for root too: a path under a regular file, a folder where a file
/// must be, and /proc, where nobody can make a file.
/// </summary>
public class StartupFailureTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-failure-").FullName;

    private string Data => Path.Combine(_folder, "data");
    private string RegularFile => Path.Combine(_folder, "a-file");

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Sets the case up and returns what to run. In the arguments, FILE stands for a regular
    /// file, DATA for a fresh data folder and DIR for a folder that exists.
    /// </summary>
    private (string Dll, string[] Args) Arrange(string name, string[] args)
    {
        File.WriteAllText(RegularFile, "not a folder");
        Directory.CreateDirectory(Path.Combine(_folder, "dir"));
        var dll = ChildProcess.HoldrunDll;
        switch (name)
        {
            case "log is a folder":
                Directory.CreateDirectory(Path.Combine(Data, "holdrun.log"));
                break;
            case "store is a folder":
                Directory.CreateDirectory(Path.Combine(Data, "progress.db"));
                break;
            case "stage camera of fov 0":
                dll = ProgramCopy.Make(Path.Combine(_folder, "program"));
                var stage = Path.Combine(_folder, "program", "content", "stages", "stage-021-warm-up.json");
                File.WriteAllText(stage, File.ReadAllText(stage).Replace("\"fov\": 60", "\"fov\": 0", StringComparison.Ordinal));
                break;
            case "content folder missing":
                dll = ProgramCopy.Make(Path.Combine(_folder, "program"));
                Directory.Delete(Path.Combine(_folder, "program", "content"), recursive: true);
                break;
            case "loading fails: store":
            case "loading fails: bug":
                dll = ChildProcess.TestDll;
                args = ["failing-game", name.EndsWith("store", StringComparison.Ordinal) ? "startup" : "bug", .. args];
                break;
        }
        return (dll, args.Select(a => a.Replace("FILE", RegularFile).Replace("DATA", Data).Replace("DIR", Path.Combine(_folder, "dir"))).ToArray());
    }

    [Theory]
    // A data folder that cannot be used: exit 1.
    [InlineData("data folder is a file", 1, "the data folder FILE is a file, not a folder", false, "--headless", "--frames", "5", "--data-dir", "FILE")]
    [InlineData("data folder under a file", 1, "the data folder FILE/data cannot be used: FILE is a file, not a folder", false, "--headless", "--frames", "5", "--data-dir", "FILE/data")]
    [InlineData("data folder nobody can make", 1, "the data folder /proc/holdrun-data cannot be used: no file can be made there", false, "--headless", "--frames", "5", "--data-dir", "/proc/holdrun-data")]
    [InlineData("data folder that takes no file", 1, "the data folder /proc/self cannot be used: no file can be made there", false, "--headless", "--frames", "5", "--data-dir", "/proc/self")]
    [InlineData("log is a folder", 1, "the log file DATA/holdrun.log cannot be written: it is a folder", false, "--headless", "--frames", "5", "--data-dir", "DATA")]
    [InlineData("store is a folder", 1, "progress.db", true, "--headless", "--frames", "5", "--data-dir", "DATA")]
    // A screenshot that cannot be written is bad usage, found before the first frame: exit 2.
    [InlineData("screenshot under a file", 2, "--screenshot: FILE/shot.png cannot be written: FILE is a file, not a folder", false, "--frames", "5", "--screenshot", "FILE/shot.png", "--data-dir", "DATA")]
    [InlineData("screenshot is a folder", 2, "--screenshot: DIR cannot be written: it is a folder", false, "--frames", "5", "--screenshot", "DIR", "--data-dir", "DATA")]
    [InlineData("screenshot nobody can make", 2, "--screenshot: /proc/holdrun-shot.png cannot be written: no file can be made there", false, "--frames", "5", "--screenshot", "/proc/holdrun-shot.png", "--data-dir", "DATA")]
    // No display for a window: exit 1, and the log says so too.
    [InlineData("no display", 1, "no display: run with --headless, or under xvfb-run", true, "--frames", "5", "--data-dir", "DATA")]
    // A broken installation: exit 1, naming the file and field.
    [InlineData("stage camera of fov 0", 1, "stages/stage-021-warm-up.json: stage 21: camera.fov: 0 must lie between 1 and 179 degrees", true, "--headless", "--frames", "5", "--data-dir", "DATA")]
    [InlineData("content folder missing", 1, "the content folder is missing", true, "--headless", "--frames", "5", "--data-dir", "DATA")]
    // The game failing while the loading screen initialises it stops the program instead of loading for ever.
    [InlineData("loading fails: store", 1, FailingGame.StartupMessage, true, "--headless", "--data-dir", "DATA")]
    [InlineData("loading fails: bug", 1, "the game stopped on an unexpected error: " + FailingGame.BugMessage + " (details in DATA/holdrun.log)", true, "--headless", "--data-dir", "DATA")]
    public void A_start_that_cannot_go_on_ends_in_one_plain_line_with_its_exit_code(string name, int exitCode, string message, bool logged, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return; // the unwritable places here are Linux's
        var (dll, arguments) = Arrange(name, args);
        message = message.Replace("FILE", RegularFile).Replace("DATA", Data).Replace("DIR", Path.Combine(_folder, "dir"));

        var result = ChildProcess.Run(dll, arguments, NoDisplay, timeoutSeconds: 60);
        output.WriteLine(result.ToString());

        Assert.Equal(exitCode, result.ExitCode);
        var told = result.StandardError.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("holdrun: ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(told);
        Assert.Contains(message, line);
        AssertNoCrashReport(result);

        var log = Path.Combine(Data, "holdrun.log");
        if (logged) Assert.Contains(line.Split(" (details in ")[0], File.ReadAllText(log));
        if (name == "loading fails: bug") Assert.Contains("   at ", File.ReadAllText(log)); // the details are kept, in the file only
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "seven")]
    [InlineData("--races", "-1")]
    [InlineData("--data-dir")]
    [InlineData("--width=")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void A_bad_command_line_is_one_line_naming_the_option_then_the_usage_and_exit_2(params string[] args)
    {
        var result = ChildProcess.Run(ChildProcess.HoldrunDll, args, NoDisplay, timeoutSeconds: 60);
        output.WriteLine(result.ToString());

        Assert.Equal(2, result.ExitCode);
        var lines = result.StandardError.Split('\n');
        Assert.StartsWith("holdrun: ", lines[0]);
        Assert.Contains(args.First(a => a.StartsWith("--") && a != "--headless").Split('=')[0], lines[0]);
        Assert.Single(lines, l => l.StartsWith("holdrun: ", StringComparison.Ordinal));
        Assert.Contains("Usage: holdrun", result.StandardError);
        AssertNoCrashReport(result);
    }

    internal static void AssertNoCrashReport(ChildResult result)
    {
        foreach (var text in new[] { result.StandardError, result.StandardOutput })
        {
            Assert.DoesNotContain("unhandled", text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("\n   at ", "\n" + text);
        }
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

/// <summary>The same failure while the game runs in a window: the window closes and the program stops.</summary>
[Collection(WindowCollection.Name)]
public class WindowedStartupFailureTests(TestDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-failure-window-").FullName;

    // The world is made while the window opens: a failure there closes the window just the same.
    [WindowTheory]
    [InlineData("startup", FailingGame.StartupMessage)]
    [InlineData("build", FailingGame.BuildMessage)]
    public void A_failure_while_the_window_is_loading_the_game_closes_it_with_one_plain_line(string kind, string message)
    {
        var data = Path.Combine(_folder, "data");
        var result = ChildProcess.Run(ChildProcess.TestDll, ["failing-game", kind, "--data-dir", data, "--width", "180", "--height", "320"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 90);
        output.WriteLine(result.ToString());

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n'), l => l.StartsWith("holdrun: ", StringComparison.Ordinal));
        Assert.Equal($"holdrun: {message}", line.TrimEnd('\r'));
        StartupFailureTests.AssertNoCrashReport(result);
        Assert.Contains(line.TrimEnd('\r'), File.ReadAllText(Path.Combine(data, "holdrun.log")));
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
