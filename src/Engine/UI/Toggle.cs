namespace Linchpin.Engine;

/// <summary>
/// An on/off control. A click flips it; inside a <see cref="ToggleGroup"/> turning one on turns the
/// others off, and without allowSwitchOff the one that is on cannot be turned off by a click.
/// The <see cref="graphic"/> (a check mark) is shown only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    Graphic? _graphic;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            if (_graphic != null && _graphic != value && !_graphic.IsDestroyed) _graphic.ToggleAlpha = 1f;
            _graphic = value;
            ShowGraphic();
        }
    }
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }

    public override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_group != null) _group.Register(this);
        ShowGraphic();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled
            && !_group.allowSwitchOff && !_group.AnyOtherOn(this))
            return; // the last one on in a group that must keep one
        _isOn = value;
        ShowGraphic();
        if (value && _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(false);
    }

    internal void ForceOn(bool notify)
    {
        if (_isOn) return;
        _isOn = true;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(true);
    }

    void ShowGraphic()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.ToggleAlpha = _isOn ? 1f : 0f;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        onValueChanged = new UiEvent<bool>();
    }
}
