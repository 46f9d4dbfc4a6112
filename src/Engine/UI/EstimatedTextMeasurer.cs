namespace Linchpin.Engine;

/// <summary>
/// Measurer used when no font is loaded (tests, tools): 0.55 × size per Latin character,
/// 1 × size per Chinese, Japanese, Korean or full-width character; lines 1.2 × size apart.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize)
    {
        var em = 0f;
        foreach (var c in line) em += IsWide(c) ? 1f : 0.55f;
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Characters that take a full square: CJK ideographs, kana, hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFF60') || (c >= '\uFFE0' && c <= '\uFFE6');
}
