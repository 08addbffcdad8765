namespace Holdrun.Engine.Scene;

/// <summary>
/// The tree of scene objects of one world and the lists of behaviours the frame walks.
/// Adds take effect at once; destroys wait for the next safe point of the frame, so nothing
/// disappears from under a loop that is walking the scene.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private bool _behavioursDirty;
    private int _objectCount;

    internal Scene(World world) => World = world;

    /// <summary>The world this scene belongs to.</summary>
    public World World { get; }

    /// <summary>Goes up whenever the world scale of an object whose size is watched may have changed.</summary>
    internal int WatchedScaleChanges;

    /// <summary>Goes up whenever an object moves to another layer, so a reader sorting objects by layer knows when to look again.</summary>
    internal int LayerChanges;

    /// <summary>The objects at the root, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Creates an empty active object, at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        _objectCount++;
        if (parent is not null) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>Asks for an object (and everything below it) to be destroyed at the next safe point.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Asks for one component to be destroyed at the next safe point.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        _pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys an object now. Only for set-up code that is not inside a scene walk.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        DestroyNow(obj);
    }

    /// <summary>The first active object with the name, depth first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name, includeInactive: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object with the name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name, includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in _roots) CollectTagged(root, tag, list);
        return list;
    }

    /// <summary>The first live component of a type, by default only on active objects.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a type, by default only on active objects.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            if (!_roots.Contains(obj)) _roots.Add(obj);
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        if (behaviour.SceneObject.ActiveInHierarchy) Activate(behaviour);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.Awoken || !behaviour.SceneObject.ActiveInHierarchy) return;
        if (behaviour.Enabled) Enable(behaviour);
        else Disable(behaviour);
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed) continue;
            if (active) Activate(behaviour);
            else Disable(behaviour);
        }
        if (!active) World.Routines.StopAllOn(obj);
    }

    private void Activate(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            behaviour.Awake();
            if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy) return;
        }
        if (behaviour.Enabled) Enable(behaviour);
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.EnableCalled) return;
        behaviour.EnableCalled = true;
        behaviour.OnEnable();
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStart.Add(behaviour);
        }
    }

    private static void Disable(Behaviour behaviour)
    {
        if (!behaviour.EnableCalled) return;
        behaviour.EnableCalled = false;
        behaviour.OnDisable();
    }

    /// <summary>Runs <c>Start</c> for every behaviour that became active since the last call.</summary>
    internal void RunPendingStarts()
    {
        // A Start may enable more behaviours; they start in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) { b.StartQueued = false; continue; }
            b.Started = true;
            b.Start();
        }
        _pendingStart.Clear();
    }

    internal void RunFixedUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) b.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) b.Update();
        }
    }

    internal void RunLateUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) b.LateUpdate();
        }
    }

    /// <summary>The safe point: carries out the destroys asked for since the last one.</summary>
    internal void FlushDestroys()
    {
        // A destroy callback may ask for more destroys; keep going until none are left.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                var components = _pendingComponentDestroy.ToArray();
                _pendingComponentDestroy.Clear();
                foreach (var c in components) DestroyComponentNow(c);
            }
            if (_pendingDestroy.Count > 0)
            {
                var objects = _pendingDestroy.ToArray();
                _pendingDestroy.Clear();
                foreach (var o in objects) DestroyNow(o);
            }
        }
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable the whole branch first, then tell every component it is going.
        obj.IsDestroyed = true;
        obj.RefreshActiveInHierarchy();
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentCallbacks(c);
        World.Routines.StopAllOn(obj);
        obj.Transform.DetachFromParentForDestroy();
        _roots.Remove(obj);
        _objectCount--;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b && b.EnableCalled)
        {
            b.EnableCalled = false;
            b.OnDisable();
        }
        DestroyComponentCallbacks(component);
        component.SceneObject.RemoveComponentEntry(component);
    }

    private void DestroyComponentCallbacks(Component component)
    {
        if (component.IsDestroyed) return;
        component.MarkDestroyed();
        if (component is Behaviour b)
        {
            World.Routines.StopAll(b);
            if (b.Awoken) b.OnDestroy();
            _behavioursDirty = true;
        }
        component.OnDetached();
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) into.Add(obj);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i).SceneObject, tag, into);
    }
}
