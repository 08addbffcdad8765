using Holdrun.Engine;
using Holdrun.Engine.Scene;

namespace ToolScripts;

/// <summary>
/// Keeps spawned effects for reuse: parked copies wait inactive and are handed out again for the
/// template they were made from; a new copy is made only when none waits.
/// </summary>
public sealed class PoolManager
{
    private readonly World _world;
    private List<SceneTemplate> _units = new();
    private readonly List<SceneObject> _objectsInPool = new();

    /// <summary>A pool that makes its copies in <paramref name="world"/>.</summary>
    public PoolManager(World world) => _world = world;

    /// <summary>The parked, inactive copies.</summary>
    public IReadOnlyList<SceneObject> ObjectsInPool => _objectsInPool;

    /// <summary>Replaces the templates by a copy of the list (indices of <see cref="GetObjectFromPool"/>).</summary>
    public void SetUnits(IEnumerable<SceneTemplate> units) => _units = new List<SceneTemplate>(units);

    /// <summary>Deactivates the object and parks it; an object already parked is not parked twice.</summary>
    public void AddObjectToPool(SceneObject obj)
    {
        obj.SetActive(false);
        if (!_objectsInPool.Contains(obj)) _objectsInPool.Add(obj);
    }

    /// <summary>
    /// The first parked copy of template <paramref name="index"/>, activated and taken out of the
    /// pool; or, when none waits, a new copy named after the template and flagged with it.
    /// </summary>
    public SceneObject GetObjectFromPool(int index)
    {
        var unit = _units[index];
        for (var i = 0; i < _objectsInPool.Count; i++)
        {
            var parked = _objectsInPool[i];
            if (parked.IsDestroyed || parked.IsDestroyRequested)
            {
                // Destroyed with its parent while it waited: forget it.
                _objectsInPool.RemoveAt(i--);
                continue;
            }
            if (!ReferenceEquals(parked.GetComponent<PoolObjectFlag>()?.Spawner, unit)) continue;
            _objectsInPool.RemoveAt(i);
            parked.SetActive(true);
            return parked;
        }

        var clone = unit.Instantiate(_world);
        clone.AddComponent<PoolObjectFlag>().Spawner = unit;
        clone.Name = unit.Name;
        clone.SetActive(true);
        return clone;
    }

    /// <summary>Destroys every parked object and empties the pool.</summary>
    public void ClearPool()
    {
        foreach (var obj in _objectsInPool) _world.Scene.Destroy(obj);
        _objectsInPool.Clear();
    }

    /// <summary>The number of templates (not of parked objects).</summary>
    public int GetObjectCount() => _units.Count;
}
