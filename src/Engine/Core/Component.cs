using System.Collections;

namespace Linchpin.Engine;

/// <summary>
/// Base of everything attached to a scene object. The engine calls, in this order:
///   Awake      once, when the component is added to an object active in the hierarchy, or on the
///              object's first activation after that; for an instantiated tree, after the whole
///              copy exists (so references inside the copy are already remapped).
///   OnEnable   right after Awake, and whenever the component or its object becomes enabled again.
///   Start      once, before the component's first FixedUpdate or Update (whichever comes first).
///   per frame: zero or more fixed steps, each = every FixedUpdate, then the physics step, then
///              trigger/collision callbacks (OnTriggerEnter/OnCollisionEnter/Stay/Exit);
///              then every Update, then timed routines, then every LateUpdate, then tweens.
///   OnDisable  when the component or its object is disabled, and before OnDestroy.
///   OnDestroy  when the object is destroyed (at the end of the frame, or after a delay).
/// Deactivating or destroying the object stops every timed routine the component started.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The object the component is on: set when it is added, before any hook runs.</summary>
    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components get no per-frame calls; colliders switched off take no part in physics.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.World.StructureChanged();
            OnEnabledChanged();
            if (SceneObject != null) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        if (SceneObject != null) throw new InvalidOperationException("component already attached");
        SceneObject = owner;
    }

    /// <summary>Hook for engine components (colliders) that must react at once to Enabled.</summary>
    protected virtual void OnEnabledChanged() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? handle) => World.Coroutines.Stop(handle);
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Called once; see the class summary for the order.</summary>
    public virtual void Awake() { }
    /// <summary>Called when the component becomes enabled and active.</summary>
    public virtual void OnEnable() { }
    /// <summary>Called once before the first FixedUpdate or Update.</summary>
    public virtual void Start() { }
    /// <summary>Called every fixed step of 0.02 s of game time, before the physics step.</summary>
    public virtual void FixedUpdate() { }
    /// <summary>Called once per frame.</summary>
    public virtual void Update() { }
    /// <summary>Called once per frame after every Update and the timed routines.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Called when the component or its object is disabled.</summary>
    public virtual void OnDisable() { }
    /// <summary>Called when the object is destroyed.</summary>
    public virtual void OnDestroy() { }
    /// <summary>A trigger contact began between one of this object's colliders and <paramref name="other"/>.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A solid contact began.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A solid contact goes on (called every fixed step while it lasts).</summary>
    public virtual void OnCollisionStay(Collision collision) { }
    /// <summary>A solid contact ended.</summary>
    public virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Copies this component for a template instance; fields are remapped by the engine afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!; // attached to its object's copy before anything reads it
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.IsDestroyed = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Engine components reset their runtime state (physics handles and the like) here.</summary>
    protected virtual void OnCloned() { }
}
