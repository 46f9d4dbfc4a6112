using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// One thing the world renderer draws: a sprite, or one piece of a particle image. Index is the
/// owner's creation order and component slot; pieces of one image follow each other in list order.
/// </summary>
public readonly record struct WorldSprite(SpriteRenderer? Sprite, SpriteParticles? Particles, int Piece, long Index)
{
    public int Order => Sprite?.order ?? Particles?.order ?? 0;

    /// <summary>The image shown now.</summary>
    public string? Image => Sprite != null ? Sprite.CurrentSprite : Particles?.sprite;

    public SceneObject Owner => ((Component?)Sprite ?? Particles)?.SceneObject
        ?? throw new InvalidOperationException("a world sprite is a sprite or a particle piece");
}
