namespace Linchpin.Game.Data;

/// <summary>A TrueType font file; labels take its path (<c>label.font = loaded</c>).</summary>
public sealed class Font
{
    public Font(string path, byte[] data)
    {
        Path = path;
        Data = data;
    }

    public string Path { get; }
    public byte[] Data { get; }

    public static implicit operator string(Font font) => font?.Path;

    public override string ToString() => Path;
}
