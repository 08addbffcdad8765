using System.Reflection;
using Holdrun.Desktop.Cli;
using Holdrun.Desktop.Windowing;
using Holdrun.Engine;
using Holdrun.Game;
using Holdrun.Game.Core;

namespace Holdrun.Desktop;

/// <summary>The program <c>holdrun</c>: reads the command line, makes the game's world and runs it headless or in a window.</summary>
internal static class Program
{
    /// <summary>Finished normally.</summary>
    public const int ExitOk = 0;

    /// <summary>Crashed, or could not open its window.</summary>
    public const int ExitFailure = 1;

    /// <summary>The command line was wrong.</summary>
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
        return Run(options);
    }

    /// <summary>Runs the game as the options say and returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        if (!options.Headless && !DisplayProbe.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine($"holdrun: {DisplayProbe.NoDisplayMessage}");
            return ExitFailure;
        }

        var interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The first Ctrl+C ends the loop cleanly so the store is closed properly; a second one kills.
            if (interrupted) return;
            interrupted = true;
            e.Cancel = true;
        };
        Console.CancelKeyPress += onCancel;

        World? world = null;
        try
        {
            var dataDir = Path.GetFullPath(options.DataDir ?? DataFolderLocator.Default());
            Directory.CreateDirectory(dataDir);
            world = HoldrunGame.CreateWorld(new GameStartOptions
            {
                DataFolder = dataDir,
                Seed = options.Seed,
                Autoplay = options.EffectiveAutoplay,
                NoAds = options.NoAds,
                Races = options.Races,
                RaceReports = Console.Out,
            });

            if (options.Headless)
            {
                HeadlessRunner.Run(world, options.Frames, () => interrupted);
            }
            else
            {
                var screenshot = options.Screenshot is { } file ? Path.GetFullPath(file) : null;
                DesktopWindow.Run(world, new WindowSettings(options.Width, options.Height, options.Fullscreen, options.Frames, screenshot,
                    Path.Combine(dataDir, "screenshots")));
            }
            return interrupted ? ExitInterrupted : ExitOk;
        }
        catch (Exception ex)
        {
            ReportCrash(world, ex);
            return ExitFailure;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            try
            {
                world?.Dispose();
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"holdrun: closing the game failed: {ex.Message}");
            }
            Console.Out.Flush();
        }
    }

    private static void ReportCrash(World? world, Exception ex)
    {
        var text = $"holdrun: unhandled {ex.GetType().Name}: {ex.Message}";
        if (world is not null)
        {
            try
            {
                // The game's log keeps the whole story in its file (and copies it to stderr).
                world.Log.Write($"{text}\n{ex}");
                Console.Error.WriteLine($"{text} (details in the log)");
                return;
            }
            catch (Exception)
            {
                // The log itself failing must not hide the first error.
            }
        }
        Console.Error.WriteLine(text);
        Console.Error.WriteLine(ex);
    }
}
