namespace Linchpin.Game.Data;

/// <summary>A named set of sprites: the PNG files of one folder under "Atlas/".</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _sprites;

    public SpriteAtlas(string path, IEnumerable<Sprite> sprites)
    {
        Path = path;
        _sprites = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Path { get; }
    public int SpriteCount => _sprites.Count;

    /// <summary>The sprite of that file name (without extension), or null.</summary>
    public Sprite GetSprite(string name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;

    public override string ToString() => Path;
}
