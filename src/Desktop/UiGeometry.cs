using Linchpin.Engine;
using Microsoft.Xna.Framework;
using Rect = Linchpin.Engine.Rect;
using Vector2 = System.Numerics.Vector2;

namespace Linchpin.Desktop;

/// <summary>
/// The arithmetic of interface images and text, apart from drawing so it can be checked headless.
/// Destination rectangles are in the element's own pixels, origin top-left, y down.
/// </summary>
public static class UiGeometry
{
    /// <summary>
    /// The nine pieces of a sliced image: corners keep their border size (scaled to the screen),
    /// edges stretch one way, the centre both. Borders that do not fit shrink together.
    /// </summary>
    public static IEnumerable<(Rectangle source, Rect dest)> NineSlice(int textureWidth, int textureHeight, SpriteBorder border, Rect dest, Vector2 pixelScale)
    {
        var pieces = new (Rectangle, Rect)[9];
        NineSlice(textureWidth, textureHeight, border, dest, pixelScale, pieces);
        return pieces;
    }

    /// <summary>The same nine pieces written into <paramref name="into"/> (at least nine long), row by row; nothing allocated.</summary>
    public static void NineSlice(int textureWidth, int textureHeight, SpriteBorder border, Rect dest, Vector2 pixelScale, Span<(Rectangle source, Rect dest)> into)
    {
        // Source borders can be no wider than the texture itself.
        var l = Math.Clamp((int)MathF.Round(border.Left), 0, textureWidth);
        var r = Math.Clamp((int)MathF.Round(border.Right), 0, textureWidth - l);
        var t = Math.Clamp((int)MathF.Round(border.Top), 0, textureHeight);
        var b = Math.Clamp((int)MathF.Round(border.Bottom), 0, textureHeight - t);

        var dl = l * pixelScale.X;
        var dr = r * pixelScale.X;
        var dt = t * pixelScale.Y;
        var db = b * pixelScale.Y;
        if (dl + dr > dest.Width && dl + dr > 0) { var k = dest.Width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > dest.Height && dt + db > 0) { var k = dest.Height / (dt + db); dt *= k; db *= k; }

        Span<int> sx = stackalloc int[] { 0, l, textureWidth - r, textureWidth };
        Span<int> sy = stackalloc int[] { 0, t, textureHeight - b, textureHeight };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.X + dest.Width - dr, dest.X + dest.Width };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + dt, dest.Y + dest.Height - db, dest.Y + dest.Height };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                into[row * 3 + col] = (new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]));
    }

    /// <summary>The shown part of a filled image, growing from <paramref name="origin"/>.</summary>
    public static (Rectangle source, Rect dest) Fill(int textureWidth, int textureHeight, Rect dest, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        switch (origin)
        {
            case FillOrigin.Right:
            {
                var sw = (int)MathF.Round(textureWidth * amount);
                var dw = dest.Width * amount;
                return (new Rectangle(textureWidth - sw, 0, sw, textureHeight), new Rect(dest.X + dest.Width - dw, dest.Y, dw, dest.Height));
            }
            case FillOrigin.Bottom:
            {
                var sh = (int)MathF.Round(textureHeight * amount);
                var dh = dest.Height * amount;
                return (new Rectangle(0, textureHeight - sh, textureWidth, sh), new Rect(dest.X, dest.Y + dest.Height - dh, dest.Width, dh));
            }
            case FillOrigin.Top:
            {
                var sh = (int)MathF.Round(textureHeight * amount);
                return (new Rectangle(0, 0, textureWidth, sh), new Rect(dest.X, dest.Y, dest.Width, dest.Height * amount));
            }
            default:
            {
                var sw = (int)MathF.Round(textureWidth * amount);
                return (new Rectangle(0, 0, sw, textureHeight), new Rect(dest.X, dest.Y, dest.Width * amount, dest.Height));
            }
        }
    }

    /// <summary>Texture pixels of a uv rectangle whose origin is the bottom-left of the texture.</summary>
    public static Rectangle UvSource(Rect uv, int textureWidth, int textureHeight)
    {
        var x = (int)MathF.Round(uv.X * textureWidth);
        var y = (int)MathF.Round((1 - uv.Y - uv.Height) * textureHeight);
        var w = Math.Max(1, (int)MathF.Round(uv.Width * textureWidth));
        var h = Math.Max(1, (int)MathF.Round(uv.Height * textureHeight));
        return new Rectangle(x, y, w, h);
    }

    /// <summary>Top-left corner of each line inside the element, for the nine text anchors.</summary>
    public static Vector2[] TextLineOrigins(Vector2 size, TextAnchor anchor, IReadOnlyList<float> lineWidths, float lineHeight)
    {
        var widths = new float[lineWidths.Count];
        for (var i = 0; i < widths.Length; i++) widths[i] = lineWidths[i];
        var origins = new Vector2[widths.Length];
        TextLineOrigins(size, anchor, widths, lineHeight, origins);
        return origins;
    }

    /// <summary>The same corners written into <paramref name="into"/> (as long as the widths); nothing allocated.</summary>
    public static void TextLineOrigins(Vector2 size, TextAnchor anchor, ReadOnlySpan<float> lineWidths, float lineHeight, Span<Vector2> into)
    {
        var column = (int)anchor % 3;  // 0 left, 1 centre, 2 right
        var row = (int)anchor / 3;     // 0 upper, 1 middle, 2 lower
        var block = lineWidths.Length * lineHeight;
        var top = row switch { 0 => 0f, 1 => (size.Y - block) / 2, _ => size.Y - block };
        for (var i = 0; i < lineWidths.Length; i++)
        {
            var x = column switch { 0 => 0f, 1 => (size.X - lineWidths[i]) / 2, _ => size.X - lineWidths[i] };
            into[i] = new Vector2(x, top + i * lineHeight);
        }
    }
}
