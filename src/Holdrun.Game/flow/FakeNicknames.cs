using Holdrun.Engine.Platform;
using Holdrun.Game.Core;

namespace Holdrun.Game.Flow;

/// <summary>
/// The names the "online players" are found under. Names are handed out without repeats until the
/// table is mostly used: each pick tries up to 10 random indices for one not handed out yet.
/// </summary>
public static class FakeNicknames
{
    public const string FileName = "nicknames.json";
    public const int Count = 288;

    private static string[] _names = Array.Empty<string>();
    private static readonly List<int> nameIndexes = new();

    static FakeNicknames() => EngineStatics.Register(nameIndexes.Clear);

    /// <summary>The table, in its fixed order.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>The indices handed out so far.</summary>
    public static IReadOnlyList<int> HandedOut => nameIndexes;

    /// <summary>Reads the table; it must hold 288 different, non-empty names.</summary>
    public static void Load(string contentFolder)
    {
        var file = JsonFields.Parse(Path.Combine(contentFolder, FileName), FileName);
        var names = new List<string>();
        var i = 0;
        foreach (var entry in file.Array("names"))
        {
            if (entry.Element.ValueKind != System.Text.Json.JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Element.GetString()))
                throw file.Error($"names[{i}]", "must be a non-empty text");
            names.Add(entry.Element.GetString()!);
            i++;
        }
        if (names.Count != Count) throw file.Error("names", $"holds {names.Count} names; the table has {Count}");
        var twice = names.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw file.Error("names", $"'{twice.Key}' is listed twice");
        _names = names.ToArray();
    }

    /// <summary>A name not handed out yet, if one turns up within 10 draws.</summary>
    public static string GetRandomName(GameRandom random)
    {
        if (_names.Length == 0) return "Runner";
        var index = 0;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            index = random.Range(0, _names.Length);
            if (!nameIndexes.Contains(index))
            {
                nameIndexes.Add(index);
                break;
            }
        }
        return _names[index];
    }
}
