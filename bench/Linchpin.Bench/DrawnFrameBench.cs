using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Linchpin.Desktop;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Tools.LevelChecking;
using Microsoft.Xna.Framework;
using Rect = Linchpin.Engine.Rect;
using Vector2 = System.Numerics.Vector2;

namespace Linchpin.Bench;

/// <summary>
/// One drawn frame of a shipped level, as far as it runs without a GPU: the world's frame, the
/// world renderer's sprite list and placement, the interface's draw list, the pieces of every image
/// (nine-slices included) and the measured lines of every label. Only the sprite batch calls are left out.
/// </summary>
[MemoryDiagnoser]
public class DrawnFrameBench
{
    [Params("level01.json", "level30.json")]
    public string Level { get; set; }

    LevelRun _run;
    readonly WorldRenderer _worldRenderer = new(null);
    readonly List<UiDrawItem> _items = new();
    readonly Dictionary<string, (int width, int height)> _imageSizes = new(StringComparer.Ordinal);
    readonly float[] _widths = new float[32];
    readonly Vector2[] _origins = new Vector2[32];
    FontMeasurer _measurer;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var resources = ResourceFolder.Root;
        _measurer = new FontMeasurer(GameFonts.Load(resources));
        Text.Measurer = _measurer;
        // Image sizes from the files' headers, as the window knows them from its textures.
        var header = new byte[24];
        foreach (var file in Directory.EnumerateFiles(resources, "*.png", SearchOption.AllDirectories))
        {
            using var stream = File.OpenRead(file);
            stream.ReadExactly(header);
            var path = Path.ChangeExtension(Path.GetRelativePath(resources, file), null).Replace('\\', '/');
            _imageSizes[path] = (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
        }
        _run = LevelRun.Start(null, Level);
        // A minute in: what moves at the start (a flying arrow, falling bodies) has come to rest.
        _run.Seconds(60f);
        for (var i = 0; i < 120; i++) DrawnFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Text.Measurer = null;
        _run.Dispose();
    }

    [Benchmark(Description = "one drawn frame (no GPU)")]
    public int DrawnFrame()
    {
        var world = _run.World;
        world.Step(1f / 60f);
        var camera = Camera.Main(world);
        var drawn = 0;
        _worldRenderer.Collect(world);
        var visible = _worldRenderer.Visible;
        for (var i = 0; i < visible.Count; i++)
            if (SpriteLayout.TryPlace(visible[i], camera, world.Screen.Height, out _)) drawn++;

        UiDraw.Collect(world, _items);
        Span<(Rectangle source, Rect dest)> pieces = stackalloc (Rectangle, Rect)[9];
        foreach (var item in _items)
        {
            if (item.Kind == UiDrawKind.Text)
            {
                var lines = item.Text?.Lines;
                if (lines == null || lines.Count == 0 || lines.Count > _widths.Length || !(item.FontPixels > 0)) continue;
                UiRenderer.TextLines(item, _measurer, _widths.AsSpan(0, lines.Count), _origins.AsSpan(0, lines.Count));
                drawn += lines.Count;
            }
            else if (item.Kind == UiDrawKind.Image)
            {
                (int width, int height) size = (1, 1);
                var known = item.Sprite != null && _imageSizes.TryGetValue(item.Sprite, out size);
                drawn += UiRenderer.ImagePieces(item, size.width, size.height, !known && item.Sprite != null, pieces);
            }
        }
        return drawn;
    }
}
