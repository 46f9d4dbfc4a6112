using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// Finds the topmost sprite that hides the whole window: an opaque image, untinted by any
/// transparency, unturned, reaching past every edge. What lies under it cannot be seen, so the
/// world renderer starts drawing there and the fingerprint of the picture starts there too (the
/// backdrop's drifting pattern under the room then neither costs a frame nor asks for one).
/// </summary>
public static class WorldCover
{
    /// <summary>
    /// The index in <paramref name="visible"/> (in draw order) of the topmost sprite that covers the
    /// window, or -1 when none does. Only sprites drawn before the liquids count, so that the liquids'
    /// place in the order is never passed by. <paramref name="opaque"/> tells whether an image has
    /// no transparent pixel (false for one not loaded yet, which is then simply drawn).
    /// </summary>
    public static int Topmost(IReadOnlyList<WorldSprite> visible, Camera camera, int width, int height, Func<string, bool>? opaque)
    {
        if (opaque == null) return -1;
        for (var i = visible.Count - 1; i >= 0; i--)
        {
            var entry = visible[i];
            if (entry.Sprite is not { } sprite || entry.Order >= LiquidRenderer.Order) continue;
            if (Covers(sprite, camera, width, height) && entry.Image is { } image && opaque(image)) return i;
        }
        return -1;
    }

    static bool Covers(SpriteRenderer sprite, Camera camera, int width, int height)
    {
        if (sprite.EffectiveColor.a < 1f || !SpriteLayout.TryPlace(sprite, camera, height, out var quad) || quad.Rotation != 0f) return false;
        var left = quad.Position.X - quad.Origin.X * quad.Size.X;
        var top = quad.Position.Y - quad.Origin.Y * quad.Size.Y;
        // A pixel's past the edge to spare, for the rasterizer's rounding.
        return left <= -1 && top <= -1 && left + quad.Size.X >= width + 1 && top + quad.Size.Y >= height + 1;
    }
}
