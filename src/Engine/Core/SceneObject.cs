using System.Diagnostics.CodeAnalysis;

namespace Linchpin.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _destroyed;
    string _tag = "Untagged";
    // ActiveInHierarchy as last worked out, valid while the world's StructureVersion is unchanged.
    bool _activeCached;
    long _activeVersion = -1;

    public SceneObject(string name = "SceneObject", World? world = null)
    {
        Name = name;
        World = world ?? World.Current ?? throw new InvalidOperationException("no world to create a scene object in");
        Transform = new Transform(this);
        World.Register(this);
        CreationOrder = World.ObjectsCreated;
    }

    /// <summary>Counts up with every object the world creates: ties in drawing go by it.</summary>
    public long CreationOrder { get; }

    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            if (!_destroyed) World.TagChanged(this, old);
        }
    }

    public int Layer { get; set; }
    public World World { get; }
    public Transform Transform { get; }

    /// <summary>Set once a destroy has been carried out; every reference to the object then reads as gone.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            World.StructureChanged();
        }
    }

    /// <summary>Survives <see cref="World.UnloadScene"/>.</summary>
    public bool KeepAcrossLoads { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component several times a frame; the walk up the parents is redone
            // only after something that can change the answer (see World.StructureVersion).
            var version = World.StructureVersion;
            if (_activeVersion == version) return _activeCached;
            _activeCached = _activeSelf && !_destroyed && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);
            _activeVersion = version;
            return _activeCached;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        World.StructureChanged();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        ComponentList.Add(component);
        World.ComponentsChanged();
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth first, this object first; inactive objects are included only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it, depth first, inactive ones included when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(SceneObject obj, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, list, includeInactive);
    }

    public override string ToString() => Name;

    /// <summary>True for a live object; false for null or destroyed (the engine's "still exists" test).</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? obj) => obj != null && !obj.IsDestroyed;
}
