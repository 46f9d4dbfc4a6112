namespace Linchpin.Engine;

/// <summary>
/// Something an interface object draws: an <see cref="Image"/>, a <see cref="RawImage"/> or a <see cref="Text"/>.
/// Its colour is multiplied on screen by the tint of the button using it as target and by the alpha of
/// every <see cref="CanvasGroup"/> above it (see <see cref="DrawColor"/>).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Takes part in pointer hits; a hit on it blocks everything drawn below.</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a selectable's colour transition; multiplies <see cref="color"/> on screen only.</summary>
    internal Color TransitionTint = Color.White;
    /// <summary>Set by a toggle on its check mark: 0 while off, 1 while on.</summary>
    internal float ToggleAlpha = 1f;

    public RectTransform rectTransform => RectTransform.Of(SceneObject);

    public override void Awake() => RectTransform.Of(SceneObject);

    /// <summary>Product of the alphas of the enabled canvas groups above and on this object.</summary>
    public float GroupAlpha
    {
        get
        {
            var alpha = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g == null || !g.Enabled) continue;
                alpha *= g.alpha;
                if (g.ignoreParentGroups) break;
            }
            return alpha;
        }
    }

    /// <summary>The colour to draw with: own colour × transition tint, alpha × toggle state × group alphas.</summary>
    public Color DrawColor
    {
        get
        {
            var t = TransitionTint;
            return new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a * ToggleAlpha * GroupAlpha);
        }
    }
}
