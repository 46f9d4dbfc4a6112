using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// One thing to draw, in window pixels with the origin top-left, listed back to front by
/// <see cref="UiDraw.Collect"/>. Draw <see cref="ScreenRect"/> rotated by <see cref="Rotation"/> about
/// its centre; sprite, slicing, fill and text details are read from <see cref="Graphic"/>.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, UiDrawKind kind, Vector2 center, Vector2 size, float rotation, Vector2 pixelScale,
        bool flipX, bool flipY, Color color, bool hasClip, Rect clip, bool raycastTarget, int sortingOrder, float canvasScale = 0f)
    {
        Graphic = graphic; Kind = kind; Center = center; Size = size; Rotation = rotation; PixelScale = pixelScale;
        FlipX = flipX; FlipY = flipY; Color = color; HasClip = hasClip; Clip = clip; RaycastTarget = raycastTarget;
        SortingOrder = sortingOrder; CanvasScale = canvasScale;
    }

    /// <summary>The <see cref="Engine.Image"/>, <see cref="Engine.RawImage"/> or <see cref="Engine.Text"/>.</summary>
    public Graphic Graphic { get; }
    public UiDrawKind Kind { get; }
    /// <summary>Centre of the element on screen.</summary>
    public Vector2 Center { get; }
    /// <summary>Width and height on screen, before rotation.</summary>
    public Vector2 Size { get; }
    /// <summary>Radians, clockwise on screen.</summary>
    public float Rotation { get; }
    /// <summary>Screen pixels per reference pixel along the element's own axes: scale slice borders and fonts by it.</summary>
    public Vector2 PixelScale { get; }
    /// <summary>Mirrored by a negative scale.</summary>
    public bool FlipX { get; }
    public bool FlipY { get; }
    /// <summary>Final colour: the graphic's colour, its button tint and every canvas group's alpha multiplied in.</summary>
    public Color Color { get; }
    /// <summary>When set, draw only inside <see cref="Clip"/> (window pixels, top-left origin).</summary>
    public bool HasClip { get; }
    public Rect Clip { get; }
    /// <summary>Whether the pointer can hit it (target flag set and no canvas group letting the pointer through).</summary>
    public bool RaycastTarget { get; }
    public int SortingOrder { get; }
    /// <summary>Screen pixels per reference pixel of the element's canvas itself (0 when not known): its scale at rest.</summary>
    public float CanvasScale { get; }

    /// <summary>The rectangle before rotation.</summary>
    public Rect ScreenRect => new(Center.X - Size.X / 2f, Center.Y - Size.Y / 2f, Size.X, Size.Y);

    public Image? Image => Graphic as Image;
    public RawImage? RawImage => Graphic as RawImage;
    public Text? Text => Graphic as Text;

    /// <summary>The sprite or texture path (null for text and plain rectangles).</summary>
    public string? Sprite => Graphic switch { Image i => i.sprite, RawImage r => r.texture, _ => null };

    /// <summary>Font size in screen pixels for a text.</summary>
    public float FontPixels => Graphic is Text t ? t.ResolvedFontSize * PixelScale.Y : 0f;

    /// <summary>Font size in screen pixels a text has at its canvas's own scale (0 when not known).</summary>
    public float RestFontPixels => Graphic is Text t ? t.ResolvedFontSize * CanvasScale : 0f;
}
