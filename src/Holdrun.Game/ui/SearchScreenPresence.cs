using Holdrun.Engine.Platform;

namespace Holdrun.Game.Ui;

/// <summary>Whether a search screen is there to reveal the opponents one by one (the built-in player reveals them otherwise).</summary>
public static class SearchScreenPresence
{
    static SearchScreenPresence() => EngineStatics.Register(() => IsPresent = false);

    /// <summary>Set by the search screen when it is built.</summary>
    public static bool IsPresent { get; set; }
}
