/*
 * Keeps a file's raw bytes under its resource path and decodes them as UTF-8 anew on each read of
 * Text.
 */
namespace Linchpin.Game.Data;

/// <summary>A raw-bytes asset (a ".bytes" file).</summary>
public sealed class TextAsset
{
    public TextAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    public string Path { get; }
    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Path;
}
