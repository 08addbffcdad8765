using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;

namespace wendalutil;

/// <summary>Owns the registries of singleton containers and singleton components.</summary>
public abstract class SingletonBase : SingletonObject
{
    /// <summary>Containers by lower-cased name.</summary>
    protected static readonly Dictionary<string, SceneObject> _singletonManagerList = new(StringComparer.Ordinal);

    /// <summary>Registered singleton components by type name.</summary>
    protected static readonly Dictionary<string, object> _singletonObjectList = new(StringComparer.Ordinal);

    static SingletonBase() => EngineStatics.Register(() =>
    {
        _singletonManagerList.Clear();
        _singletonObjectList.Clear();
    });

    /// <summary>The container object singletons are parked under; "[KEEP]" is appended to the name when kept across scene loads.</summary>
    public static SceneObject FindAndCreateManager(string name, bool keep, World? world = null)
    {
        world ??= World.Current ?? throw new InvalidOperationException("There is no world to create singletons in.");
        if (keep) name += "[KEEP]";
        var key = name.ToLowerInvariant();
        if (_singletonManagerList.TryGetValue(key, out var known) && !known.IsDestroyed) return known;

        var container = world.Scene.FindIncludingInactive(name);
        if (container is null)
        {
            container = world.Scene.CreateObject(name);
            if (keep) container.KeepOnSceneLoad = true;
        }
        _singletonManagerList[key] = container;
        if (!container.ActiveSelf) container.SetActive(true);
        return container;
    }

    /// <summary>Registers this object's component of a type under the type's name, unless one is registered already.</summary>
    protected void RegisterOwn<T>() where T : class
    {
        var name = typeof(T).Name;
        if (!_singletonObjectList.ContainsKey(name) && SceneObject.GetComponent<T>() is { } own) _singletonObjectList[name] = own;
    }

    /// <summary>The registered component of a type name, if any.</summary>
    public static object? FindRegistered(string typeName) => _singletonObjectList.GetValueOrDefault(typeName);
}
