namespace Linchpin.Engine;

/// <summary>
/// Base of the pressable controls. Tracks hover and press from <see cref="UiInput"/>, tints
/// <see cref="targetGraphic"/> by state, and raises the pointer hooks while interactable (a disabled
/// control still takes the press, so nothing below it reacts, but raises nothing).
/// Listeners added at run time are not copied to template instances: each copy starts with empty events.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    bool _pointerInside, _pointerDown;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>The graphic tinted by state; the first graphic on the object when left unset.</summary>
    public Graphic? targetGraphic;

    public UiEvent onPointerEnter = new();
    public UiEvent onPointerExit = new();
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateVisual(); }
    }

    public bool IsPointerInside => _pointerInside;
    public bool IsPointerDown => _pointerDown;

    /// <summary>Own flag and every enabled canvas group above agree.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public override void Awake()
    {
        targetGraphic ??= SceneObject.GetComponent<Graphic>();
        UpdateVisual();
    }

    public override void OnEnable() => UpdateVisual();

    public override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
        UpdateVisual();
    }

    // A canvas group above may change without telling us.
    public override void Update() => UpdateVisual();

    public virtual void OnPointerEnter(PointerEvent e)
    {
        _pointerInside = true;
        UpdateVisual();
        if (IsInteractable()) onPointerEnter.Invoke();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        _pointerInside = false;
        UpdateVisual();
        if (IsInteractable()) onPointerExit.Invoke();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        _pointerDown = true;
        _pointerInside = true;
        UpdateVisual();
        if (IsInteractable()) onPointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        _pointerDown = false;
        UpdateVisual();
        if (IsInteractable()) onPointerUp.Invoke();
    }

    protected void UpdateVisual()
    {
        if (targetGraphic == null || targetGraphic.IsDestroyed) return;
        if (transition != Transition.ColorTint) { targetGraphic.TransitionTint = Color.White; return; }
        var c = CurrentState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        var m = colors.colorMultiplier;
        targetGraphic.TransitionTint = new Color(
            Math.Clamp(c.r * m, 0f, 1f), Math.Clamp(c.g * m, 0f, 1f), Math.Clamp(c.b * m, 0f, 1f), Math.Clamp(c.a * m, 0f, 1f));
    }

    protected override void OnCloned()
    {
        _pointerInside = _pointerDown = false;
        onPointerEnter = new UiEvent();
        onPointerExit = new UiEvent();
        onPointerDown = new UiEvent();
        onPointerUp = new UiEvent();
    }
}
