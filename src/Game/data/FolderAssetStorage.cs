using System.Buffers.Binary;
using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Data;

/// <summary>
/// Reads assets from the resource folder, with one file extension per kind: sprites and textures
/// ".png", audio clips ".wav", raw bytes ".bytes", fonts ".ttf", animation clips ".json", a sprite
/// atlas is a folder of PNG files. Object templates are built in code from their art: skin models
/// (see <see cref="GlobalConst.PATH_MODEL"/>) and the level effects under "Effect/".
/// </summary>
public sealed class FolderAssetStorage : IAssetStorage
{
    static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    readonly string _root;

    /// <summary><paramref name="root"/> null follows <see cref="ResourceFolder.Root"/> as it is at each load.</summary>
    public FolderAssetStorage(string root = null) => _root = root;

    public string Root => _root ?? ResourceFolder.Root;

    public object Load(World world, string path, Type kind)
    {
        // Names can come from the saved shop copy, which the player can edit: keep them inside the folder.
        if (!IsInside(path))
        {
            Log.Error($"{path}: not a path inside the resource folder");
            return null;
        }
        try
        {
            if (kind == typeof(Sprite)) return ReadPng(path, (p, w, h) => new Sprite(p, w, h));
            if (kind == typeof(Texture)) return ReadPng(path, (p, w, h) => new Texture(p, w, h));
            if (kind == typeof(AudioClip)) return File.Exists(FileOf(path, ".wav")) ? new AudioClip(path) : null;
            if (kind == typeof(TextAsset)) return File.Exists(FileOf(path, ".bytes")) ? new TextAsset(path, File.ReadAllBytes(FileOf(path, ".bytes"))) : null;
            if (kind == typeof(Font)) return File.Exists(FileOf(path, ".ttf")) ? new Font(path, File.ReadAllBytes(FileOf(path, ".ttf"))) : null;
            if (kind == typeof(SpriteAtlas)) return ReadAtlas(path);
            if (kind == typeof(AnimationClip)) return ReadClip(path);
            if (kind == typeof(SceneObject)) return world == null ? null : ObjectTemplates.Make(world, this, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error($"{path}: unreadable ({e.Message})");
            return null;
        }
        Log.Error($"{path}: assets of kind {kind.Name} are not loaded from files");
        return null;
    }

    /// <summary>Whether a file with this path and extension exists.</summary>
    public bool Exists(string path, string extension) => IsInside(path) && File.Exists(FileOf(path, extension));

    string FileOf(string path, string extension) => System.IO.Path.Combine(Root, path + extension);

    static bool IsInside(string path) =>
        !string.IsNullOrEmpty(path) && !System.IO.Path.IsPathRooted(path) && !path.Contains('\\') && !path.Contains('\0')
        && !path.Split('/').Any(part => part is ".." or ".");

    T ReadPng<T>(string path, Func<string, int, int, T> make) where T : class
    {
        var file = FileOf(path, ".png");
        if (!File.Exists(file)) return null;
        var size = PngSize(file);
        SpriteSizes.Set(path, new System.Numerics.Vector2(size.Width, size.Height));
        return make(path, size.Width, size.Height);
    }

    /// <summary>The pixel size from the PNG header (the IHDR chunk right after the signature).</summary>
    static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file))
        {
            if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) throw new FormatException("not a PNG image (too short)");
        }
        if (!head[..8].SequenceEqual(PngSignature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new FormatException("not a PNG image");
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw new FormatException($"PNG image of size {w}×{h}");
        return (w, h);
    }

    SpriteAtlas ReadAtlas(string path)
    {
        var dir = System.IO.Path.Combine(Root, path);
        if (!Directory.Exists(dir)) return null;
        var sprites = Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => path + "/" + System.IO.Path.GetFileNameWithoutExtension(f))
            .Select(p => ReadPng(p, (q, w, h) => new Sprite(q, w, h)))
            .ToList();
        return new SpriteAtlas(path, sprites);
    }

    AnimationClip ReadClip(string path)
    {
        var file = FileOf(path, ".json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = doc.RootElement;
        if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array || frames.GetArrayLength() == 0)
            throw new FormatException("an animation clip needs a list of frames");
        var fps = !root.TryGetProperty("framesPerSecond", out var f) ? 8f
            : f.ValueKind == JsonValueKind.Number ? f.GetSingle() : throw new FormatException("framesPerSecond is not a number");
        if (!(fps > 0)) throw new FormatException("framesPerSecond must be above 0");
        var parameter = root.TryGetProperty("parameter", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        var list = frames.EnumerateArray()
            .Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : throw new FormatException("a frame is not a sprite path")).ToList();
        return new AnimationClip(path, fps, parameter, list);
    }
}
