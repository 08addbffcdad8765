using Holdrun.Game.Util;

namespace wendalutil;

/// <summary>Marks a component as a singleton service; the hooks pass through unchanged.</summary>
public abstract class SingletonObject : BehaviourSync
{
}
