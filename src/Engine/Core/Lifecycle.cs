namespace Linchpin.Engine;

/// <summary>Calls Awake/OnEnable/Start/OnDisable/OnDestroy at the moments written down on <see cref="Component"/>.</summary>
public sealed class Lifecycle
{
    readonly World _world;
    readonly List<Component> _toStart = new();
    // Snapshots of a tree walk (hooks may change the lists they walk), reused: objects go on and off all game long.
    readonly Stack<List<Component>> _spareComponents = new();
    readonly Stack<List<Transform>> _spareChildren = new();
    /// <summary>Structure version at which a pass over <see cref="_toStart"/> found nothing to start; -1: look again.</summary>
    long _waitingSince = -1;
    internal bool Suspended;

    internal Lifecycle(World world) => _world = world;

    internal void ComponentAdded(Component c)
    {
        if (Suspended) return;
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void HierarchyActivationChanged(SceneObject obj, bool nowActive)
    {
        if (Suspended) return;
        if (nowActive) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    internal void EnabledChanged(Component c)
    {
        if (Suspended || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Hook.OnDisable);
        }
    }

    /// <summary>Wakes a freshly built tree (template instance or level): Awake for all, then OnEnable.</summary>
    internal void WakeTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        ActivateTree(root);
    }

    void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = ComponentsOf(obj);
        foreach (var c in components) Activate(c);
        Give(components);
        var children = ChildrenOf(obj);
        foreach (var child in children)
            if (child.SceneObject.ActiveSelf) ActivateTree(child.SceneObject);
        Give(children);
    }

    void DeactivateTree(SceneObject obj)
    {
        _world.Coroutines.StopAllOf(obj);
        var components = ComponentsOf(obj);
        foreach (var c in components)
        {
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Call(c, Hook.OnDisable);
        }
        Give(components);
        var children = ChildrenOf(obj);
        foreach (var child in children)
            if (child.SceneObject.ActiveSelf) DeactivateTree(child.SceneObject);
        Give(children);
    }

    List<Component> ComponentsOf(SceneObject obj)
    {
        var list = _spareComponents.Count > 0 ? _spareComponents.Pop() : new List<Component>();
        list.AddRange(obj.ComponentList);
        return list;
    }

    List<Transform> ChildrenOf(SceneObject obj)
    {
        var list = _spareChildren.Count > 0 ? _spareChildren.Pop() : new List<Transform>();
        list.AddRange(obj.Transform.ChildList);
        return list;
    }

    void Give(List<Component> list)
    {
        list.Clear();
        _spareComponents.Push(list);
    }

    void Give(List<Transform> list)
    {
        list.Clear();
        _spareChildren.Push(list);
    }

    void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, Hook.OnEnable);
        }
        if (!c.Started && c.Enabled && !_toStart.Contains(c))
        {
            _toStart.Add(c);
            _waitingSince = -1;
        }
    }

    /// <summary>Runs the pending Start calls of components that are active and enabled.</summary>
    internal void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // Those left waiting sit on inactive objects or are switched off; they can start only once
        // the world's structure moves (or something new is waiting).
        if (_waitingSince == _world.StructureVersion) return;
        var started = false;
        for (var i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            started = true;
            _world.StructureChanged();
            Call(c, Hook.Start);
        }
        _toStart.RemoveAll(c => c.Started || c.IsDestroyed);
        _waitingSince = started ? -1 : _world.StructureVersion;
    }

    internal void Destroyed(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Hook.OnDisable);
        }
        if (c.Awoken) Call(c, Hook.OnDestroy);
        c.IsDestroyed = true;
        _world.StructureChanged();
    }

    enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>One lifecycle hook, its failure logged (as <see cref="Safe"/>, without making a delegate for it).</summary>
    static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.SceneObject?.Name}: {e}");
        }
    }

    internal static void Safe(Component c, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.SceneObject?.Name}: {e}");
        }
    }
}
