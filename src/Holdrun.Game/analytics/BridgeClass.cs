namespace Holdrun.Game.Analytics;

/// <summary>
/// A platform-side class the game calls by name: static methods by name, each taking the call's
/// arguments and giving its answer. On the desktop the program provides these classes itself.
/// </summary>
public sealed class BridgeClass
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    public BridgeClass(string name) => Name = name;

    /// <summary>The class's full name.</summary>
    public string Name { get; }

    /// <summary>Adds a method.</summary>
    public BridgeClass With(string method, Func<object?[], object?> body)
    {
        _methods[method] = body;
        return this;
    }

    /// <summary>Calls a method; a method the class does not have throws <see cref="BridgeException"/>.</summary>
    public object? Call(string method, params object?[] args) =>
        _methods.TryGetValue(method, out var body) ? body(args) : throw new BridgeException($"{Name} has no method {method}");
}
