using Holdrun.Engine;
using Holdrun.Game.Content;
using Holdrun.Game.Core;

namespace Holdrun.Game.Tests;

/// <summary>Plays the real game headless: a world built from the shipped content, stepped at a fixed 1/60 s.</summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="autoplay">The built-in player plays: it taps the menu, holds the finger and presses the result buttons.</param>
    /// <param name="noAds">The ad network never fills, so no ad is ever ready (as with <c>--no-ads</c>).</param>
    public GameHarness(string? dataFolder = null, int seed = 7, bool autoplay = false, bool noAds = false)
    {
        World = HoldrunGame.CreateWorld(new GameStartOptions { DataFolder = dataFolder, Seed = seed, Autoplay = autoplay, NoAds = noAds, LogToStandardError = false });
    }

    public World World { get; }

    /// <summary>Steps whole frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Steps until the loading screen has initialised the game.</summary>
    public void PastLoading() => Frames(200);

    public static string ContentFolder => GameContent.DefaultFolder;

    public void Dispose() => World.Dispose();
}
