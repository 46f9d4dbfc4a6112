using Linchpin.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Desktop;

/// <summary>
/// Loads each image <c>Resources/&lt;path&gt;.png</c> once. A missing or broken image is reported once and
/// stands as null, which the renderer shows as a magenta placeholder.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice _device;
    readonly string _root;
    readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, string resourcesRoot)
    {
        _device = device;
        _root = resourcesRoot;
        Placeholder = MakePlaceholder(device);
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { XnaColor.White });
    }

    /// <summary>Magenta box with a dark outline: impossible to miss, never mistaken for art.</summary>
    public Texture2D Placeholder { get; }
    /// <summary>One white pixel for flat rectangles.</summary>
    public Texture2D White { get; }

    /// <summary>The image, or null when it cannot be had (already logged).</summary>
    public Texture2D Get(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var cached)) return cached;
        var texture = Load(path);
        _textures[path] = texture;
        return texture;
    }

    Texture2D Load(string path)
    {
        var file = ResourcePath.Resolve(_root, path, ".png");
        if (file == null)
        {
            Log.Error($"sprite path not allowed: '{path}'");
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Error($"sprite missing: Resources/{path}.png");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(file);
            // SpriteBatch blends premultiplied colour.
            return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"sprite unreadable: Resources/{path}.png: {e.Message}");
            return null;
        }
    }

    static Texture2D MakePlaceholder(GraphicsDevice device)
    {
        const int size = 64, border = 4;
        var pixels = new XnaColor[size * size];
        var fill = new XnaColor(255, 0, 255);
        var edge = new XnaColor(40, 0, 40);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var onEdge = x < border || y < border || x >= size - border || y >= size - border;
            var onCross = Math.Abs(x - y) < 2 || Math.Abs(x - (size - 1 - y)) < 2;
            pixels[y * size + x] = onEdge || onCross ? edge : fill;
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        Placeholder.Dispose();
        White.Dispose();
    }
}
