namespace Linchpin.Engine;

/// <summary>
/// Applies to an object and everything below it: multiplies the drawn alpha, can make the selectables
/// inside non-interactable, and can let the pointer pass through. Fading a panel tweens its <see cref="alpha"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    /// <summary>False: graphics inside are not hit by the pointer, which reaches what lies below.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups;
}
