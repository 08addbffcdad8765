namespace Holdrun.Game.Core;

/// <summary>An overlay the game may start with, shown over the main menu (for pictures of it).</summary>
public enum StartOverlay
{
    None,

    /// <summary>The store on its shirts tab.</summary>
    StoreShirts,

    /// <summary>The store on its dances tab.</summary>
    StoreDances,

    /// <summary>The store on its characters tab.</summary>
    StoreCharacters,

    /// <summary>The tuning panel.</summary>
    Settings,

    /// <summary>The player's options screen.</summary>
    Options,
}
