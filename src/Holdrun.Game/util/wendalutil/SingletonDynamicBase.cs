namespace wendalutil;

/// <summary>Marker base of the singletons cloned from a template.</summary>
public abstract class SingletonDynamicBase : SingletonBase
{
}
