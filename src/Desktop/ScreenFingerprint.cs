using Linchpin.Engine;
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
    ulong _hash;

    /// <summary>Whether an image has no transparent pixel (the window's texture cache answers); null counts none as opaque.</summary>
    public Func<string, bool>? Opaque { get; set; }

    public ulong Of(World world)
    {
        _hash = 14695981039346656037UL;
        Add(world.Screen.Width);
        Add(world.Screen.Height);
        var camera = Camera.Main(world);
        if (camera != null)
        {
            Add(camera.backgroundColor);
            _sprites.Collect(world);
            var visible = _sprites.Visible;
            // What a sprite covering the window hides is not drawn, so it does not count.
            var first = Math.Max(0, WorldCover.Topmost(visible, camera, world.Screen.Width, world.Screen.Height, Opaque));
            for (var i = first; i < visible.Count; i++) AddSprite(visible[i], camera, world.Screen.Height);
            AddLiquids(world);
        }
        UiDraw.Collect(world, _items);
        foreach (var item in _items) AddItem(item);
        return _hash;
    }

    void AddSprite(WorldSprite entry, Camera camera, int screenHeight)
    {
        Add(entry.Image);
        if (!SpriteLayout.TryPlace(entry, camera, screenHeight, out var quad))
        {
            Add(0);
            return;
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
    }

    /// <summary>
    /// The liquids as the liquid renderer draws them: each grain's kind and drawn place, the stone's
    /// cells, and the game time while deep lava breathes.
    /// </summary>
    void AddLiquids(World world)
    {
        var grid = world.Physics.LiquidsOrNull;
        if (grid == null || !grid.Active) return;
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
    }

    void AddItem(UiDrawItem item)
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
                break;
        }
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

    // FNV-1a, a word at a time.
    void Add(int v) => _hash = (_hash ^ (uint)v) * 1099511628211UL;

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
