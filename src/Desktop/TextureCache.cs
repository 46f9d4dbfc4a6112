using Linchpin.Engine;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Desktop;

/// <summary>
/// Loads each image <c>Resources/&lt;path&gt;.png</c> once. A missing or broken image is reported once and
/// stands as null, which the renderer shows as a magenta placeholder. Images the scene may show later
/// can be decoded ahead on a background thread (<see cref="DecodeAhead"/>): the frame that first
/// shows one then only hands it to the GPU instead of reading and decoding the file itself.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice _device;
    readonly string _root;
    // Null for an image that cannot be had, so that it is reported once.
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    // Whether a loaded image has no transparent pixel, found when first asked.
    readonly Dictionary<string, bool> _opaque = new(StringComparer.Ordinal);
    // Images asked for ahead and not used yet (the game's thread only), and the decoder's queue of them.
    readonly Dictionary<string, AheadImage> _ahead = new(StringComparer.Ordinal);
    readonly System.Collections.Concurrent.ConcurrentQueue<AheadImage> _aheadQueue = new();
    readonly SemaphoreSlim _aheadWaiting = new(0);
    Thread? _aheadThread;
    volatile bool _disposed;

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
    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var cached)) return cached;
        var texture = _ahead.Remove(path, out var ahead) ? FromAhead(path, ahead) : Load(path);
        _textures[path] = texture;
        return texture;
    }

    /// <summary>
    /// True when the image is loaded and every one of its pixels is opaque (what lies under it cannot
    /// show through). Read back once per image, and asked only of images that cover the window.
    /// </summary>
    public bool IsOpaque(string path)
    {
        if (_opaque.TryGetValue(path, out var known)) return known;
        if (!_textures.TryGetValue(path, out var texture) || texture == null) return false;
        var opaque = false;
        if (texture.Format == SurfaceFormat.Color)
        {
            var pixels = new XnaColor[texture.Width * texture.Height];
            texture.GetData(pixels);
            opaque = true;
            foreach (var p in pixels)
                if (p.A != 255) { opaque = false; break; }
        }
        _opaque[path] = opaque;
        return opaque;
    }

    /// <summary>
    /// Decodes the images of <paramref name="paths"/> not loaded yet on a background thread, to be made
    /// into textures when first asked for. Nothing changes in what is drawn, or when.
    /// </summary>
    public void DecodeAhead(IReadOnlyList<string?> paths)
    {
        foreach (var path in paths)
        {
            if (string.IsNullOrEmpty(path) || _textures.ContainsKey(path) || _ahead.ContainsKey(path)) continue;
            // A path that is not allowed or not there is left to Get, which says so.
            var file = ResourcePath.Resolve(_root, path, ".png");
            if (file == null || !File.Exists(file)) continue;
            var image = new AheadImage(file);
            _ahead[path] = image;
            _aheadQueue.Enqueue(image);
            _aheadWaiting.Release();
        }
        if (_aheadThread != null || _ahead.Count == 0) return;
        _aheadThread = new Thread(DecodeAheadLoop) { IsBackground = true, Name = "image decode ahead", Priority = ThreadPriority.BelowNormal };
        _aheadThread.Start();
    }

    void DecodeAheadLoop()
    {
        while (true)
        {
            _aheadWaiting.Wait();
            if (_disposed) return;
            if (_aheadQueue.TryDequeue(out var image)) image.Decode();
        }
    }

    Texture2D? FromAhead(string path, AheadImage ahead)
    {
        var image = ahead.Take();
        if (image == null) return Load(path);
        try
        {
            var texture = new Texture2D(_device, image.Width, image.Height);
            texture.SetData(image.Data);
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Load(path);
        }
    }

    /// <summary>One image decoded ahead; whoever comes first, the decoder or the game's thread, does the work.</summary>
    sealed class AheadImage
    {
        const int Waiting = 0, Taken = 1, Done = 2;
        readonly string _file;
        ImageResult? _image;
        int _state;

        public AheadImage(string file) => _file = file;

        /// <summary>The decoder's side: nothing to do when the game's thread took it first.</summary>
        public void Decode()
        {
            if (Interlocked.CompareExchange(ref _state, Taken, Waiting) != Waiting) return;
            try
            {
                _image = DecodeFile(_file);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Get loads it the usual way and says what is wrong.
            }
            lock (this)
            {
                _state = Done;
                Monitor.PulseAll(this);
            }
        }

        /// <summary>The game's side: the decoded image (waiting for a decode under way), or null to load it the usual way.</summary>
        public ImageResult? Take()
        {
            if (Interlocked.CompareExchange(ref _state, Done, Waiting) == Waiting) return null;
            lock (this)
            {
                while (_state != Done) Monitor.Wait(this);
            }
            var image = _image;
            _image = null;
            return image;
        }
    }

    static ImageResult DecodeFile(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        PremultiplyAlpha(image.Data);
        return image;
    }

    /// <summary>
    /// Starts decoding the images of <paramref name="paths"/> not loaded yet on a few other threads
    /// (the first frame's dozen images then take a fraction of the time one after the other would);
    /// <see cref="Finish"/> turns them into textures. Null when there is nothing to decode.
    /// </summary>
    public PendingImages? BeginDecode(IReadOnlyList<string?> paths)
    {
        var files = new List<(string path, string file)>();
        foreach (var path in paths)
        {
            if (string.IsNullOrEmpty(path) || _textures.ContainsKey(path) || files.Exists(f => f.path == path)) continue;
            var file = ResourcePath.Resolve(_root, path, ".png");
            if (file != null && File.Exists(file)) files.Add((path, file));
        }
        return files.Count == 0 ? null : new PendingImages(files);
    }

    /// <summary>Waits for the decoding and makes the textures; an image that failed is left to <see cref="Get"/>, which reports it.</summary>
    public void Finish(PendingImages? pending)
    {
        if (pending == null) return;
        pending.Wait();
        for (var i = 0; i < pending.Files.Count; i++)
        {
            var image = pending.Images[i];
            var path = pending.Files[i].path;
            if (image == null || _textures.ContainsKey(path)) continue;
            var texture = new Texture2D(_device, image.Width, image.Height);
            texture.SetData(image.Data);
            _textures[path] = texture;
        }
    }

    /// <summary>Images being decoded on other threads (plain threads: the task library costs more to start than it saves here).</summary>
    public sealed class PendingImages
    {
        internal readonly List<(string path, string file)> Files;
        // Null where an image failed to decode.
        internal readonly ImageResult?[] Images;
        readonly Thread[] _threads;

        internal PendingImages(List<(string path, string file)> files)
        {
            Files = files;
            Images = new ImageResult[files.Count];
            _threads = new Thread[Math.Min(4, files.Count)];
            for (var t = 0; t < _threads.Length; t++)
            {
                var first = t;
                _threads[t] = new Thread(() => Decode(first, _threads.Length)) { IsBackground = true, Name = "image decode" };
                _threads[t].Start();
            }
        }

        void Decode(int first, int step)
        {
            for (var i = first; i < Files.Count; i += step)
            {
                try
                {
                    Images[i] = DecodeFile(Files[i].file);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Get tries again and says what is wrong.
                }
            }
        }

        internal void Wait()
        {
            foreach (var t in _threads) t.Join();
        }
    }

    /// <summary>SpriteBatch blends premultiplied colour (as <see cref="DefaultColorProcessors.PremultiplyAlpha"/> does).</summary>
    static void PremultiplyAlpha(byte[] rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
    }

    Texture2D? Load(string path)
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
        _disposed = true;
        _aheadWaiting.Release();
        _ahead.Clear();
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        _opaque.Clear();
        Placeholder.Dispose();
        White.Dispose();
    }
}
