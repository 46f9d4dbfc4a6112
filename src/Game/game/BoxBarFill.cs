using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game;

/// <summary>
/// Draws the box bar from its mask: the mask's local y runs from 0 (empty) to its full height, and
/// the coloured fill grows from the left edge to match, keeping its rounded ends.
/// </summary>
public class BoxBarFill : Component
{
    public Transform mask;
    public float maskEndPos = 1f;
    public RectTransform fill;
    public float fullWidth;

    public float Fraction => maskEndPos <= 0 || mask == null ? 0 : Math.Clamp(mask.LocalPosition.Y / maskEndPos, 0f, 1f);

    public override void LateUpdate()
    {
        if (fill == null) return;
        var t = Fraction;
        var height = fill.sizeDelta.Y;
        var show = t > 0.005f;
        if (fill.SceneObject.ActiveSelf != show) fill.SceneObject.SetActive(show);
        if (show) fill.sizeDelta = new Vector2(height + (fullWidth - height) * t, height);
    }
}
