namespace Holdrun.Game.Analytics;

/// <summary>
/// The platform-side classes by name. The phone's classes are replaced on the desktop by small
/// classes of the program's own; a name that is not registered is a class the platform lacks.
/// </summary>
public sealed class BridgeRegistry
{
    private readonly Dictionary<string, BridgeClass> _classes = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) a class.</summary>
    public BridgeClass Register(BridgeClass type)
    {
        _classes[type.Name] = type;
        return type;
    }

    /// <summary>The class of a name, or null when the platform has none.</summary>
    public BridgeClass? Find(string name) => _classes.GetValueOrDefault(name);

    /// <summary>Removes a class (a test uses it to stand for a build without one).</summary>
    public void Remove(string name) => _classes.Remove(name);
}
