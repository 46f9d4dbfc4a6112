using FontStashSharp;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>Measures interface text with the real font, so wrapping and best fit match what is drawn.</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    readonly FontSystem _fonts;

    public FontMeasurer(FontSystem fonts) => _fonts = fonts;

    /// <summary>Sizes are whole pixels: a window resize then reuses the glyphs of sizes already seen.</summary>
    public static float Snap(float size) => MathF.Max(1, MathF.Round(size));

    public SpriteFontBase Font(float size) => _fonts.GetFont(Snap(size));

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty || !(fontSize > 0)) return 0f;
        // Measured at the snapped size, then scaled back, so the answer is in the caller's units.
        var snapped = Snap(fontSize);
        return Font(snapped).MeasureString(line.ToString()).X * fontSize / snapped;
    }

    /// <summary>A whole line as it is drawn: measured without copying it.</summary>
    public float MeasureWidth(string line, float fontSize)
    {
        if (string.IsNullOrEmpty(line) || !(fontSize > 0)) return 0f;
        var snapped = Snap(fontSize);
        return Font(snapped).MeasureString(line).X * fontSize / snapped;
    }

    /// <summary>A whole line measured with the glyphs of <paramref name="rasterSize"/> (whole pixels), scaled to <paramref name="fontSize"/>.</summary>
    public float MeasureWidth(string line, float fontSize, float rasterSize)
    {
        if (string.IsNullOrEmpty(line) || !(fontSize > 0) || !(rasterSize > 0)) return 0f;
        return _fonts.GetFont(rasterSize).MeasureString(line).X * fontSize / rasterSize;
    }

    public float LineHeight(float fontSize)
    {
        if (!(fontSize > 0)) return 0f;
        var snapped = Snap(fontSize);
        return Font(snapped).LineHeight * fontSize / snapped;
    }
}
