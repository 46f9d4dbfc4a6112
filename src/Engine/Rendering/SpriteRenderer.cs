using System.Numerics;

namespace Linchpin.Engine;

/// <summary>Draws one image in the world plane at its object's transform.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Resource path without extension, e.g. "sprite/bomb".</summary>
    public string? sprite;
    /// <summary>Size in world units before the transform's scale.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Normalised point of the image placed at the position: (0.5, 0) is bottom-centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.White;
    /// <summary>Higher draws on top.</summary>
    public int order;
    /// <summary>Repeat the image every <see cref="tileSize"/> units instead of stretching it.</summary>
    public bool tiled;
    public Vector2 tileSize = Vector2.One;
    /// <summary>Mirror the image when the object faces left (forward x below 0).</summary>
    public bool mirrorWithFacing = true;
    /// <summary>Texture offset in texture widths (moved by scrolling surfaces).</summary>
    public Vector2 uvOffset;
    /// <summary>Optional material: its colour tints the sprite, its main texture replaces it, its offset scrolls it.</summary>
    public Material? material;
    /// <summary>Extra materials for multi-material surfaces (index 0 is <see cref="material"/>).</summary>
    public List<Material> materials = new();

    public Color EffectiveColor => material == null ? color : new Color(color.r * material.color.r, color.g * material.color.g, color.b * material.color.b, color.a * material.color.a);
    public Vector2 EffectiveUvOffset => material == null ? uvOffset : uvOffset + material.mainTextureOffset;

    /// <summary>The image now shown: an animator on the same object may pick a pose frame.</summary>
    public string? CurrentSprite
    {
        get
        {
            var anim = GetComponent<Animator>();
            return anim?.CurrentSprite(World.Time.GameTime) ?? material?.mainTexture ?? sprite;
        }
    }
}
