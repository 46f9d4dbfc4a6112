namespace Linchpin.Game.Data;

/// <summary>A loaded texture (a PNG drawn as a whole, not cut into sprites).</summary>
public sealed class Texture : ImageAsset
{
    public Texture(string path, int width, int height) : base(path, width, height) { }
}
