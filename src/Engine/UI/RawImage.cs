namespace Linchpin.Engine;

/// <summary>A whole texture (or the <see cref="uvRect"/> part of it) stretched over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Resource path without extension; null draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public string? texture;
    /// <summary>Part of the texture shown, in texture fractions (0..1), origin bottom-left.</summary>
    public Rect uvRect = new(0, 0, 1, 1);
}
