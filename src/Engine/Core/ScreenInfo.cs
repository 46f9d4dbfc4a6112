namespace Linchpin.Engine;

/// <summary>Window size in pixels and the safe area (the whole window on the desktop).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    public Rect SafeArea => new(0, 0, Width, Height);
}

/// <summary>A rectangle of floats: x, y, width, height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(float px, float py) => px >= X && py >= Y && px <= X + Width && py <= Y + Height;
    public override string ToString() => $"(x:{X:0.00}, y:{Y:0.00}, width:{Width:0.00}, height:{Height:0.00})";
}
