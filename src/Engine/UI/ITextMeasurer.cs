namespace Linchpin.Engine;

/// <summary>Measures text in a font; the host provides one backed by its real font (see <see cref="Text.Measurer"/>).</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line of text at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> line, float fontSize);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/> with a line spacing of 1.</summary>
    float LineHeight(float fontSize);
}
