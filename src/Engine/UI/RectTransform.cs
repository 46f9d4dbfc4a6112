using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// Layout of an interface object inside its parent's rectangle, in reference pixels (y up).
/// The object's <see cref="Transform"/> stays the real hierarchy: its local position is kept equal
/// to the anchor point plus <see cref="anchoredPosition"/>, and its rotation and scale apply around
/// the <see cref="pivot"/>. Moving the transform directly (a local-move tween, say) is read back as
/// a new anchored position, so both ways of placing an element agree.
/// Interface world space is window pixels with the origin bottom-left and y up; <see cref="ScreenRect"/>
/// turns it into the host's top-left window pixels.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchored, _sizeDelta = new(100f);
    Vector3 _written;
    Vector2 _writtenRef;
    Transform? _writtenParent;
    bool _placed;

    /// <summary>The object's rect transform, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get { Reconcile(); return _anchorMin; } set { Reconcile(); _anchorMin = value; Place(); } }
    /// <summary>Upper-right anchor; equal to <see cref="anchorMin"/> for a fixed-size element.</summary>
    public Vector2 anchorMax { get { Reconcile(); return _anchorMax; } set { Reconcile(); _anchorMax = value; Place(); } }
    /// <summary>The point of this rectangle that sits at the position and that rotation and scale turn around.</summary>
    public Vector2 pivot { get { Reconcile(); return _pivot; } set { Reconcile(); _pivot = value; Place(); } }
    /// <summary>Size beyond the span of the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { Reconcile(); _sizeDelta = value; Place(); } }

    /// <summary>The pivot's offset from the anchor point, in reference pixels.</summary>
    public Vector2 anchoredPosition
    {
        get { Reconcile(); return _anchored; }
        set { _anchored = value; Place(); }
    }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            var p = IsCanvasRoot ? new Vector2(0.5f) : _pivot;
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var canvas = RootCanvas;
            if (canvas != null) return canvas.ReferenceSize;
            var parent = ParentSize();
            return parent * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size whatever the anchors, by adjusting <see cref="sizeDelta"/>.</summary>
    public void SetSize(Vector2 size)
    {
        Reconcile();
        _sizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);
        Place();
    }

    /// <summary>Fills the parent: anchors at its corners, no margin, centred pivot.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        Place();
    }

    /// <summary>Corners in interface world space (window pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        ReconcileChain();
        CornersNoSync(corners);
    }

    void CornersNoSync(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
    }

    /// <summary>The bounding box of the element on screen, in window pixels with the origin top-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            ReconcileChain();
            return ScreenRectNoSync();
        }
    }

    internal Rect ScreenRectNoSync()
    {
        {
            Span<Vector3> c = stackalloc Vector3[4];
            CornersNoSync(c);
            var h = World.Screen.Height;
            float minX = c[0].X, maxX = c[0].X, minY = c[0].Y, maxY = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                minX = MathF.Min(minX, c[i].X); maxX = MathF.Max(maxX, c[i].X);
                minY = MathF.Min(minY, c[i].Y); maxY = MathF.Max(maxY, c[i].Y);
            }
            return new Rect(minX, h - maxY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a window point (top-left origin) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        ReconcileChain();
        return ContainsNoSync(screen);
    }

    internal bool ContainsNoSync(Vector2 screen)
    {
        var world = new Vector3(screen.X, World.Screen.Height - screen.Y, 0);
        var local = Transform.InverseTransformPoint(world);
        var r = rect;
        if (!ScaleIsUsable()) return false;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    /// <summary>Window point (top-left origin) to this element's local space (pivot at the origin, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        ReconcileChain();
        var local = Transform.InverseTransformPoint(new Vector3(screen.X, World.Screen.Height - screen.Y, 0));
        return new Vector2(local.X, local.Y);
    }

    bool ScaleIsUsable()
    {
        var s = Transform.LossyScale;
        return s.X != 0 && s.Y != 0;
    }

    // ---- keeping the transform and the layout in step ------------------------------------------

    Canvas? RootCanvas
    {
        get
        {
            if (Transform.Parent != null) return null;
            var c = SceneObject.GetComponent<Canvas>();
            return c;
        }
    }

    bool IsCanvasRoot => RootCanvas != null;

    Vector2 ParentSize()
    {
        var parent = Transform.Parent;
        if (parent == null) return new Vector2(World.Screen.Width, World.Screen.Height);
        var prt = parent.SceneObject.GetComponent<RectTransform>();
        return prt?.Size ?? Vector2.Zero;
    }

    /// <summary>Where the anchor point lies in the parent's space (the parent's pivot is the origin).</summary>
    Vector2 AnchorReference()
    {
        var parent = Transform.Parent;
        var prt = parent?.SceneObject.GetComponent<RectTransform>();
        if (prt == null) return Vector2.Zero;
        var pr = prt.rect;
        var size = new Vector2(pr.Width, pr.Height);
        return new Vector2(pr.X, pr.Y) + size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>Adopts a move made through the transform, then re-places against the parent's current size.</summary>
    internal void Reconcile()
    {
        if (SceneObject == null) return;
        var canvas = RootCanvas;
        if (canvas != null) { canvas.FitToScreen(); return; }
        var lp = Transform.LocalPosition;
        if (!_placed || lp.X != _written.X || lp.Y != _written.Y)
        {
            // After a re-parent the old anchor point means nothing: measure from the new one.
            var basis = _placed && _writtenParent == Transform.Parent ? _writtenRef : AnchorReference();
            _anchored = new Vector2(lp.X, lp.Y) - basis;
        }
        Place();
    }

    /// <summary>Reconciles every ancestor first, so the parent's size and place are current.</summary>
    internal void ReconcileChain()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        parent?.ReconcileChain();
        Reconcile();
    }

    void Place()
    {
        if (SceneObject == null) return;
        var canvas = RootCanvas;
        if (canvas != null) { canvas.FitToScreen(); return; }
        var reference = AnchorReference();
        var lp = Transform.LocalPosition;
        var target = new Vector3(reference + _anchored, lp.Z);
        if (target != lp) Transform.LocalPosition = target;
        _written = target;
        _writtenRef = reference;
        _writtenParent = Transform.Parent;
        _placed = true;
    }
}
