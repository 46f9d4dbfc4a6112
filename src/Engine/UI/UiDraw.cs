using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// Lists what the interface draws this frame, back to front: canvases by sorting order (ties in
/// creation order), and inside each canvas depth first in hierarchy order, a parent before its
/// children and children in sibling order. Inactive objects and everything under them are left out,
/// as are disabled graphics and canvases. Pointer routing reads the same list front to back.
/// A closed panel's body can still be drawn while a tween runs on it (<see cref="Linger"/>): it is
/// drawn in the closed panel's place and takes no pointer, so a pop-out is seen without the panel
/// staying open.
/// </summary>
public static class UiDraw
{
    [ThreadStatic] static List<Canvas>? _canvases;

    public static void Collect(World world, List<UiDrawItem> into)
    {
        into.Clear();
        var canvases = _canvases ??= new List<Canvas>();
        canvases.Clear();
        var roots = world.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.Enabled) canvases.Add(c);
        }
        // Stable insertion sort: equal orders keep creation order, and nothing is allocated.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            canvas.FitToScreen();
            Visit(canvas.Transform, canvas.sortingOrder, false, default, into, canvas, false);
        }
    }

    /// <summary>
    /// Keeps drawing <paramref name="body"/> under its hidden panel for as long as a tween drives it
    /// (a pop-out started as the panel closes); it is forgotten once no tween does.
    /// </summary>
    public static void Linger(Transform body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var canvas = CanvasOf(body);
        if (canvas == null) return;
        var list = canvas.lingering ??= new List<Transform>();
        if (!list.Contains(body)) list.Add(body);
    }

    static Canvas? CanvasOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t.SceneObject.GetComponent<Canvas>();
    }

    static void Visit(Transform t, int order, bool hasClip, Rect clip, List<UiDrawItem> into, Canvas canvas, bool ghost)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed) return;
        if (!obj.ActiveSelf)
        {
            if (canvas.lingering is { Count: > 0 } lingering && !ghost) VisitLingering(t, order, hasClip, clip, into, canvas, lingering);
            return;
        }
        var rt = obj.GetComponent<RectTransform>();
        rt?.Reconcile();
        if (rt != null)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) into.Add(Item(g, rt, order, hasClip, clip, ghost));
            var mask = obj.GetComponent<RectMask>();
            if (mask != null && mask.Enabled)
            {
                var r = rt.ScreenRectNoSync();
                clip = hasClip ? Intersect(clip, r) : r;
                hasClip = true;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), order, hasClip, clip, into, canvas, ghost);
    }

    /// <summary>The lingering bodies inside the hidden object <paramref name="hidden"/>, drawn where they stand.</summary>
    static void VisitLingering(Transform hidden, int order, bool hasClip, Rect clip, List<UiDrawItem> into, Canvas canvas, List<Transform> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var body = list[i];
            if (body.SceneObject.IsDestroyed || !Tween.IsTweening(body))
            {
                list.RemoveAt(i);
                continue;
            }
            if (!IsInside(body, hidden)) continue;
            Visit(body, order, hasClip, clip, into, canvas, true);
        }
    }

    static bool IsInside(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    static UiDrawItem Item(Graphic g, RectTransform rt, int order, bool hasClip, Rect clip, bool ghost)
    {
        var t = rt.Transform;
        var r = rt.rect;
        var centreLocal = new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0);
        var centre = t.TransformPoint(centreLocal);
        var scale = t.LossyScale;
        var q = t.Rotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        else if (angle <= -MathF.PI) angle += 2f * MathF.PI;
        var pixelScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var kind = g switch { Text => UiDrawKind.Text, RawImage => UiDrawKind.RawImage, _ => UiDrawKind.Image };
        return new UiDrawItem(g, kind,
            new Vector2(centre.X, g.World.Screen.Height - centre.Y),
            new Vector2(r.Width, r.Height) * pixelScale,
            angle == 0f ? 0f : -angle,
            pixelScale, scale.X < 0, scale.Y < 0,
            g.DrawColor, hasClip, clip,
            g.raycastTarget && !ghost && BlocksRaycasts(g.Transform),
            order, CanvasScaleOf(g.Transform));
    }

    static float CanvasScaleOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return MathF.Abs(t.LossyScale.Y);
    }

    static bool BlocksRaycasts(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
