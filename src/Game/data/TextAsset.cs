namespace Linchpin.Game.Data;

/// <summary>A raw-bytes asset (a ".bytes" file).</summary>
public sealed class TextAsset : FileAsset
{
    public TextAsset(string path, byte[] bytes) : base(path, bytes) { }

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}
