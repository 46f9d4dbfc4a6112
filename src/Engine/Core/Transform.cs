/*
 * Keeps a scene object's pose relative to its parent and derives the world pose on demand. Local
 * setters store the value and call Touch, which raises Version here and through the whole subtree;
 * a world getter then finds its cached pose out of date and rebuilds it from the parent, recursing
 * up to the root. World setters convert into the parent's space and go through the local ones.
 * SetParent and DetachForDestroy change the links and report to World, whose cached hierarchy
 * answers depend on them.
 */
using System.Numerics;

namespace Linchpin.Engine;

/// <summary>Position, rotation (a quaternion) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; physics uses it to notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>Set while colliders or bodies ride on this transform: a move tells physics once until its next sync.</summary>
    internal MoveWatch? PhysicsWatch;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized so that the products in UpdateWorldPose and the vector transforms stay pure
    /// rotations.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(LocalRotation); set => LocalRotation = MathUtil.FromEuler(value); }

    public Vector3 Position
    {
        get
        {
            if (Parent is not { } parent) return _localPosition;
            UpdateWorldPose(parent);
            return _worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is not { } parent) return _localRotation;
            UpdateWorldPose(parent);
            return _worldRotation;
        }
        // World rotation is parent * local, so local is the parent's inverse times the value;
        // quaternion factors cannot be swapped.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    // The world pose of a child, worked out at _worldPoseVersion: actors, rays and the renderer ask
    // for it many times a step, and any change of this transform or an ancestor moves Version.
    Vector3 _worldPosition;
    Quaternion _worldRotation;
    Vector3 _worldScale;
    /// <summary>
    /// Version starts at 0, so -1 forces the first read to compute.
    /// </summary>
    int _worldPoseVersion = -1;

    void UpdateWorldPose(Transform parent)
    {
        if (_worldPoseVersion == Version) return;
        var parentScale = parent.LossyScale;
        var parentRotation = parent.Rotation;
        // Parent at x = 10 with scale 2 and no rotation, local x = 3: 10 + 3 * 2 = 16.
        _worldPosition = parent.Position + Vector3.Transform(_localPosition * parentScale, parentRotation);
        _worldRotation = parentRotation * _localRotation;
        _worldScale = parentScale * _localScale;
        _worldPoseVersion = Version;
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }

    /// <summary>World scale, ignoring shear (enough for a scene of axis-aligned 2D pieces).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is not { } parent) return _localScale;
            UpdateWorldPose(parent);
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>
    /// Undoes TransformPoint backwards: translation, rotation, then scale. At x = 10 with scale 2
    /// and no rotation, world x = 16 gives (16 - 10) / 2 = 3.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(local.X, scale.X), Div(local.Y, scale.Y), Div(local.Z, scale.Z));
    }

    /// <summary>A local direction turned into world space by rotation only.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // A loop in the parent chain would make the world getters and Touch recurse without end. A
        // null parent skips the walk.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var wasActive = SceneObject.ActiveInHierarchy;
        // Read while the old parent is still linked, since these getters follow Parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        // Version has not moved yet, so the pose cached under the old parent would still pass as
        // current.
        _worldPoseVersion = -1;
        parent?._children.Add(this);
        // Both calls need the new Parent in place: RootsChanged reads it, and the moved
        // StructureVersion makes the later ActiveInHierarchy read fresh.
        SceneObject.World.StructureChanged();
        SceneObject.World.RootsChanged(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under parent scale 2 gives 3. The field is written without Touch
            // because the Rotation setter below calls it.
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        // With worldPositionStays false no setter has run, yet the world pose has moved.
        Touch();
        var nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive != nowActive) SceneObject.World.Lifecycle.HierarchyActivationChanged(SceneObject, nowActive);
    }

    /// <summary>
    /// World.DestroyImmediate calls this after destroying the children, and walks a copy of the
    /// child list because this removes entries from it.
    /// </summary>
    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        _worldPoseVersion = -1;
        SceneObject.World.StructureChanged();
    }

    /// <summary>
    /// Searches direct children only, inactive ones included; the first match in list order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Each descendant judges its cache by its own Version alone, so the recursion must reach the
    /// whole subtree.
    /// </summary>
    void Touch()
    {
        Version++;
        if (PhysicsWatch is { Queued: false } watch) SceneObject.World.Physics.Moved(this, watch);
        foreach (var c in _children) c.Touch();
    }

    /// <summary>
    /// A collapsed axis yields 0 rather than infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
