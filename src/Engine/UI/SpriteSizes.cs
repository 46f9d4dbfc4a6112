using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// Pixel sizes of sprites by resource path, for <see cref="Image.SetNativeSize"/>. The host fills it
/// (the desktop from its loaded textures, through <see cref="Resolver"/> or <see cref="Set"/>);
/// headless runs know no sizes, and an unknown sprite keeps the element's size.
/// </summary>
public static class SpriteSizes
{
    static readonly Dictionary<string, Vector2> Known = new(StringComparer.Ordinal);

    /// <summary>Asked for paths not given with <see cref="Set"/>; returns null when it does not know.</summary>
    public static Func<string, Vector2?>? Resolver { get; set; }

    public static void Set(string path, Vector2 size)
    {
        lock (Known) Known[path] = size;
    }

    public static void Clear()
    {
        lock (Known) Known.Clear();
        Resolver = null;
    }

    public static bool TryGet(string? path, out Vector2 size)
    {
        size = default;
        if (string.IsNullOrEmpty(path)) return false;
        lock (Known)
            if (Known.TryGetValue(path, out size)) return true;
        var resolved = Resolver?.Invoke(path);
        if (resolved is { } s && s.X > 0 && s.Y > 0) { size = s; return true; }
        return false;
    }
}
