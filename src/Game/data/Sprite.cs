namespace Linchpin.Game.Data;

/// <summary>
/// A loaded image: its resource path (what images and sprite renderers are given) and its size in
/// pixels. Converts to its path, so <c>image.sprite = loaded</c> reads naturally.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public static implicit operator string(Sprite sprite) => sprite?.Path;

    public override string ToString() => Path;
}
