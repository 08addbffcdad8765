using System.Reflection;
using Holdrun.Desktop.Cli;
using Holdrun.Desktop.Settings;
using Holdrun.Desktop.Windowing;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Game;
using Holdrun.Game.Core;

namespace Holdrun.Desktop;

/// <summary>The program <c>holdrun</c>: reads the command line, makes the game's world and runs it headless or in a window.</summary>
internal static class Program
{
    /// <summary>Finished normally.</summary>
    public const int ExitOk = 0;

    /// <summary>A broken installation or data folder, no display for the window, or an unexpected error.</summary>
    public const int ExitFailure = 1;

    /// <summary>The command line was wrong, or names a file that cannot be written.</summary>
    public const int ExitUsage = 2;

    /// <summary>Stopped with Ctrl+C.</summary>
    public const int ExitInterrupted = 130;

    /// <summary>The program's version, without the build's commit suffix.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(Program).Assembly;
            var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            var version = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            var plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"holdrun: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"holdrun {Version}");
            return ExitOk;
        }
        if (options.RecordRamps is { } contentFolder) return RecordRamps(contentFolder);
        if (options.Stats) return Stats(options.DataDir ?? DataFolderLocator.Default(), options.Json, Console.Out, Console.Error);
        return Run(options);
    }

    /// <summary>
    /// The authoring step that records the ramps' slides: one line per ramp stage, or one line
    /// naming what is wrong with the content.
    /// </summary>
    public static int RecordRamps(string contentFolder)
    {
        var folder = Path.GetFullPath(contentFolder);
        if (!Directory.Exists(Path.Combine(folder, Holdrun.Game.Track.StageLibrary.Folder)))
        {
            Console.Error.WriteLine($"holdrun: {folder} is not a content folder (it has no {Holdrun.Game.Track.StageLibrary.Folder}/ folder)");
            return ExitUsage;
        }
        try
        {
            var results = Holdrun.Game.Track.RampRecorder.RecordAll(folder);
            foreach (var result in results) Console.Out.WriteLine(result);
            if (results.Count == 0) Console.Out.WriteLine("no stage has a ramp to record");
            var unlanded = results.Where(r => !r.Landed).ToList();
            foreach (var r in unlanded) Console.Error.WriteLine($"holdrun: the test body never lands on stage {r.StageId} {r.StageName}: the ramp needs a longer landing pad or a shorter jump");
            return unlanded.Count == 0 ? ExitOk : ExitFailure;
        }
        catch (Holdrun.Game.Core.ContentException e)
        {
            Console.Error.WriteLine($"holdrun: {e.Message}");
            return ExitFailure;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"holdrun: the recordings could not be written: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// Prints the play statistics of a data folder from its analytics journal, as a table or one
    /// JSON object, without opening a window or touching the progress. No journal prints zeros and
    /// says why on stderr; a journal that cannot be read is a broken data folder (exit 1).
    /// </summary>
    public static int Stats(string dataDir, bool json, TextWriter output, TextWriter errors)
    {
        var path = Path.Combine(dataDir, Holdrun.Game.Analytics.AnalyticsJournal.FileName);
        var rows = Holdrun.Game.Analytics.AnalyticsJournal.ReadAll(path, out var problem);
        if (rows is null && problem is not null)
        {
            errors.WriteLine($"holdrun: the analytics journal {path} cannot be read ({OneLine(problem)}); delete it to start a new one, your progress is not in it");
            return ExitFailure;
        }
        if (rows is null) errors.WriteLine($"holdrun: no analytics journal in {dataDir}: nothing has been recorded there yet");
        var stats = Holdrun.Game.Analytics.PlayStats.From(rows ?? []);
        output.Write(json ? stats.ToJson() + "\n" : stats.ToTable());
        output.Flush();
        return ExitOk;
    }

    /// <summary>Runs the game as the options say and returns the exit code.</summary>
    public static int Run(DesktopOptions options) => Run(options, HoldrunGame.CreateWorld);

    /// <summary>
    /// Runs the game with its world made by <paramref name="createWorld"/> (the real game; a test
    /// may hand in one that fails on purpose) and returns the exit code. Every failure ends here:
    /// one plain line on stderr and in the log where one can be written, never a stack trace
    /// (the details of an unexpected error go to the log file only).
    /// </summary>
    internal static int Run(DesktopOptions options, Func<GameStartOptions, World> createWorld)
    {
        var interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The first Ctrl+C ends the loop cleanly so the store is closed properly; a second one kills.
            if (interrupted) return;
            interrupted = true;
            e.Cancel = true;
        };
        string? dataDir = null;
        // A failure on another thread would otherwise end the program with the runtime's stack trace.
        UnhandledExceptionEventHandler onUnhandled = (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), dataDir);
            Console.Out.Flush();
            Environment.Exit(ExitFailure);
        };
        Console.CancelKeyPress += onCancel;
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;

        World? world = null;
        Task<World>? making = null;
        Exception? failure = null;
        try
        {
            // What the command line names is checked first: a screenshot that cannot be written fails
            // before the first frame rather than after the last.
            var screenshot = options.Screenshot is { } file ? WritableFolder.CheckScreenshotFile(file) : null;
            dataDir = WritableFolder.PrepareDataFolder(options.DataDir ?? DataFolderLocator.Default());
            if (!options.Headless && !DisplayProbe.HasDisplay(Environment.GetEnvironmentVariable))
                throw new StartupException(DisplayProbe.NoDisplayMessage);

            // Settings are the player's, not the run's: a headless run (a tool, a test) plays with the
            // defaults unless a folder is named, so its seeded lines never depend on this machine.
            var settings = SettingsSession.Open(options.ConfigDir ?? (options.Headless ? null : ConfigFolderLocator.Default()));
            var start = new GameStartOptions
            {
                // --fullscreen starts this run fullscreen, and the Fullscreen option shows it so.
                Settings = options.Fullscreen ? settings.Loaded with { Fullscreen = true } : settings.Loaded,
                DataFolder = dataDir,
                Seed = options.Seed,
                Autoplay = options.EffectiveAutoplay,
                NoAds = options.NoAds,
                NoAnalytics = options.NoAnalytics,
                Bonus = options.Bonus,
                Open = options.Open,
                Races = options.Races,
                RaceReports = Console.Out,
            };

            if (options.Headless)
            {
                world = createWorld(start);
                settings.Attach(world);
                world.Log.Write("sound: off in a headless run");
                HeadlessRunner.Run(world, options.Frames, () => interrupted);
            }
            else
            {
                // The world is made on a worker thread while the window opens and its shaders are built,
                // after a moment of physics in a world of its own has the code of contacts compiled.
                making = Task.Run(() =>
                {
                    // The warm-up only spares the first race a stall: whatever goes wrong in it, the game starts.
                    string? warmUpFailure = null;
                    try
                    {
                        PhysicsWarmUp.Run();
                    }
                    catch (Exception ex)
                    {
                        warmUpFailure = OneLine(ex.Message);
                    }
                    var made = createWorld(start);
                    if (warmUpFailure is not null) made.Log.Write($"[Physics] the warm-up before the first race failed and was left out: {warmUpFailure}");
                    return made;
                });
                DesktopWindow.Run(() =>
                    {
                        world = making.GetAwaiter().GetResult();
                        settings.Attach(world);
                        return world;
                    }, new WindowSettings(options.Width, options.Height, options.Fullscreen || settings.Loaded.Fullscreen, options.Frames, screenshot,
                    Path.Combine(dataDir, ScreenshotFolderName), options.Mute, options.AntiAliasing) { Settings = settings });
            }
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            // A window that failed to open leaves the world being made: it is closed properly all the same.
            if (world is null && making is not null)
            {
                try
                {
                    world = making.GetAwaiter().GetResult();
                }
                catch (Exception ex)
                {
                    failure ??= ex;
                }
            }
            try
            {
                world?.Dispose();
            }
            catch (Exception ex)
            {
                // Closing writes the last of the progress: its failure is worth an exit code of its own.
                failure ??= ex as StartupException ?? new StartupException($"closing the game failed: {OneLine(ex.Message)}", ex);
            }
            Console.Out.Flush();
        }
        AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
        if (failure is not null) return Report(failure, dataDir);
        return interrupted ? ExitInterrupted : ExitOk;
    }

    /// <summary>The folder in the data folder where F12 screenshots go.</summary>
    public const string ScreenshotFolderName = "screenshots";

    /// <summary>
    /// Tells a failure in one line on stderr, appends it to the log file of the data folder when
    /// there is one, and returns the exit code: 2 for an option that cannot be used, 1 otherwise.
    /// </summary>
    private static int Report(Exception failure, string? dataDir)
    {
        string line;
        string? detail;
        var code = ExitFailure;
        switch (failure)
        {
            case CommandLineException usage:
                line = $"holdrun: {OneLine(usage.Message)}";
                detail = usage.InnerException?.ToString();
                code = ExitUsage;
                break;
            case StartupException startup:
                line = $"holdrun: {OneLine(startup.Message)}";
                detail = startup.InnerException?.ToString();
                break;
            default:
                line = $"holdrun: the game stopped on an unexpected error: {OneLine(failure.Message)}";
                detail = failure.ToString();
                break;
        }
        var logFile = AppendToLog(dataDir, line, detail);
        if (failure is not (CommandLineException or StartupException) && logFile is not null) line += $" (details in {logFile})";
        Console.Error.WriteLine(line);
        return code;
    }

    /// <summary>Appends the line (and its details, for the file only) to the data folder's log; returns the log's path, or null when none could be written.</summary>
    private static string? AppendToLog(string? dataDir, string line, string? detail)
    {
        if (dataDir is null) return null;
        var path = Path.Combine(dataDir, HoldrunGame.LogFileName);
        try
        {
            using var log = new SystemLog();
            log.AttachFile(path);
            log.Write(line);
            if (detail is not null) log.Debug(detail);
            return path;
        }
        catch (Exception)
        {
            // The log failing must not hide the first error.
            return null;
        }
    }

    private static string OneLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).Trim();
    }
}
