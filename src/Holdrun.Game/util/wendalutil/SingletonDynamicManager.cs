using Holdrun.Engine;
using Holdrun.Engine.Platform;

namespace wendalutil;

/// <summary>A singleton of <typeparamref name="T"/> cloned from the template named after the type.</summary>
public abstract class SingletonDynamicManager<T> : SingletonDynamicBase where T : SingletonDynamicManager<T>
{
    private static T? ms_instance;

    static SingletonDynamicManager() => EngineStatics.Register(() => ms_instance = null);

    /// <summary>The instance, or null; never creates one.</summary>
    public static T? Singleton => ms_instance is { IsDestroyed: false } ? ms_instance : null;

    /// <summary>The instance, cloned from its template on first demand; null if the template is missing.</summary>
    public static T? SingletonAndCreate(bool relocate, bool keep, World? world = null)
    {
        if (Singleton is { } existing) return existing;
        world ??= World.Current ?? throw new InvalidOperationException("There is no world to create singletons in.");
        var name = typeof(T).Name;
        var template = world.Templates.Find(name);
        if (template is null)
        {
            world.Log.Write($"[SingletonDynamicManager] Error : Prefab ({name}) not found.");
            return null;
        }

        // A builder template shows what it carries only once built: build it, check it, then park it.
        var clone = template.Instantiate(world);
        var component = clone.GetComponent<T>();
        if (component is null)
        {
            world.Scene.DestroyImmediate(clone);
            world.Log.Write($"[SingletonDynamicManager] Error : Prefab ({name}) not found.");
            return null;
        }
        if (relocate || keep) clone.Transform.SetParent(FindAndCreateManager("SingletonManager", keep, world).Transform, false);
        _singletonObjectList[name] = component;
        ms_instance = component;
        component.Initialize();
        return component;
    }

    protected override void ProcessPreInitialize()
    {
        if (Singleton is null) ms_instance = SceneObject.GetComponent<T>();
        RegisterOwn<T>();
        base.ProcessPreInitialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ms_instance, this)) ms_instance = null;
        base.OnDestroy();
    }
}
