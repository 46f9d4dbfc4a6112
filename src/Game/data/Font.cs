namespace Linchpin.Game.Data;

/// <summary>A TrueType font file; labels take its path (<c>label.font = loaded</c>).</summary>
public sealed class Font : FileAsset
{
    public Font(string path, byte[] data) : base(path, data) { }

    /// <summary>The font file's bytes.</summary>
    public byte[] Data => Bytes;

    public static implicit operator string(Font font) => font?.Path;
}
