/*
 * Stores a colour as four floats, parsed from hex text or blended linearly.
 */
namespace Linchpin.Engine;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        // Two digits per channel, alpha last and opaque when absent: #6ec6ff gives r = 110/255, a
        // = 1.
        var a = hex.Length >= 8 ? P(6) : (byte)255;
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, a / 255f);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
}
