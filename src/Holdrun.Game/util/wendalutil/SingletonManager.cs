using Holdrun.Engine;
using Holdrun.Engine.Platform;

namespace wendalutil;

/// <summary>A plain singleton of <typeparamref name="T"/>: found in the scene or created on first demand.</summary>
public abstract class SingletonManager<T> : SingletonBase where T : SingletonManager<T>, new()
{
    private static T? ms_instance;

    static SingletonManager() => EngineStatics.Register(() => ms_instance = null);

    /// <summary>The instance, or null; never creates one.</summary>
    public static T? Singleton => ms_instance is { IsDestroyed: false } ? ms_instance : null;

    /// <summary>The instance, adopting one from the scene or creating it if there is none.</summary>
    public static T SingletonAndCreate(bool relocate, bool keep, World? world = null)
    {
        if (Singleton is { } existing) return existing;
        world ??= World.Current ?? throw new InvalidOperationException("There is no world to create singletons in.");
        var container = FindAndCreateManager("SingletonManager", keep, world);

        var found = world.Scene.FindObjectOfType<T>();
        if (found is null)
        {
            var obj = world.Scene.CreateObject(typeof(T).Name, container);
            found = obj.AddComponent<T>();
        }
        else if (relocate || keep)
        {
            found.Transform.SetParent(container.Transform, true);
        }
        ms_instance = found;
        found.Initialize();
        return found;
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
