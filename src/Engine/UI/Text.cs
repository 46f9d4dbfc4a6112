using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// A text label. Lines are laid out with <see cref="Measurer"/> (the host's font; an estimate when
/// headless): explicit line breaks, then wrapping to the rectangle's width unless
/// <see cref="horizontalOverflow"/> says otherwise. With <see cref="bestFit"/> the size shrinks (down to
/// <see cref="resizeTextMinSize"/>) until the text fits. A label is not a pointer target unless asked.
/// </summary>
public sealed class Text : Graphic
{
    static ITextMeasurer _measurer = EstimatedTextMeasurer.Instance;
    static int _measurerVersion;

    public string text = "";
    /// <summary>In reference pixels.</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;
    public bool bestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public TextOverflow horizontalOverflow = TextOverflow.Wrap;
    /// <summary>Font resource path; null uses the game's default font.</summary>
    public string? font;

    readonly List<string> _lines = new();
    LayoutKey _laidOut;

    public Text()
    {
        raycastTarget = false;
        color = new Color(0.196f, 0.196f, 0.196f);
    }

    /// <summary>The host's font measurer; setting null goes back to the estimate.</summary>
    [AllowNull]
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? EstimatedTextMeasurer.Instance; _measurerVersion++; }
    }

    /// <summary>The size the lines are laid out at: <see cref="fontSize"/>, or the best fit.</summary>
    public int ResolvedFontSize { get { Layout(); return _laidOut.Resolved; } }

    /// <summary>The lines to draw, top to bottom, at <see cref="ResolvedFontSize"/>.</summary>
    public IReadOnlyList<string> Lines { get { Layout(); return _lines; } }

    /// <summary>Distance between baselines at the resolved size, in reference pixels.</summary>
    public float LineHeight => Measurer.LineHeight(ResolvedFontSize) * lineSpacing;

    /// <summary>Width of the widest unwrapped line at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var range in ParagraphRanges(text ?? ""))
                widest = MathF.Max(widest, Measurer.MeasureWidth((text ?? "").AsSpan(range.Start, range.Length), fontSize));
            return widest;
        }
    }

    /// <summary>Height of the lines as wrapped to the current width, at <see cref="fontSize"/>.</summary>
    public float preferredHeight
    {
        get
        {
            var lines = new List<string>();
            Wrap(text ?? "", fontSize, WrapWidth(), Measurer, lines);
            return lines.Count * Measurer.LineHeight(fontSize) * lineSpacing;
        }
    }

    public Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    void Layout()
    {
        var size = rectTransform.Size;
        var key = new LayoutKey(text ?? "", fontSize, bestFit, resizeTextMinSize, resizeTextMaxSize, horizontalOverflow,
            lineSpacing, size, _measurerVersion, 0);
        if (_lines.Count > 0 && key with { Resolved = _laidOut.Resolved } == _laidOut) return;
        var measurer = Measurer;
        var resolved = fontSize;
        Wrap(key.Text, resolved, WrapWidth(), measurer, _lines);
        if (bestFit)
        {
            var lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize));
            for (resolved = Math.Max(lo, resizeTextMaxSize); resolved > lo; resolved--)
            {
                Wrap(key.Text, resolved, WrapWidth(), measurer, _lines);
                if (Fits(resolved, size, measurer)) break;
            }
            if (resolved == lo) Wrap(key.Text, resolved, WrapWidth(), measurer, _lines);
        }
        _laidOut = key with { Resolved = resolved };
    }

    bool Fits(int size, Vector2 box, ITextMeasurer measurer)
    {
        if (_lines.Count * measurer.LineHeight(size) * lineSpacing > box.Y + 0.01f) return false;
        foreach (var line in _lines)
            if (measurer.MeasureWidth(line, size) > box.X + 0.01f) return false;
        return true;
    }

    float WrapWidth() => horizontalOverflow == TextOverflow.Wrap ? rectTransform.Size.X : float.PositiveInfinity;

    /// <summary>Breaks <paramref name="source"/> into lines no wider than <paramref name="maxWidth"/> where it can.</summary>
    public static void Wrap(string source, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> into)
    {
        into.Clear();
        // The common label, one line that fits, is the text itself: no copy of it is made.
        if (source.IndexOf('\n') < 0 && !source.EndsWith(' ') && measurer.MeasureWidth(source, fontSize) <= maxWidth)
        {
            into.Add(source);
            return;
        }
        foreach (var range in ParagraphRanges(source))
            WrapParagraph(source.AsSpan(range.Start, range.Length), fontSize, maxWidth, measurer, into);
    }

    static void WrapParagraph(ReadOnlySpan<char> p, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> into)
    {
        var start = 0;
        int breakEnd = -1, breakNext = -1;
        var i = 0;
        while (i < p.Length)
        {
            var c = p[i];
            if (EstimatedTextMeasurer.IsWide(c) && i > start) { breakEnd = i; breakNext = i; }
            var width = measurer.MeasureWidth(p[start..(i + 1)], fontSize);
            if (width > maxWidth && i > start && c != ' ')
            {
                if (breakEnd > start) { Emit(p[start..breakEnd], into); start = breakNext; }
                else { Emit(p[start..i], into); start = i; }
                breakEnd = breakNext = -1;
                while (start < p.Length && p[start] == ' ') start++;
                i = Math.Max(i, start);
                continue;
            }
            if (c == ' ') { breakEnd = i; breakNext = i + 1; }
            else if (EstimatedTextMeasurer.IsWide(c)) { breakEnd = i + 1; breakNext = i + 1; }
            i++;
        }
        if (start < p.Length || into.Count == 0 || p.Length == 0) Emit(p[Math.Min(start, p.Length)..], into);
    }

    static void Emit(ReadOnlySpan<char> line, List<string> into) => into.Add(line.TrimEnd(' ').ToString());

    static IEnumerable<(int Start, int Length)> ParagraphRanges(string s)
    {
        var start = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var end = i > start && s[i - 1] == '\r' ? i - 1 : i;
            yield return (start, end - start);
            start = i + 1;
        }
    }

    readonly record struct LayoutKey(string Text, int FontSize, bool BestFit, int Min, int Max, TextOverflow Overflow,
        float LineSpacing, Vector2 Size, int MeasurerVersion, int Resolved);
}
