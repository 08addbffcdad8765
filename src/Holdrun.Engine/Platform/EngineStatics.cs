namespace Holdrun.Engine.Platform;

/// <summary>
/// The one reset point for static state. Classes that keep statics (instances, registries,
/// global multipliers) register a reset here; every new world runs them all, so each headless
/// test starts from a clean slate.
/// </summary>
public static class EngineStatics
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset action; typically called from a static constructor.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (Gate) copy = Resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
