using Linchpin.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Linchpin.Desktop;

/// <summary>
/// Clears to the main camera's background and draws every active sprite of the world in order, the
/// liquids (made beforehand by the liquid renderer) between the props and the characters. What lies
/// under a sprite that hides the whole window (the room behind a level) is left out (<see cref="WorldCover"/>).
/// </summary>
public sealed class WorldRenderer
{
    // Null for a renderer that only collects (the start-up warm-up).
    readonly TextureCache? _textures;
    readonly List<WorldSprite> _visible = new();
    /// <summary>
    /// List.Sort is not stable, so ties are broken down to the piece number; otherwise overlapping
    /// sprites of equal order could swap places between frames.
    /// </summary>
    readonly Comparison<WorldSprite> _byOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index != b.Index ? a.Index.CompareTo(b.Index) : a.Piece.CompareTo(b.Piece);

    /// <summary>Scene objects looked at by the last <see cref="Collect"/> (the active world objects, no more).</summary>
    public int Visited { get; private set; }

    /// <summary>The sprites the last <see cref="Collect"/> found, in draw order.</summary>
    public IReadOnlyList<WorldSprite> Visible => _visible;

    readonly LiquidRenderer? _liquids;

    readonly Func<string, bool>? _isOpaque;

    public WorldRenderer(TextureCache? textures)
    {
        _textures = textures;
        if (textures == null) return;
        _liquids = new LiquidRenderer(textures);
        _isOpaque = textures.IsOpaque;
    }

    static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>
    /// Draws the world into <paramref name="into"/> (null: the window); with <paramref name="region"/>,
    /// only inside it (the rest of the picture is kept from before).
    /// </summary>
    public void Draw(World world, GraphicsDevice device, SpriteBatch batch, Rectangle? region = null, RenderTarget2D? into = null)
    {
        Prepare(world, device, into);
        DrawPrepared(world, device, batch, region);
    }

    /// <summary>
    /// What a frame draws, worked out once however many parts of the window it is then drawn in:
    /// the liquids' pictures (made in targets of their own, so that the back buffer, or
    /// <paramref name="into"/>, is only drawn to), the sprites in draw order and the one that hides the window.
    /// </summary>
    public void Prepare(World world, GraphicsDevice device, RenderTarget2D? into = null)
    {
        if (_textures == null) throw new InvalidOperationException("this renderer was made without textures: it only collects");
        _cover = -1;
        var camera = Camera.Main(world);
        if (camera == null) return;
        _liquids?.Prepare(world, device, into);
        Collect(world);
        var pp = device.PresentationParameters;
        _cover = WorldCover.Topmost(_visible, camera, pp.BackBufferWidth, pp.BackBufferHeight, _isOpaque);
    }

    // The index of the sprite hiding the window in the prepared frame, -1 for none.
    int _cover = -1;

    /// <summary>Draws the frame <see cref="Prepare"/> worked out; with <paramref name="region"/>, only inside it.</summary>
    public void DrawPrepared(World world, GraphicsDevice device, SpriteBatch batch, Rectangle? region = null)
    {
        var textures = _textures ?? throw new InvalidOperationException("this renderer was made without textures: it only collects");
        var camera = Camera.Main(world);
        var pp = device.PresentationParameters;
        var whole = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var part = region is { } r && r != whole;
        var raster = part ? Clipped : RasterizerState.CullNone;
        if (part) device.ScissorRectangle = Rectangle.Intersect(whole, region!.Value);
        var background = camera != null ? Colors.Opaque(camera.backgroundColor) : XnaColor.Black;
        if (part) Fill(batch, textures, device.ScissorRectangle, background);
        else device.Clear(background);
        if (camera == null) return;

        var height = pp.BackBufferHeight;
        // Nothing under a sprite that hides the whole window is drawn; that one needs no blending.
        var cover = _cover;
        SamplerState? current = null;
        BlendState? blend = null;
        var liquidsDrawn = false;
        for (var i = Math.Max(0, cover); i < _visible.Count; i++)
        {
            var entry = _visible[i];
            if (!liquidsDrawn && entry.Order >= LiquidRenderer.Order)
            {
                liquidsDrawn = true;
                if (current != null) batch.End();
                current = null;
                _liquids?.Composite(world, device, batch, raster);
            }
            var sprite = entry.Sprite;
            if (!SpriteLayout.TryPlace(entry, camera, height, out var quad)) continue;
            var texture = textures.Get(entry.Image);
            var sampler = texture != null && sprite != null && SpriteLayout.NeedsWrap(sprite) ? SamplerState.LinearWrap : SamplerState.LinearClamp;
            var blending = i == cover ? BlendState.Opaque : BlendState.AlphaBlend;
            if (sampler != current || blending != blend)
            {
                if (current != null) batch.End();
                batch.Begin(SpriteSortMode.Deferred, blending, sampler, DepthStencilState.None, raster);
                current = sampler;
                blend = blending;
            }
            if (texture == null) DrawPlaceholder(batch, textures, quad);
            else if (sprite != null) DrawSprite(batch, sprite, texture, quad);
            else if (entry.Particles != null) Draw(batch, texture, texture.Bounds, quad, Colors.Premultiplied(entry.Particles.pieces[entry.Piece].color));
        }
        if (current != null) batch.End();
        if (!liquidsDrawn) _liquids?.Composite(world, device, batch, raster);
    }

    /// <summary>
    /// Active sprites in draw order: by order, then by creation. Only active objects are visited,
    /// and interface canvases (drawn by the interface renderer) are passed by.
    /// </summary>
    public void Collect(World world)
    {
        _visible.Clear();
        Visited = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveSelf || root.GetComponent<Canvas>() != null) continue;
            Visit(root.Transform);
        }
        _visible.Sort(_byOrder);
    }

    void Visit(Transform t)
    {
        var obj = t.SceneObject;
        Visited++;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The component slot fills the low 8 bits under the creation order: creation order 3,
            // slot 2 gives 3 * 256 + 2 = 770. The cap at 255 keeps a high slot from spilling into
            // the creation order.
            var index = (obj.CreationOrder << 8) | (long)Math.Min(i, 255);
            if (components[i] is SpriteRenderer { Enabled: true, IsDestroyed: false } sr && !string.IsNullOrEmpty(sr.CurrentSprite))
                _visible.Add(new WorldSprite(sr, null, 0, index));
            else if (components[i] is SpriteParticles { Enabled: true, IsDestroyed: false } sp && !string.IsNullOrEmpty(sp.sprite))
                for (var p = 0; p < sp.pieces.Count; p++) _visible.Add(new WorldSprite(null, sp, p, index));
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // ActiveSelf is enough because the walk only descends from active objects; an inactive
            // child cuts off its whole subtree.
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child.Transform);
        }
    }

    static void DrawSprite(SpriteBatch batch, SpriteRenderer sprite, Texture2D texture, SpriteQuad quad)
    {
        var (sx, sy, sw, sh) = SpriteLayout.SourceRect(sprite, texture.Width, texture.Height);
        // At least one pixel each way, because Draw divides by the source size: a width of 0.3
        // rounds to 0 and becomes 1.
        var source = new Rectangle((int)MathF.Round(sx), (int)MathF.Round(sy), Math.Max(1, (int)MathF.Round(sw)), Math.Max(1, (int)MathF.Round(sh)));
        Draw(batch, texture, source, quad, Colors.Premultiplied(SpriteLayout.Tint(sprite)));
    }

    /// <summary>A clear of part of the picture (a clear ignores the scissor).</summary>
    static void Fill(SpriteBatch batch, TextureCache textures, Rectangle area, XnaColor color)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(textures.White, area, color);
        batch.End();
    }

    /// <summary>A missing image still shows where and how big the piece is.</summary>
    static void DrawPlaceholder(SpriteBatch batch, TextureCache textures, SpriteQuad quad) =>
        Draw(batch, textures.Placeholder, textures.Placeholder.Bounds, quad, XnaColor.White);

    static void Draw(SpriteBatch batch, Texture2D texture, Rectangle source, SpriteQuad quad, XnaColor color)
    {
        // SpriteBatch takes the origin in source pixels, before scaling: a quad 50 wide from a
        // source 100 wide gives scale 0.5, and an origin fraction of 0.5 gives 50.
        var scale = new XnaVector2(quad.Size.X / source.Width, quad.Size.Y / source.Height);
        var origin = new XnaVector2(quad.Origin.X * source.Width, quad.Origin.Y * source.Height);
        batch.Draw(texture, new XnaVector2(quad.Position.X, quad.Position.Y), source, color, quad.Rotation, origin, scale,
            quad.Mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
    }
}
