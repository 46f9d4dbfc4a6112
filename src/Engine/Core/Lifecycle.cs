namespace Linchpin.Engine;

/// <summary>Calls Awake/OnEnable/Start/OnDisable/OnDestroy at the moments written down on <see cref="Component"/>.</summary>
public sealed class Lifecycle
{
    readonly World _world;
    readonly List<Component> _toStart = new();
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
            Safe(c, c.OnDisable);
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
        var snapshot = obj.ComponentList.ToArray();
        foreach (var c in snapshot) Activate(c);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) ActivateTree(child.SceneObject);
    }

    void DeactivateTree(SceneObject obj)
    {
        _world.Coroutines.StopAllOf(obj);
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Safe(c, c.OnDisable);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) DeactivateTree(child.SceneObject);
    }

    void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, c.Awake);
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Safe(c, c.OnEnable);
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
            Safe(c, c.Start);
        }
        _toStart.RemoveAll(c => c.Started || c.IsDestroyed);
        _waitingSince = started ? -1 : _world.StructureVersion;
    }

    internal void Destroyed(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Safe(c, c.OnDisable);
        }
        if (c.Awoken) Safe(c, c.OnDestroy);
        c.IsDestroyed = true;
        _world.StructureChanged();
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
