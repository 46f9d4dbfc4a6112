namespace Linchpin.Game.Data;

/// <summary>A loaded image shown by images and sprite renderers (one PNG, or one picture of an atlas).</summary>
public sealed class Sprite : ImageAsset
{
    public Sprite(string path, int width, int height) : base(path, width, height) { }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
}
