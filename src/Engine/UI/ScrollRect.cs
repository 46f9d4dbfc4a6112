using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// A view that shows part of a wider (or taller) <see cref="content"/> and moves it with a drag. The
/// view is this object's rectangle; the content is a child whose left (or top) edge the view moves.
/// Positions are normalized: 0 shows the content's left end, 1 its right end. Put a
/// <see cref="RectMask"/> on the same object to clip what lies outside.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical;

    public RectTransform viewport => RectTransform.Of(SceneObject);

    /// <summary>How far the content may move sideways, in reference pixels (0 when it is not wider than the view).</summary>
    public float HorizontalRange => content == null ? 0 : MathF.Max(0, content.Size.X - viewport.Size.X);

    /// <summary>0 at the content's left end, 1 at its right end; 0 when nothing can move.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var range = HorizontalRange;
            return range <= 0 || content == null ? 0 : Math.Clamp(-ContentLeft(content) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var range = HorizontalRange;
            var left = -Math.Clamp(value, 0f, 1f) * range;
            SetContentLeft(content, left);
        }
    }

    // The content's left edge measured from the view's left edge, in the view's reference pixels.
    float ContentLeft(RectTransform content)
    {
        var view = viewport.rect;
        var p = content.anchoredPosition;
        var anchorX = view.X + view.Width * content.anchorMin.X;
        var left = anchorX + p.X - content.pivot.X * content.Size.X;
        return left - view.X;
    }

    void SetContentLeft(RectTransform content, float left)
    {
        var view = viewport.rect;
        var anchorX = view.X + view.Width * content.anchorMin.X;
        var x = view.X + left - anchorX + content.pivot.X * content.Size.X;
        content.anchoredPosition = new Vector2(x, content.anchoredPosition.Y);
    }

    Vector2 _lastLocal;

    /// <summary>
    /// The drag starts where the finger pressed, not where it crossed the drag threshold, so the
    /// content has moved the whole way from the press by the first <see cref="OnDrag"/>.
    /// </summary>
    public void OnBeginDrag(PointerEvent e) => _lastLocal = viewport.ScreenToLocal(e.pressPosition);

    /// <summary>Follows the pointer one to one, never past either end of the content.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (content == null || !horizontal) return;
        var local = viewport.ScreenToLocal(e.position);
        var dx = local.X - _lastLocal.X;
        _lastLocal = local;
        var range = HorizontalRange;
        SetContentLeft(content, Math.Clamp(ContentLeft(content) + dx, -range, 0));
    }

    public void OnEndDrag(PointerEvent e) { }
}
