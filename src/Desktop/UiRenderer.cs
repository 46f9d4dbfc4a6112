using Linchpin.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rect = Linchpin.Engine.Rect;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Linchpin.Desktop;

/// <summary>
/// Draws the interface's draw list over the world: plain rectangles, simple, nine-slice and filled
/// images, raw images with a uv rectangle, and text, each rotated, mirrored, tinted and clipped as
/// the list says.
/// </summary>
public sealed class UiRenderer
{
    readonly TextureCache _textures;
    // Null when no font could be loaded: text is then not drawn.
    readonly FontMeasurer? _measurer;
    readonly List<UiDrawItem> _items = new();
    readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // Per-line scratch of text drawing, grown when a label has more lines than any before.
    float[] _widths = new float[8];
    Vector2[] _origins = new Vector2[8];

    // The batch of the Draw under way.
    SpriteBatch? _batch;
    bool _open;
    SamplerState? _sampler;
    bool _hasClip;
    Rectangle _clip;

    public UiRenderer(TextureCache textures, FontMeasurer? measurer)
    {
        _textures = textures;
        _measurer = measurer;
    }

    /// <summary>Draws the interface; with <paramref name="region"/>, only inside it (the rest of the picture is kept from before).</summary>
    public void Draw(World world, GraphicsDevice device, SpriteBatch batch, Rectangle? region = null)
    {
        Prepare(world);
        DrawPrepared(device, batch, region);
    }

    /// <summary>Collects what a frame draws, once however many parts of the window it is then drawn in.</summary>
    public void Prepare(World world) => UiDraw.Collect(world, _items);

    /// <summary>Draws what <see cref="Prepare"/> collected; with <paramref name="region"/>, only inside it.</summary>
    public void DrawPrepared(GraphicsDevice device, SpriteBatch batch, Rectangle? region = null)
    {
        if (_items.Count == 0) return;
        _batch = batch;
        var viewport = new Rectangle(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        var part = region is { } r && r != viewport;
        if (part) viewport = Rectangle.Intersect(viewport, region!.Value);
        foreach (var item in _items)
        {
            if (item.Color.a <= 0 || item.Size.X <= 0 || item.Size.Y <= 0) continue;
            var clip = item.HasClip ? Rectangle.Intersect(ToRectangle(item.Clip), viewport) : viewport;
            if ((item.HasClip || part) && clip.IsEmpty) continue;
            switch (item.Kind)
            {
                case UiDrawKind.Text: DrawText(device, item, clip, part); break;
                case UiDrawKind.RawImage: DrawRawImage(device, item, clip, part); break;
                default: DrawImage(device, item, clip, part); break;
            }
        }
        Close();
        _batch = null;
    }

    void DrawImage(GraphicsDevice device, UiDrawItem item, Rectangle clip, bool part)
    {
        var texture = Texture(item.Sprite, out var missing);
        var color = missing ? XnaColor.White : Colors.Premultiplied(item.Color);
        Open(device, SamplerState.LinearClamp, item.HasClip || part, clip);
        Span<(Rectangle source, Rect dest)> pieces = stackalloc (Rectangle, Rect)[9];
        var count = ImagePieces(item, texture.Width, texture.Height, missing, pieces);
        for (var i = 0; i < count; i++)
        {
            var (src, dst) = pieces[i];
            if (dst.Width > 0 && dst.Height > 0 && src.Width > 0 && src.Height > 0) Piece(item, texture, src, dst, color);
        }
    }

    /// <summary>
    /// The pieces an image element is drawn in: parts of its texture and where each goes, in the
    /// element's own pixels (one piece, nine for a sliced image, none for an empty fill). No GPU needed.
    /// </summary>
    public static int ImagePieces(UiDrawItem item, int textureWidth, int textureHeight, bool missing, Span<(Rectangle source, Rect dest)> into)
    {
        var image = item.Image;
        var local = new Rect(0, 0, item.Size.X, item.Size.Y);
        var whole = new Rectangle(0, 0, textureWidth, textureHeight);
        if (missing || image == null || item.Sprite == null)
        {
            into[0] = (whole, local);
            return 1;
        }
        if (image.preserveAspect) local = FitAspect(local, textureWidth, textureHeight);
        switch (image.type)
        {
            case ImageType.Sliced when !image.border.IsEmpty:
                UiGeometry.NineSlice(textureWidth, textureHeight, image.border, local, item.PixelScale, into);
                return 9;
            case ImageType.Filled:
                var (src, dst) = UiGeometry.Fill(textureWidth, textureHeight, local, image.fillOrigin, image.fillAmount);
                if (!(dst.Width > 0 && dst.Height > 0)) return 0;
                into[0] = (src, dst);
                return 1;
            default:
                into[0] = (whole, local);
                return 1;
        }
    }

    void DrawRawImage(GraphicsDevice device, UiDrawItem item, Rectangle clip, bool part)
    {
        var texture = Texture(item.Sprite, out var missing);
        var uv = item.RawImage?.uvRect ?? new Rect(0, 0, 1, 1);
        var wraps = uv.X < 0 || uv.Y < 0 || uv.X + uv.Width > 1 || uv.Y + uv.Height > 1;
        Open(device, !missing && wraps ? SamplerState.LinearWrap : SamplerState.LinearClamp, item.HasClip || part, clip);
        var source = missing || item.Sprite == null ? texture.Bounds : UiGeometry.UvSource(uv, texture.Width, texture.Height);
        Piece(item, texture, source, new Rect(0, 0, item.Size.X, item.Size.Y), missing ? XnaColor.White : Colors.Premultiplied(item.Color));
    }

    void DrawText(GraphicsDevice device, UiDrawItem item, Rectangle clip, bool part)
    {
        var text = item.Text;
        if (text == null || _measurer == null) return;
        var lines = text.Lines;
        if (lines.Count == 0) return;
        var fontPixels = item.FontPixels;
        if (!(fontPixels > 0)) return;
        Open(device, SamplerState.LinearClamp, item.HasClip || part, clip);

        var raster = RasterPixels(item);
        var font = _measurer.Font(raster);
        var drawScale = fontPixels / raster;
        var color = Colors.Premultiplied(item.Color);
        if (_widths.Length < lines.Count)
        {
            _widths = new float[lines.Count * 2];
            _origins = new Vector2[lines.Count * 2];
        }
        var origins = _origins.AsSpan(0, lines.Count);
        TextLines(item, _measurer, _widths.AsSpan(0, lines.Count), origins);
        var center = new XnaVector2(item.Center.X, item.Center.Y);
        for (var i = 0; i < lines.Count; i++)
        {
            if (string.IsNullOrEmpty(lines[i])) continue;
            // The line's top-left relative to the element's centre, turned with the element.
            var offset = origins[i] - item.Size / 2;
            font.DrawText(Batch, lines[i], center, color,
                scale: new XnaVector2(drawScale, drawScale), rotation: item.Rotation,
                origin: new XnaVector2(-offset.X, -offset.Y) / drawScale);
        }
    }

    /// <summary>
    /// Widths and top-left corners (in the element's own pixels) of a text element's lines, as drawn;
    /// the spans are as long as its lines. No GPU needed.
    /// </summary>
    public static void TextLines(UiDrawItem item, FontMeasurer measurer, Span<float> widths, Span<Vector2> origins)
    {
        if (item.Text is not { } text) return;
        var lines = text.Lines;
        var fontPixels = item.FontPixels;
        var raster = RasterPixels(item);
        for (var i = 0; i < lines.Count; i++) widths[i] = measurer.MeasureWidth(lines[i], fontPixels, raster);
        UiGeometry.TextLineOrigins(item.Size, text.alignment, widths, text.LineHeight * item.PixelScale.Y, origins);
    }

    /// <summary>
    /// The whole-pixel size a text's glyphs are made at. A label shrunk with its panel (a pop-in grows
    /// from half size to full in a fraction of a second) is drawn from the glyphs of its size at rest,
    /// scaled down, instead of having its glyphs made at one more size on every frame of the pop; at
    /// rest, and grown beyond it, a label is drawn from glyphs of its own size.
    /// </summary>
    public static float RasterPixels(UiDrawItem item)
    {
        var pixels = item.FontPixels;
        var rest = item.RestFontPixels;
        var shrunk = rest > 0 && pixels >= rest * PanelShrinkLimit && pixels < rest;
        return FontMeasurer.Snap(shrunk ? rest : pixels);
    }

    // Below this share of its size a label is drawn from glyphs of its own size again (so small text stays crisp).
    const float PanelShrinkLimit = 0.5f;

    /// <summary>
    /// Draws <paramref name="source"/> of the texture over <paramref name="local"/>, a rectangle in the
    /// element's own unrotated pixels (origin top-left of the element), turned and mirrored with it.
    /// </summary>
    void Piece(UiDrawItem item, Texture2D texture, Rectangle source, Rect local, XnaColor color)
    {
        var offset = new Vector2(local.X + local.Width / 2 - item.Size.X / 2, local.Y + local.Height / 2 - item.Size.Y / 2);
        if (item.FlipX) offset.X = -offset.X;
        if (item.FlipY) offset.Y = -offset.Y;
        var (sin, cos) = MathF.SinCos(item.Rotation);
        var at = item.Center + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        var effects = (item.FlipX ? SpriteEffects.FlipHorizontally : 0) | (item.FlipY ? SpriteEffects.FlipVertically : 0);
        Batch.Draw(texture, new XnaVector2(at.X, at.Y), source, color, item.Rotation,
            new XnaVector2(source.Width / 2f, source.Height / 2f),
            new XnaVector2(local.Width / source.Width, local.Height / source.Height), effects, 0f);
    }

    /// <summary>The element's image; a plain rectangle uses one white pixel, a missing one the placeholder.</summary>
    SpriteBatch Batch => _batch ?? throw new InvalidOperationException("the interface is drawn only inside Draw");

    Texture2D Texture(string? path, out bool missing)
    {
        missing = false;
        if (string.IsNullOrEmpty(path)) return _textures.White;
        var texture = _textures.Get(path);
        if (texture != null) return texture;
        missing = true;
        return _textures.Placeholder;
    }

    static Rect FitAspect(Rect r, float width, float height)
    {
        if (width <= 0 || height <= 0) return r;
        var scale = MathF.Min(r.Width / width, r.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    void Open(GraphicsDevice device, SamplerState sampler, bool hasClip, Rectangle clip)
    {
        if (_open && sampler == _sampler && hasClip == _hasClip && (!hasClip || clip == _clip)) return;
        Close();
        _sampler = sampler;
        _hasClip = hasClip;
        _clip = clip;
        if (hasClip) device.ScissorRectangle = clip;
        Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None,
            hasClip ? _clipped : RasterizerState.CullNone);
        _open = true;
    }

    void Close()
    {
        if (!_open) return;
        Batch.End();
        _open = false;
    }

    static Rectangle ToRectangle(Rect r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(r.Y + r.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
