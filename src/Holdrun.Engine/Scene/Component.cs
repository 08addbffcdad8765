namespace Holdrun.Engine.Scene;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Plain components (renderers,
/// cameras, UI widgets) hold data the systems read; <see cref="Behaviour"/> adds the lifecycle.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is not null;

    /// <summary>The first component of a type on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Called once when the component is attached (before any behaviour callback).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>True if the reference is null or destroyed (for "is it still there" checks).</summary>
    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;
}
