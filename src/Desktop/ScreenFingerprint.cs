using Linchpin.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Linchpin.Desktop;

/// <summary>
/// What the window would show, boiled down to one number: every value the world and interface
/// renderers draw from (the screen's size and the camera's background; each sprite's image, place,
/// size, turn, mirror, tiling, offset and tint, from the topmost one that hides the window up; each
/// particle piece; each grain of liquid and the stone; each interface item with its
/// place, tint, clip, image, slicing, fill, uv rectangle or lines of text). Whatever changes the
/// picture (a body falling, a tween, an animation frame, a flame's particles, a panel, a countdown's
/// text, a pressed button's tint) changes the number (a drifting texture once it has moved a whole
/// pixel), so a frame whose number equals the last drawn
/// one would draw the same picture and need not be drawn. Images and glyphs are looked up by path
/// and text, which fix what they look like. Allocates nothing.
/// </summary>
public sealed class ScreenFingerprint
{
    readonly WorldRenderer _sprites = new(null);
    readonly List<UiDrawItem> _items = new();
    readonly List<DrawnPiece> _pieces = new();
    readonly List<DrawnPiece> _uiPieces = new();
    // Per-line scratch of text bounds.
    float[] _widths = new float[8];
    Vector2[] _origins = new Vector2[8];
    int _screenWidth, _screenHeight;
    // The picture's print, and the print of the piece being added.
    ulong _hash, _piece;

    /// <summary>Whether an image has no transparent pixel (the window's texture cache answers); null counts none as opaque.</summary>
    public Func<string, bool>? Opaque { get; set; }

    /// <summary>
    /// Each thing of the world the last <see cref="Of"/> saw drawn, in draw order, with a print of its
    /// own (its drift counted exactly) and the pixels it can touch.
    /// </summary>
    public IReadOnlyList<DrawnPiece> WorldPieces => _pieces;

    /// <summary>The same for the interface, drawn over the world.</summary>
    public IReadOnlyList<DrawnPiece> UiPieces => _uiPieces;


    /// <summary>A print of what the whole picture depends on (the screen's size, the background).</summary>
    public ulong Whole { get; private set; }

    /// <summary>Measures text for its pieces' bounds; without it a text counts as the whole window.</summary>
    public FontMeasurer? Measurer { get; set; }

    public ulong Of(World world)
    {
        _hash = 14695981039346656037UL;
        _pieces.Clear();
        _uiPieces.Clear();
        _screenWidth = world.Screen.Width;
        _screenHeight = world.Screen.Height;
        Add(world.Screen.Width);
        Add(world.Screen.Height);
        var camera = Camera.Main(world);
        Add(camera != null ? 1 : 2);
        if (camera != null) Add(camera.backgroundColor);
        Whole = _hash;
        if (camera != null)
        {
            _sprites.Collect(world);
            var visible = _sprites.Visible;
            // What a sprite covering the window hides is not drawn, so it does not count.
            var first = Math.Max(0, WorldCover.Topmost(visible, camera, world.Screen.Width, world.Screen.Height, Opaque));
            var liquids = false;
            for (var i = first; i < visible.Count; i++)
            {
                var entry = visible[i];
                // The liquids are drawn where the world renderer draws them: before the first piece of their order.
                if (!liquids && entry.Order >= LiquidRenderer.Order) liquids = AddLiquids(world, camera);
                Begin();
                var box = AddSprite(entry, camera, world.Screen.Height);
                _pieces.Add(new DrawnPiece((object?)entry.Sprite ?? entry.Particles!, entry.Piece, _piece, box));
            }
            if (!liquids) AddLiquids(world, camera);
        }
        UiDraw.Collect(world, _items);
        foreach (var item in _items)
        {
            Begin();
            var box = AddItem(item);
            _uiPieces.Add(new DrawnPiece(item.Graphic, 0, _piece, box));
        }
        return _hash;
    }

    void Begin() => _piece = 14695981039346656037UL;

    Rectangle AddSprite(WorldSprite entry, Camera camera, int screenHeight)
    {
        Add(entry.Image);
        if (!SpriteLayout.TryPlace(entry, camera, screenHeight, out var quad))
        {
            Add(0);
            return Rectangle.Empty;
        }
        Add(quad.Position);
        Add(quad.Size);
        Add(quad.Rotation);
        Add(quad.Origin);
        Add(quad.Mirrored ? 1 : 2);
        if (entry.Sprite is { } sprite)
        {
            Add(sprite.tiled ? 1 : 2);
            Add(sprite.tileSize);
            Add(sprite.size);
            AddDrift(sprite, quad);
            Add(sprite.EffectiveColor);
        }
        else if (entry.Particles is { } particles) Add(particles.pieces[entry.Piece].color);
        // Turned about the pivot, as the batch draws it.
        var topLeft = new Vector2(-quad.Origin.X * quad.Size.X, -quad.Origin.Y * quad.Size.Y);
        return Box(quad.Position, topLeft, quad.Size, quad.Rotation);
    }

    /// <summary>
    /// A texture's offset in whole screen pixels: the backdrop's pattern drifts a fraction of a pixel
    /// a frame, and is drawn again when it has moved by a pixel (or anything else changed).
    /// </summary>
    void AddDrift(SpriteRenderer sprite, SpriteQuad quad)
    {
        var repeatX = sprite.tiled && sprite.tileSize.X > 0 ? sprite.size.X / sprite.tileSize.X : 1f;
        var repeatY = sprite.tiled && sprite.tileSize.Y > 0 ? sprite.size.Y / sprite.tileSize.Y : 1f;
        var offset = sprite.EffectiveUvOffset;
        Add(MathF.Floor(offset.X * quad.Size.X / MathF.Max(repeatX, 1e-6f)));
        Add(MathF.Floor(offset.Y * quad.Size.Y / MathF.Max(repeatY, 1e-6f)));
        // The piece itself is drawn at its exact offset: when it is drawn again, it is drawn whole.
        AddToPiece(BitConverter.SingleToInt32Bits(offset.X));
        AddToPiece(BitConverter.SingleToInt32Bits(offset.Y));
    }

    /// <summary>
    /// The liquids as the liquid renderer draws them, as one piece: each grain's kind and drawn place,
    /// the stone's cells, and the game time while deep lava glows. True once looked at.
    /// </summary>
    bool AddLiquids(World world, Camera camera)
    {
        var grid = world.Physics.LiquidsOrNull;
        if (grid == null || !grid.Active) return true;
        Begin();
        var particles = grid.Particles;
        Add(particles.Length);
        for (var i = 0; i < particles.Length; i++)
        {
            Add((int)particles[i].Kind);
            Add(particles[i].Drawn);
        }
        Add(grid.StoneCells.Count);
        Add(grid.StoneVersion);
        if (LiquidRenderer.Breathes(grid)) Add((float)world.Time.GameTime);
        _pieces.Add(new DrawnPiece(grid, 0, _piece, LiquidRenderer.ScreenBounds(grid, camera)));
        return true;
    }

    Rectangle AddItem(UiDrawItem item)
    {
        Add((int)item.Kind);
        Add(item.Center);
        Add(item.Size);
        Add(item.Rotation);
        Add(item.PixelScale);
        Add((item.FlipX ? 1 : 0) | (item.FlipY ? 2 : 0) | (item.HasClip ? 4 : 0));
        Add(item.Color);
        if (item.HasClip)
        {
            Add(item.Clip.X);
            Add(item.Clip.Y);
            Add(item.Clip.Width);
            Add(item.Clip.Height);
        }
        Add(item.CanvasScale);
        Add(item.Sprite);
        switch (item.Graphic)
        {
            case Image image:
                Add(image.preserveAspect ? 1 : 2);
                Add((int)image.type);
                Add(image.border.Left);
                Add(image.border.Bottom);
                Add(image.border.Right);
                Add(image.border.Top);
                Add((int)image.fillOrigin);
                Add(image.fillAmount);
                break;
            case RawImage raw:
                Add(raw.uvRect.X);
                Add(raw.uvRect.Y);
                Add(raw.uvRect.Width);
                Add(raw.uvRect.Height);
                break;
            case Text text:
                Add((int)text.alignment);
                Add(text.ResolvedFontSize);
                Add(text.LineHeight);
                var lines = text.Lines;
                Add(lines.Count);
                for (var i = 0; i < lines.Count; i++) Add(lines[i]);
                return Clip(item, TextBox(item, text));
        }
        return Clip(item, Box(item.Center, -item.Size / 2, item.Size, item.Rotation));
    }

    static Rectangle Clip(UiDrawItem item, Rectangle box)
    {
        if (!item.HasClip) return box;
        var c = item.Clip;
        return Rectangle.Intersect(box, Outward(c.X, c.Y, c.X + c.Width, c.Y + c.Height));
    }

    /// <summary>
    /// Where a text's glyphs can go: its lines as measured and placed (the element's box when it has
    /// none), grown by the font's size for whatever a glyph draws past its advance.
    /// </summary>
    Rectangle TextBox(UiDrawItem item, Text text)
    {
        var lines = text.Lines;
        var fontPixels = item.FontPixels;
        if (Measurer == null || !(fontPixels > 0) || float.IsInfinity(fontPixels)) return Outward(0, 0, _screenWidth, _screenHeight);
        if (_widths.Length < lines.Count)
        {
            _widths = new float[lines.Count * 2];
            _origins = new Vector2[lines.Count * 2];
        }
        UiRenderer.TextLines(item, Measurer, _widths.AsSpan(0, lines.Count), _origins.AsSpan(0, lines.Count));
        var min = Vector2.Zero;
        var max = item.Size;
        var lineHeight = text.LineHeight * item.PixelScale.Y;
        for (var i = 0; i < lines.Count; i++)
        {
            min = Vector2.Min(min, _origins[i]);
            max = Vector2.Max(max, _origins[i] + new Vector2(_widths[i], MathF.Max(lineHeight, fontPixels)));
        }
        var grow = new Vector2(fontPixels);
        return Box(item.Center, min - grow - item.Size / 2, max - min + 2 * grow, item.Rotation);
    }

    /// <summary>
    /// The pixels a rectangle can touch: <paramref name="topLeft"/> and <paramref name="size"/> in its own
    /// unturned pixels about <paramref name="at"/>, turned clockwise by <paramref name="rotation"/>,
    /// with a pixel to spare on every side for filtering and rounding.
    /// </summary>
    static Rectangle Box(Vector2 at, Vector2 topLeft, Vector2 size, float rotation)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var x = topLeft.X + ((i & 1) != 0 ? size.X : 0);
            var y = topLeft.Y + ((i & 2) != 0 ? size.Y : 0);
            var sx = at.X + x * cos - y * sin;
            var sy = at.Y + x * sin + y * cos;
            x0 = MathF.Min(x0, sx);
            y0 = MathF.Min(y0, sy);
            x1 = MathF.Max(x1, sx);
            y1 = MathF.Max(y1, sy);
        }
        return Outward(x0, y0, x1, y1);
    }

    static Rectangle Outward(float x0, float y0, float x1, float y1)
    {
        if (!(x1 >= x0) || !(y1 >= y0)) return Rectangle.Empty;
        // Far outside the window is as good as its edge (and keeps the sums in range).
        const float Far = 1 << 20;
        x0 = Math.Clamp(x0, -Far, Far);
        y0 = Math.Clamp(y0, -Far, Far);
        x1 = Math.Clamp(x1, -Far, Far);
        y1 = Math.Clamp(y1, -Far, Far);
        var left = (int)MathF.Floor(x0) - 2;
        var top = (int)MathF.Floor(y0) - 2;
        return new Rectangle(left, top, (int)MathF.Ceiling(x1) + 2 - left, (int)MathF.Ceiling(y1) + 2 - top);
    }

    void Add(Engine.Color c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

    // FNV-1a, a word at a time, into the picture's print and the piece's.
    void Add(int v)
    {
        _hash = (_hash ^ (uint)v) * 1099511628211UL;
        AddToPiece(v);
    }

    void AddToPiece(int v) => _piece = (_piece ^ (uint)v) * 1099511628211UL;

    void Add(string? s)
    {
        if (s == null)
        {
            Add(-1);
            return;
        }
        Add(s.Length);
        foreach (var ch in s) Add(ch);
    }
}
