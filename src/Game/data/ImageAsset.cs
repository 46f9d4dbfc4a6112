namespace Linchpin.Game.Data;

/// <summary>
/// A loaded PNG: its resource path (what images and sprite renderers are given) and its size in
/// pixels. Converts to its path, so <c>image.sprite = loaded</c> reads naturally.
/// </summary>
public abstract class ImageAsset
{
    protected ImageAsset(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public static implicit operator string(ImageAsset image) => image?.Path;

    public override string ToString() => Path;
}
