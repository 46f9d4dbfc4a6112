/*
 * Clamps engine colour channels to 0..1 and packs them for MonoGame, with the colour either
 * multiplied by alpha or made fully opaque.
 */
using EngineColor = Linchpin.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Desktop;

/// <summary>Engine colours to MonoGame colours.</summary>
public static class Colors
{
    /// <summary>
    /// NaN is replaced first because Math.Clamp would let it through.
    /// </summary>
    static float C(float v) => Math.Clamp(float.IsNaN(v) ? 0 : v, 0, 1);

    /// <summary>Premultiplied, as SpriteBatch's default blending expects.</summary>
    public static XnaColor Premultiplied(EngineColor c)
    {
        var a = C(c.a);
        return new XnaColor(C(c.r) * a, C(c.g) * a, C(c.b) * a, a);
    }

    public static XnaColor Opaque(EngineColor c) => new(C(c.r), C(c.g), C(c.b), 1f);
}
