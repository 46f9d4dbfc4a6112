using System.Numerics;

namespace Linchpin.Engine;

/// <summary>Shortcuts for building interface objects in code (levels and panels are built this way, tests too).</summary>
public static class Ui
{
    /// <summary>A root canvas object.</summary>
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, world);
        RectTransform.Of(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.FitToScreen();
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/>, anchored at one point (centre by default; the pivot defaults to the anchor) with the given size.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 size, Vector2? anchor = null, Vector2? pivot = null, Vector2 position = default)
    {
        var obj = new SceneObject(name, parent.SceneObject.World);
        obj.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(obj);
        var a = anchor ?? new Vector2(0.5f);
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.pivot = pivot ?? a;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform CreateStretched(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent.SceneObject.World);
        obj.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(obj);
        rt.Stretch();
        return rt;
    }

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();
}
