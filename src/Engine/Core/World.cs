using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// One running game: its scene objects, clocks, physics, timed routines, input and services.
/// Frame order (see <see cref="Step"/>): platform messages, catch-up fixed steps (pending Starts, every FixedUpdate,
/// FixedStepHooks, the physics step, contact callbacks, routines waiting for a fixed step), then
/// pending Starts, every Update, timed routines, every LateUpdate, LateFrameHooks (tweens), then the
/// destroys asked for during the frame and those whose delay has run out.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? _current;

    readonly List<SceneObject> _objects = new();
    readonly List<SceneObject> _roots = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<SceneObject> _destroying = new();
    // Snapshots of what a destroy walks (its hooks may change the lists), reused.
    readonly Stack<List<Component>> _spareComponents = new();
    readonly Stack<List<Transform>> _spareChildren = new();
    readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    readonly List<Component> _iter = new();
    double _accumulator;

    public World(int seed = 12345)
    {
        _current = this;
        Time = new Time();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Random = new GameRandom(seed);
        Input = new InputState();
        Screen = new ScreenInfo();
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The world of this thread: the last one created or stepped on it.</summary>
    public static World? Current => _current;

    public Time Time { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineScheduler Coroutines { get; }
    public GameRandom Random { get; set; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public PhysicsWorld Physics { get; }
    public IAudioBackend Audio { get; set; } = SilentAudio.Instance;
    public IDeviceServices Device { get; set; } = new HeadlessDevice();
    public Services.IPreferenceStore Prefs { get; set; } = new Services.MemoryPreferences();
    /// <summary>The persistent data folder of the player's files.</summary>
    public string? DataFolder { get; set; }
    /// <summary>The platform's native side; with none installed every call reads 0, false or "".</summary>
    public IPlatformBridge PlatformBridge { get; set; } = OfflinePlatformBridge.Instance;
    /// <summary>Messages from the native side, delivered at the start of each frame.</summary>
    public PlatformMessages PlatformMessages { get; } = new();

    /// <summary>Run after every FixedUpdate and before the physics step (the game's scheduler hooks in here if it wants).</summary>
    public List<Action> FixedStepHooks { get; } = new();
    /// <summary>Run after LateUpdate each frame: tweens and other per-frame systems.</summary>
    public List<Action> LateFrameHooks { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> AllObjects => _objects;

    public void MakeCurrent() => _current = this;

    /// <summary>Scene objects created in this world so far.</summary>
    public long ObjectsCreated { get; private set; }

    /// <summary>
    /// Bumped whenever an object is activated or deactivated, reparented or destroyed, gains a
    /// component, or a component is switched on or off: answers about the hierarchy worked out at
    /// one value (an object's ActiveInHierarchy, the body a collider rides on) hold until it moves.
    /// </summary>
    internal long StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    internal void Register(SceneObject obj)
    {
        ObjectsCreated++;
        _phaseListsDirty = true;
        StructureVersion++;
        _objects.Add(obj);
        _roots.Add(obj);
        // The newest object: its place in creation order is the end of its tag's list.
        if (obj.Tag != null) TagList(obj.Tag).Add(obj);
    }

    // ---- objects by tag, each list in creation order (the order of _objects) -------------------

    readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }

    internal void TagChanged(SceneObject obj, string oldTag)
    {
        if (oldTag != null && _byTag.TryGetValue(oldTag, out var old)) RemoveInOrder(old, obj);
        if (obj.Tag == null) return;
        var list = TagList(obj.Tag);
        list.Insert(IndexInOrder(list, obj.CreationOrder), obj);
    }

    /// <summary>Where an object of this creation order stands (or would stand) in a list kept in creation order.</summary>
    static int IndexInOrder(List<SceneObject> list, long order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].CreationOrder < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    static void RemoveInOrder(List<SceneObject> list, SceneObject obj)
    {
        var i = IndexInOrder(list, obj.CreationOrder);
        if (i < list.Count && list[i] == obj) list.RemoveAt(i);
    }

    internal void RootsChanged(Transform t)
    {
        if (t.Parent == null) { if (!_roots.Contains(t.SceneObject)) _roots.Add(t.SceneObject); }
        else _roots.Remove(t.SceneObject);
    }

    // ---- frame loop -------------------------------------------------------------------------

    /// <summary>Advances one frame of <paramref name="realDelta"/> seconds; returns the number of fixed steps run.</summary>
    public int Step(float realDelta)
    {
        _current = this;
        PlatformMessages.Deliver(this);
        Input.BeginFrame();
        Time.UnscaledDeltaTime = realDelta;
        Time.RealTime += realDelta;
        var delta = MathF.Min(realDelta, Time.MaximumDelta) * Time.TimeScale;
        Time.FrameDelta = delta;
        Time.GameTime += delta;
        Time.FrameCount++;

        var steps = 0;
        _accumulator += delta;
        while (_accumulator >= Time.FixedStep - 1e-7)
        {
            _accumulator -= Time.FixedStep;
            FixedStep();
            steps++;
        }

        Lifecycle.RunStarts();
        ForEachActive(Phase.Update);
        Coroutines.RunFrame();
        ForEachActive(Phase.LateUpdate);
        foreach (var hook in LateFrameHooks) hook();
        FlushDestroys();
        Input.EndFrame();
        return steps;
    }

    /// <summary>Runs <paramref name="frames"/> frames of exactly one fixed step each (headless play).</summary>
    public void StepFixedFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step(Time.FixedStep);
    }

    void FixedStep()
    {
        Time.InFixedStep = true;
        Time.FixedTime += Time.FixedStep;
        Time.FixedStepCount++;
        Input.BeginFixedStep();
        Lifecycle.RunStarts();
        ForEachActive(Phase.FixedUpdate);
        foreach (var hook in FixedStepHooks) hook();
        Physics.Step(Time.FixedStep);
        Coroutines.RunFixed();
        Input.EndFixedStep();
        Time.InFixedStep = false;
    }

    enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    /// <summary>Components whose type has the phase's hook, in creation order; rebuilt after adds and removals.</summary>
    readonly List<Component>[] _phaseLists = { new(), new(), new() };
    bool _phaseListsDirty = true;

    internal void ComponentsChanged()
    {
        _phaseListsDirty = true;
        StructureVersion++;
    }

    void RebuildPhaseLists()
    {
        foreach (var l in _phaseLists) l.Clear();
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed) continue;
            foreach (var c in obj.ComponentList)
            {
                var hooks = ComponentHooks.Of(c.GetType());
                if (hooks.FixedUpdate) _phaseLists[(int)Phase.FixedUpdate].Add(c);
                if (hooks.Update) _phaseLists[(int)Phase.Update].Add(c);
                if (hooks.LateUpdate) _phaseLists[(int)Phase.LateUpdate].Add(c);
            }
        }
        _phaseListsDirty = false;
    }

    /// <summary>Per phase, the components due a call, as worked out at <see cref="_dueVersion"/>.</summary>
    readonly List<Component>[] _due = { new(), new(), new() };
    readonly long[] _dueVersion = { -1, -1, -1 };

    void ForEachActive(Phase phase)
    {
        if (_phaseListsDirty) RebuildPhaseLists();
        // Who is due changes only with activation, switches, starts and destroys, all of which move
        // StructureVersion: a settled level skips the pass over its inactive panels and templates.
        var due = _due[(int)phase];
        if (_dueVersion[(int)phase] != StructureVersion)
        {
            due.Clear();
            foreach (var c in _phaseLists[(int)phase])
                if (c.Enabled && c.Started && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) due.Add(c);
            _dueVersion[(int)phase] = StructureVersion;
        }
        // Calls may change the hierarchy: go through a copy, so the list itself can be redone next time.
        _iter.Clear();
        _iter.AddRange(due);
        foreach (var c in _iter)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate: c.FixedUpdate(); break;
                    case Phase.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on {c.SceneObject?.Name}: {e}");
            }
        }
    }

    // ---- creation and destruction ------------------------------------------------------------

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> game seconds).</summary>
    public void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0) _delayedDestroys.Add((obj, Time.Now + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once, children included.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var children = _spareChildren.Count > 0 ? _spareChildren.Pop() : new List<Transform>();
        children.AddRange(obj.Transform.ChildList);
        foreach (var child in children) DestroyImmediate(child.SceneObject);
        children.Clear();
        _spareChildren.Push(children);
        Coroutines.StopAllOf(obj);
        var components = _spareComponents.Count > 0 ? _spareComponents.Pop() : new List<Component>();
        components.AddRange(obj.ComponentList);
        foreach (var c in components) Lifecycle.Destroyed(c);
        components.Clear();
        _spareComponents.Push(components);
        obj.IsDestroyed = true;
        _phaseListsDirty = true;
        obj.Transform.DetachForDestroy();
        _objects.Remove(obj);
        _roots.Remove(obj);
        if (obj.Tag != null && _byTag.TryGetValue(obj.Tag, out var tagged)) RemoveInOrder(tagged, obj);
    }

    void FlushDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at > Time.GameTime + 1e-6) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i);
            if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
        }
        if (_destroyQueue.Count == 0) return;
        // Destroys asked for by the OnDestroy hooks of this batch wait for the next frame.
        _destroying.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        foreach (var obj in _destroying) DestroyImmediate(obj);
        _destroying.Clear();
    }

    /// <summary>Destroys every root not marked <see cref="SceneObject.KeepAcrossLoads"/>.</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossLoads) DestroyImmediate(root);
    }

    /// <summary>Deep copy of a template tree; references inside the tree point to the copies.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = TemplateCloner.Clone(this, template);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        Lifecycle.WakeTree(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(this, template);
        if (parent != null) copy.Transform.SetParent(parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Lifecycle.WakeTree(copy);
        return copy;
    }

    // ---- lookup ---------------------------------------------------------------------------

    /// <summary>First active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Tagged(tag))
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Tagged(tag))
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The objects that may carry the tag, in creation order: its own list, or every object for a null tag.</summary>
    List<SceneObject> Tagged(string? tag) =>
        tag == null ? _objects : _byTag.TryGetValue(tag, out var list) ? list : NoObjects;

    static readonly List<SceneObject> NoObjects = new();

    /// <summary>Whether an active object carries the tag, without allocating.</summary>
    public bool AnyWithTag(string tag) => FindWithTag(tag) != null;

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>First component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }
}
