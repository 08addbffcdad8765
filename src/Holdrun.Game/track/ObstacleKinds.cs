namespace Holdrun.Game.Track;

/// <summary>The obstacle kinds stage files may name, by name.</summary>
public static class ObstacleKinds
{
    private static readonly Dictionary<string, IObstacleKind> Known = new(StringComparer.Ordinal);

    static ObstacleKinds()
    {
        foreach (var kind in ObstacleCatalogue.All()) Known[kind.Kind] = kind;
    }

    /// <summary>The kind of a name, or null.</summary>
    public static IObstacleKind? Find(string name) => Known.GetValueOrDefault(name);

    /// <summary>Every known name, sorted.</summary>
    public static IEnumerable<string> Names => Known.Keys.OrderBy(k => k, StringComparer.Ordinal);
}
