namespace Linchpin.Engine;

/// <summary>Nine-slice margins of a sprite, in sprite pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = default;
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
