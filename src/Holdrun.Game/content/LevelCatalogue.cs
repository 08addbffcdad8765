using System.Globalization;
using Holdrun.Engine.Platform;
using Holdrun.Game.Core;

namespace Holdrun.Game.Content;

/// <summary>
/// The built-in level list in its text form: entries separated by commas, each a run of numbers
/// separated by full stops, the level id first and then the stage ids in running order.
/// </summary>
public static class LevelCatalogue
{
    public const string FileName = "levels.json";

    /// <summary>
    /// Reads the text into normal levels. Parts that are not numbers are skipped; an entry with
    /// fewer than two parts keeps the unset id. A number too large for an id fails with
    /// <see cref="ContentException"/>: skipping it would shift the rest of its entry into the id.
    /// </summary>
    public static List<Level> Parse(string text, SystemLog? log = null)
    {
        var levels = new List<Level>();
        foreach (var entry in text.Split(','))
        {
            var numbers = new List<int>();
            foreach (var part in entry.Split('.'))
            {
                var trimmed = part.Trim();
                if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
                else if (IsWholeNumber(trimmed))
                    throw new ContentException(FileName, null, "builtInLevels", $"'{trimmed}' in the entry '{entry.Trim()}' is too large for a level or stage id");
                else log?.Write($"[LevelCatalogue] skipped '{part}' in the entry '{entry}': not a number.");
            }
            var level = new Level { levelType = LevelType.NormalLevel };
            if (numbers.Count >= 2)
            {
                level.levelId = numbers[0];
                level.obstacleIds.AddRange(numbers.Skip(1));
            }
            levels.Add(level);
        }
        return levels;
    }

    private static bool IsWholeNumber(string text)
    {
        var digits = text.StartsWith('-') || text.StartsWith('+') ? text.AsSpan(1) : text.AsSpan();
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>Reads the catalogue file into a level asset; entries without an id or stages are left out with a log line.</summary>
    public static LevelData Load(string folder, SystemLog log)
    {
        var file = JsonFields.Parse(Path.Combine(folder, FileName), FileName);
        var text = file.String("builtInLevels");
        var data = new LevelData();
        var seen = new HashSet<int>();
        foreach (var level in Parse(text, log))
        {
            if (level.levelId == Level.UnsetId || level.obstacleIds.Count == 0)
            {
                log.Write($"[LevelCatalogue] left out an entry of {FileName} without a level id and stages.");
                continue;
            }
            if (!seen.Add(level.levelId)) throw file.Error("builtInLevels", $"level {level.levelId} is listed twice");
            data.generatedLevels.Add(level);
        }
        return data;
    }
}
