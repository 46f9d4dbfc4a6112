namespace Linchpin.Game.Data;

/// <summary>A file loaded whole: its resource path and its bytes.</summary>
public abstract class FileAsset
{
    protected FileAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    public string Path { get; }
    public byte[] Bytes { get; }

    public override string ToString() => Path;
}
