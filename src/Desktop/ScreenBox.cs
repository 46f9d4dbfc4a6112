namespace Linchpin.Desktop;

/// <summary>A rectangle in desktop pixels: a window's client area or a display's usable area.</summary>
public readonly record struct ScreenBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}
