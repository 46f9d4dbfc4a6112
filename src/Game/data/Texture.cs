namespace Linchpin.Game.Data;

/// <summary>A loaded texture (a PNG drawn as a whole, not cut into sprites): its path and pixel size.</summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public static implicit operator string(Texture texture) => texture?.Path;

    public override string ToString() => Path;
}
