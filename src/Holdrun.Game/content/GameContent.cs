using Holdrun.Engine.Platform;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;

namespace Holdrun.Game.Content;

/// <summary>Everything authored that the scene is built from, read and checked at start.</summary>
public sealed class GameContent
{
    public required string Folder { get; init; }
    public required LevelData Levels { get; init; }
    public required List<Theme> Themes { get; init; }

    /// <summary>The content folder next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads every content file; the first bad one fails with its file and field named.</summary>
    public static GameContent Load(string? folder, SystemLog log)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder)) throw new ContentException(folder, null, "(folder)", "the content folder is missing");
        return new GameContent
        {
            Folder = folder,
            Levels = LevelCatalogue.Load(folder, log),
            Themes = ThemeList.Load(folder),
        };
    }
}
