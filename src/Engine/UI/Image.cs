using System.Numerics;

namespace Linchpin.Engine;

/// <summary>A sprite drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>Resource path without extension, e.g. "sprite/ui/panel"; null draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public string? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Nine-slice margins in sprite pixels, for <see cref="ImageType.Sliced"/>.</summary>
    public SpriteBorder border;
    public FillOrigin fillOrigin = FillOrigin.Left;
    /// <summary>Keep the sprite's proportions inside the rectangle (centred) instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Shown fraction for <see cref="ImageType.Filled"/>, from 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to the sprite's pixels (anchors collapse to a point); unknown sprites keep the size.</summary>
    public bool SetNativeSize()
    {
        if (!SpriteSizes.TryGet(sprite, out var size)) return false;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
        return true;
    }

    /// <summary>The sprite's pixel size when the host knows it.</summary>
    public Vector2? NativeSize => SpriteSizes.TryGet(sprite, out var s) ? s : null;
}
