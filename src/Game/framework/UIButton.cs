using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// The game's button: a click sound by name, an optional click cool-down during which the button's
/// image takes no pointer hits, and hover and press notifications. There is no keyboard or
/// controller submit: the toolkit offers none and this button adds none, so only the pointer (or
/// code through <see cref="Button.Click"/>) presses it.
/// </summary>
public class UIButton : Button
{
    public const string DEFAULT_BTN_SOUND = "click";

    public string _btnSound = "Jump_UI";
    bool _hasAddListener;
    public Action<bool> onHover;
    public Action<bool> onPress;
    public float _cdTimer;

    // Guards against attaching the cool-down twice when the timer is set before the button wakes.
    bool _cdAttached;

    public float CDTimer
    {
        get => _cdTimer;
        set
        {
            if (value <= 0 && _cdTimer > 0) DetachCD();
            else if (value > 0 && _cdTimer <= 0) AttachCD();
            _cdTimer = value;
        }
    }

    public bool HasSoundListener => _hasAddListener;

    public override void Awake()
    {
        base.Awake();
        AddSoundListener();
        if (_cdTimer > 0) AttachCD();
    }

    public void AddSoundListener()
    {
        if (!_hasAddListener) onClick.AddListener(PlaySound);
        _hasAddListener = true;
    }

    public void RemoveSoundListener()
    {
        if (_hasAddListener) onClick.RemoveListener(PlaySound);
        _hasAddListener = false;
    }

    public void SetBtnNeedSound(bool needSound)
    {
        if (needSound) AddSoundListener();
        else RemoveSoundListener();
    }

    public void SetBtnSound(string sound, bool needSound = true)
    {
        if (!string.IsNullOrEmpty(sound)) _btnSound = sound;
        SetBtnNeedSound(needSound);
    }

    /// <summary>Click handler: settles the sound name, then plays it through the interface sound source.</summary>
    public void PlaySound()
    {
        if (string.IsNullOrEmpty(_btnSound)) _btnSound = DEFAULT_BTN_SOUND;
        UISound.Play(World, _btnSound);
    }

    /// <summary>Click handler while a cool-down is set: no hits until the scheduler re-enables the button.</summary>
    public void CDControl()
    {
        SetImageTakesHits(false);
        Scheduler.Instance.RemoveTimer(EnableBtnClick);
        Scheduler.Instance.AddTimer(_cdTimer, false, EnableBtnClick);
    }

    public void EnableBtnClick() => SetImageTakesHits(true);

    /// <summary>Whether the button's image takes pointer hits (false while cooling down).</summary>
    public bool IsClickable => ButtonImage()?.raycastTarget ?? true;

    public override void OnPointerEnter(PointerEvent e)
    {
        base.OnPointerEnter(e);
        onHover?.Invoke(true);
    }

    public override void OnPointerExit(PointerEvent e)
    {
        base.OnPointerExit(e);
        onHover?.Invoke(false);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        onPress?.Invoke(true);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        onPress?.Invoke(false);
    }

    public override void OnDestroy()
    {
        RemoveSoundListener();
        if (_cdTimer > 0) DetachCD();
        Scheduler.Instance.RemoveTimer(EnableBtnClick);
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // The copy starts with an empty click event; it attaches its own handlers when it wakes.
        _hasAddListener = false;
        _cdAttached = false;
    }

    void AttachCD()
    {
        if (_cdAttached) return;
        onClick.AddListener(CDControl);
        _cdAttached = true;
    }

    void DetachCD()
    {
        if (!_cdAttached) return;
        onClick.RemoveListener(CDControl);
        _cdAttached = false;
    }

    Image ButtonImage() => targetGraphic as Image ?? SceneObject?.GetComponent<Image>();

    void SetImageTakesHits(bool value)
    {
        var image = ButtonImage();
        if (image != null && !image.IsDestroyed) image.raycastTarget = value;
    }
}
