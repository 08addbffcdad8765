using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using Holdrun.Game.Ads;
using Holdrun.Game.Analytics;
using Holdrun.Game.Audio;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Ui;

namespace Holdrun.Game;

/// <summary>The game's entry point: makes a world with the one scene built and ready to step.</summary>
public static class HoldrunGame
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string StoreFileName = "progress.db";

    /// <summary>The log's file name in the data folder.</summary>
    public const string LogFileName = "holdrun.log";

    /// <summary>
    /// Builds the world: log, store, content and the scene with its managers and the loading
    /// screen. A bad content file throws <see cref="ContentException"/> naming file and field.
    /// </summary>
    public static World CreateWorld(GameStartOptions options)
    {
        var log = new SystemLog();
        if (options.LogToStandardError) log.AttachWriter(Console.Error);
        if (options.DataFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            log.AttachFile(Path.Combine(folder, LogFileName));
        }
        // The content files and the sounds need nothing of the world: they are read and made
        // while the store opens and the world is set up.
        var reading = Task.Run(() => GameContent.Load(options.ContentFolder, log));
        SoundBank.MakeInBackground();
        IKeyValueStore store = options.DataFolder is { } data
            ? SqliteKeyValueStore.Open(Path.Combine(data, StoreFileName), log)
            : new MemoryKeyValueStore();

        var world = new World(new WorldOptions { Store = store, Log = log, Seed = options.Seed, DataFolder = options.DataFolder });
        world.Own(log);
        try
        {
            log.Write($"[{world.App.ProductName}] starting {world.App.ProductName} {world.App.Version}" +
                      (options.Seed is int seed ? $", seed {seed}" : string.Empty) +
                      (options.DataFolder is null ? ", nothing is kept" : $", data in {options.DataFolder}"));
            var content = reading.GetAwaiter().GetResult();
            AdSetup.Install(world, AdSetup.SettingsFor(options), analytics: AnalyticsSettings.For(options.DataFolder, options.NoAnalytics) with { UtcNow = options.AnalyticsClock });
            SceneBuilder.Build(world, content, options);
            if (options.Open != StartOverlay.None)
                world.Scene.CreateObject("StartOverlay").AddComponent(new StartOverlayOpener
                {
                    overlay = options.Open,
                    onOptionsAsked = () => world.Scene.FindObjectOfType<Holdrun.Game.Options.OptionsPanel>()?.Open(),
                });
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }
}
