using Holdrun.Engine.Platform;

namespace ToolScripts;

/// <summary>Random picks for level choice, course assembly, search tips and the opponents' looks.</summary>
public static class ListExtentions
{
    /// <summary>An element drawn uniformly from the list with the world's seeded random (the game never passes an empty list).</summary>
    public static T RandomItem<T>(this IReadOnlyList<T> list, GameRandom random)
    {
        if (list.Count == 0) throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        return list[random.Range(0, list.Count)];
    }
}
