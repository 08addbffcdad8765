using Holdrun.Desktop.Cli;
using Holdrun.Engine.Platform;
using Holdrun.Game;
using Holdrun.Game.Flow;

namespace Holdrun.Desktop.Tests.Support;

/// <summary>
/// The real program whose game fails while the loading screen initialises it, as a store that
/// cannot take its first write would, or (build) while its world is still being made:
/// <c>dotnet Holdrun.Desktop.Tests.dll failing-game startup|bug|build OPTIONS</c>.
/// </summary>
internal static class FailingGame
{
    public const string StartupMessage = "the progress store cannot be written: the disk is full";
    public const string BugMessage = "an index was outside the bounds of the array";
    public const string BuildMessage = "stages/stage-021-warm-up.json: stage 21: camera.fov: 0 must lie between 1 and 179 degrees";

    public static int Run(string kind, string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return Program.Run(options, start =>
        {
            if (kind == "build")
            {
                // Slow enough that the window is open and loading before the world's making fails.
                Thread.Sleep(300);
                throw new StartupException(BuildMessage);
            }
            var world = HoldrunGame.CreateWorld(start);
            GameManager.OnGameInitialized += () => throw (kind == "startup" ? new StartupException(StartupMessage) : new IndexOutOfRangeException(BugMessage));
            return world;
        });
    }
}
