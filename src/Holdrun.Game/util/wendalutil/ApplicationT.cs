namespace wendalutil;

/// <summary>Base of the application bootstrap; the hooks pass through unchanged.</summary>
public abstract class ApplicationT<T> : SingletonManager<T> where T : ApplicationT<T>, new()
{
}
