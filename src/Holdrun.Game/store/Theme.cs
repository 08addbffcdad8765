namespace Holdrun.Game.Store;

/// <summary>A colour mood of the world.</summary>
public sealed class Theme
{
    /// <summary>A display name, for the settings and the log.</summary>
    public string name = string.Empty;

    public ThemeColorSet themeColorSet = new();
}
