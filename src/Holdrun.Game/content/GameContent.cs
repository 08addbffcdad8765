using Holdrun.Engine.Platform;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Track;

namespace Holdrun.Game.Content;

/// <summary>Everything authored that the scene is built from, read and checked at start.</summary>
public sealed class GameContent
{
    public required string Folder { get; init; }
    public required LevelData Levels { get; init; }
    public required List<Theme> Themes { get; init; }
    public required StageLibrary Stages { get; init; }

    /// <summary>What the store sells; null in a scene built without a store.</summary>
    public StoreCatalogue? Store { get; init; }

    /// <summary>The content folder next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads every content file; the first bad one fails with its file and field named.</summary>
    public static GameContent Load(string? folder, SystemLog log)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder)) throw new ContentException(folder, null, "(folder)", "the content folder is missing");
        var stages = StageLibrary.Load(folder);
        FakeNicknames.Load(folder);
        var levels = LevelCatalogue.Load(folder, log);
        foreach (var level in levels.generatedLevels)
            foreach (var id in level.obstacleIds)
            {
                if (id is StageLibrary.StartStageId or StageLibrary.FinishStageId)
                    throw new ContentException(LevelCatalogue.FileName, id.ToString(System.Globalization.CultureInfo.InvariantCulture), "builtInLevels", $"level {level.levelId} names the start or finish piece as a stage");
                if (id is StageLibrary.BonusFinishStageId || stages.Find(id) is { IsBonus: true })
                    throw new ContentException(LevelCatalogue.FileName, id.ToString(System.Globalization.CultureInfo.InvariantCulture), "builtInLevels", $"level {level.levelId} names a stage of the bonus level");
            }
        // Every level of the catalogue is offered, so every stage it names must have a template.
        foreach (var level in levels.generatedLevels)
        {
            var missing = level.obstacleIds.Where(id => stages.Find(id) is null).Distinct().ToList();
            if (missing.Count > 0)
                throw new ContentException(LevelCatalogue.FileName, missing[0].ToString(System.Globalization.CultureInfo.InvariantCulture), "builtInLevels",
                    $"level {level.levelId} names stage {string.Join(", ", missing)}, which has no file in {StageLibrary.Folder}/");
        }
        return new GameContent
        {
            Folder = folder,
            Levels = levels,
            Themes = ThemeList.Load(folder),
            Stages = stages,
            Store = StoreList.Load(folder),
        };
    }
}
