using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>The world-to-screen placement of sprites, kept apart from drawing so it can be checked headless.</summary>
public static class SpriteLayout
{
    /// <summary>Facing counts as "left" only past this, so a sprite turned to the camera keeps its look.</summary>
    const float FacingThreshold = 0.01f;

    /// <summary>False when the sprite is behind the camera or shrunk to nothing.</summary>
    public static bool TryPlace(SpriteRenderer sprite, Camera camera, int screenHeight, out SpriteQuad quad)
    {
        var t = sprite.Transform;
        return TryPlace(t.Position, t.Rotation, t.LossyScale, sprite.size, sprite.pivot, sprite.mirrorWithFacing, camera, screenHeight, out quad);
    }

    /// <summary>A sprite or one piece of a particle image, as the world renderer lists them.</summary>
    public static bool TryPlace(WorldSprite entry, Camera camera, int screenHeight, out SpriteQuad quad) =>
        entry.Sprite != null ? TryPlace(entry.Sprite, camera, screenHeight, out quad)
        : entry.Particles != null ? TryPlace(entry.Particles, entry.Piece, camera, screenHeight, out quad)
        : NotPlaced(out quad);

    static bool NotPlaced(out SpriteQuad quad)
    {
        quad = default;
        return false;
    }

    /// <summary>One piece of a particle image, placed as a sprite child of its object would be (never mirrored).</summary>
    public static bool TryPlace(SpriteParticles particles, int piece, Camera camera, int screenHeight, out SpriteQuad quad)
    {
        var (position, rotation, scale) = particles.PoseOf(piece);
        return TryPlace(position, rotation, scale, particles.size, particles.pivot, false, camera, screenHeight, out quad);
    }

    static bool TryPlace(Vector3 world, Quaternion rotation, Vector3 scale, Vector2 spriteSize, Vector2 pivot, bool mirrorWithFacing,
        Camera camera, int screenHeight, out SpriteQuad quad)
    {
        quad = default;
        var cameraZ = camera.Transform.Position.Z;
        var depth = world.Z - cameraZ;
        var distance = MathF.Abs(cameraZ);
        if (depth <= 1e-4f || distance <= 1e-4f) return false;

        // Units per pixel holds on the plane z = 0; nearer or farther pieces scale with their depth.
        var unitsPerPixel = camera.UnitsPerPixel(screenHeight) * depth / distance;
        if (!(unitsPerPixel > 0) || float.IsInfinity(unitsPerPixel)) return false;

        // A scale tweened through zero (or overshooting below it) shrinks the sprite away rather than flipping it.
        var size = new Vector2(spriteSize.X * MathF.Max(0, scale.X), spriteSize.Y * MathF.Max(0, scale.Y)) / unitsPerPixel;
        if (!(size.X > 0.01f) || !(size.Y > 0.01f)) return false;

        // The in-plane angle comes from the up vector, which a turn about the vertical axis leaves alone.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var angle = up.X * up.X + up.Y * up.Y > 1e-8f ? MathF.Atan2(-up.X, up.Y) : 0f;

        var mirrored = mirrorWithFacing && Vector3.Transform(Vector3.UnitZ, rotation).X < -FacingThreshold;
        var origin = new Vector2(mirrored ? 1 - pivot.X : pivot.X, 1 - pivot.Y);

        quad = new SpriteQuad(camera.WorldToScreenPoint(world), size, -angle, origin, mirrored);
        return true;
    }

    /// <summary>
    /// The part of the image to sample, in texture pixels: the whole image, moved by the uv offset, or
    /// for a tiled sprite as many repeats as its size holds tiles.
    /// </summary>
    public static (float x, float y, float width, float height) SourceRect(SpriteRenderer sprite, int textureWidth, int textureHeight)
    {
        var repeatX = 1f;
        var repeatY = 1f;
        if (sprite.tiled)
        {
            if (sprite.tileSize.X > 0) repeatX = MathF.Max(0, sprite.size.X / sprite.tileSize.X);
            if (sprite.tileSize.Y > 0) repeatY = MathF.Max(0, sprite.size.Y / sprite.tileSize.Y);
        }
        // Texture rows run downwards while the offset's y runs up the image.
        // The offset is the sprite's own plus its material's main-texture offset (what scrolling surfaces move).
        var offset = sprite.EffectiveUvOffset;
        return (offset.X * textureWidth, -offset.Y * textureHeight, repeatX * textureWidth, repeatY * textureHeight);
    }

    /// <summary>The colour a sprite is drawn in: its own, tinted by its material's (the backdrop takes the level's colour this way).</summary>
    public static Engine.Color Tint(SpriteRenderer sprite) => sprite.EffectiveColor;

    /// <summary>Whether the sprite samples outside its image and so needs a repeating sampler.</summary>
    public static bool NeedsWrap(SpriteRenderer sprite) => sprite.tiled || sprite.EffectiveUvOffset != Vector2.Zero;
}
