using System.Numerics;
using System.Runtime.CompilerServices;

namespace Linchpin.Engine;

/// <summary>
/// Routes the pointer to the interface of one world. The host calls <see cref="PointerDown"/>,
/// <see cref="PointerMove"/> and <see cref="PointerUp"/> with window pixels (origin top-left) and
/// passes a press on to the world's own input only when <see cref="PointerDown"/> returns false.
/// A press goes to the topmost pointer target under the point (highest canvas first, then what is
/// drawn last) and from there to the nearest handler at or above it; any target takes the press,
/// even one with no handler or a disabled button, so a full-screen panel image blocks all below.
/// A click is a press and release over the same clickable; a drag starts once the pointer has moved
/// <see cref="DragThreshold"/> pixels and cancels the click of a control inside the dragged view.
/// Hover goes to the nearest enter/exit handler above the topmost target.
/// </summary>
public sealed class UiInput
{
    static readonly ConditionalWeakTable<World, UiInput> Inputs = new();

    readonly World _world;
    readonly List<UiDrawItem> _items = new();
    readonly PointerEvent _event;
    bool _pressed, _dragging;
    SceneObject? _pressObject, _clickObject, _dragObject, _hoverObject;
    Vector2 _last;

    UiInput(World world)
    {
        _world = world;
        _event = new PointerEvent(world);
    }

    public static UiInput For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (Inputs) return Inputs.GetValue(world, static w => new UiInput(w));
    }

    /// <summary>Pixels the pointer must travel with the button held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A press that went to the interface has not been released yet.</summary>
    public bool IsPressing => _pressed;
    public bool IsDragging => _dragging;

    /// <summary>True when the interface took the press; the host then keeps it from the world.</summary>
    public bool PointerDown(Vector2 screen)
    {
        if (_pressed) EndPress(screen, allowClick: false);
        var hit = Begin(screen);
        UpdateHover(hit);
        if (hit == null) return false;

        _pressed = true;
        _dragging = false;
        _event.pressPosition = screen;
        var down = HandlerObject<IPointerDownHandler>(hit);
        _clickObject = HandlerObject<IPointerClickHandler>(hit);
        _pressObject = down ?? _clickObject;
        _dragObject = HandlerObject<IDragHandler>(hit) ?? HandlerObject<IBeginDragHandler>(hit) ?? HandlerObject<IEndDragHandler>(hit);
        _event.pointerPress = _pressObject;
        Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        return true;
    }

    /// <summary>True when the release ends a press the interface took, or falls on the interface.</summary>
    public bool PointerUp(Vector2 screen)
    {
        var hit = Begin(screen);
        if (!_pressed)
        {
            UpdateHover(hit);
            return hit != null;
        }
        EndPress(screen, allowClick: true, hit);
        UpdateHover(hit);
        return true;
    }

    /// <summary>True while the pointer is over the interface or a press on it is held.</summary>
    public bool PointerMove(Vector2 screen)
    {
        var hit = Begin(screen);
        UpdateHover(hit);
        if (_pressed && SceneObject.Exists(_dragObject))
        {
            if (!_dragging && Vector2.Distance(screen, _event.pressPosition) >= DragThreshold)
            {
                _dragging = true;
                _event.dragging = true;
                Send<IBeginDragHandler>(_dragObject, static (h, e) => h.OnBeginDrag(e));
                if (_pressObject != _dragObject)
                {
                    // The view takes over: the control under the finger is released without a click.
                    Send<IPointerUpHandler>(_pressObject, static (h, e) => h.OnPointerUp(e));
                    _pressObject = null;
                    _clickObject = null;
                }
            }
            if (_dragging) Send<IDragHandler>(_dragObject, static (h, e) => h.OnDrag(e));
        }
        return hit != null || _pressed;
    }

    /// <summary>A press and release at one point; true when the interface took it.</summary>
    public bool Tap(Vector2 screen)
    {
        var taken = PointerDown(screen);
        PointerUp(screen);
        return taken;
    }

    /// <summary>The topmost pointer target under the point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        UiDraw.Collect(_world, _items);
        for (var i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], screen)) return _items[i].Graphic;
        return null;
    }

    /// <summary>Every pointer target under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> into)
    {
        into.Clear();
        UiDraw.Collect(_world, _items);
        for (var i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], screen)) into.Add(_items[i].Graphic);
    }

    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Forgets the press and hover state (a scene change, say) without sending anything.</summary>
    public void Reset()
    {
        _pressed = _dragging = false;
        _pressObject = _clickObject = _dragObject = _hoverObject = null;
    }

    static bool Hits(in UiDrawItem item, Vector2 p) =>
        item.RaycastTarget
        && (!item.HasClip || item.Clip.Contains(p.X, p.Y))
        && item.Graphic.rectTransform.ContainsNoSync(p);

    SceneObject? Begin(Vector2 screen)
    {
        _event.delta = screen - _last;
        _last = screen;
        _event.position = screen;
        var hit = Raycast(screen)?.SceneObject;
        _event.pointerCurrentRaycast = hit;
        return hit;
    }

    void EndPress(Vector2 screen, bool allowClick, SceneObject? hit = null)
    {
        _event.position = screen;
        Send<IPointerUpHandler>(_pressObject, static (h, e) => h.OnPointerUp(e));
        if (allowClick && _clickObject != null && hit != null && HandlerObject<IPointerClickHandler>(hit) == _clickObject)
            Send<IPointerClickHandler>(_clickObject, static (h, e) => h.OnPointerClick(e));
        if (_dragging) Send<IEndDragHandler>(_dragObject, static (h, e) => h.OnEndDrag(e));
        _pressed = _dragging = false;
        _event.dragging = false;
        _pressObject = _clickObject = _dragObject = null;
        _event.pointerPress = null;
    }

    void UpdateHover(SceneObject? hit)
    {
        var now = hit == null ? null : HandlerObject<IPointerEnterHandler>(hit);
        if (now == _hoverObject) return;
        var before = _hoverObject;
        _hoverObject = now;
        Send<IPointerExitHandler>(before, static (h, e) => h.OnPointerExit(e));
        Send<IPointerEnterHandler>(now, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with an active handler of the kind.</summary>
    static SceneObject? HandlerObject<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every active handler of the kind on the object (not its parents).</summary>
    void Send<T>(SceneObject? obj, Action<T, PointerEvent> call) where T : class
    {
        if (!SceneObject.Exists(obj) || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try { call(handler, _event); }
            catch (Exception e) { Log.Error($"{components[i].GetType().Name} on {obj.Name}: {e}"); }
        }
    }
}
