/*
 * Works in two passes over the children: the first measures the active ones, the second places
 * each by its centre, moving x from the row's left edge to the right.
 */
using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Lines up the active children side by side, centred on this object, every frame.</summary>
public class RowLayout : Component
{
    public float spacing;

    public override void LateUpdate()
    {
        var children = Transform.Children;
        float width = 0;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].SceneObject.ActiveSelf) continue;
            width += RectTransform.Of(children[i].SceneObject).Size.X;
            count++;
        }
        if (count == 0) return;
        width += spacing * (count - 1);
        // Widths 100 and 50 with spacing 10 total 160, so x starts at -80 and the centres land at
        // -30 and 55.
        var x = -width / 2;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = RectTransform.Of(child);
            var w = rt.Size.X;
            var at = new Vector2(x + w / 2, 0);
            if (rt.anchoredPosition != at) rt.anchoredPosition = at;
            x += w + spacing;
        }
    }
}
