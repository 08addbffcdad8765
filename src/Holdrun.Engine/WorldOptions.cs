using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;

namespace Holdrun.Engine;

/// <summary>How a world is made: its store, log, seed and data folder.</summary>
public sealed class WorldOptions
{
    /// <summary>The store; an in-memory one when null.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The log; a log with no sinks when null.</summary>
    public SystemLog? Log { get; init; }

    /// <summary>The seed of every random draw, or null for a random start.</summary>
    public int? Seed { get; init; }

    /// <summary>The folder for saves, log and analytics.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The application's identity.</summary>
    public AppInfo App { get; init; } = AppInfo.Default;
}
