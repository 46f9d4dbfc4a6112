using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Framework;
using Color = Linchpin.Engine.Color;

namespace Linchpin.Desktop;

/// <summary>
/// The pause: P, or the window losing focus, stops the game's clock and holds the music under a veil
/// that says so; a click anywhere on it or P again goes on. Drawn above everything, so nothing under
/// it takes the click.
/// </summary>
public sealed class PauseVeil
{
    const int VeilOrder = 11000;
    const uint TitleText = TextIds.Paused, HintText = TextIds.PausedHint;
    static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 0.72f);
    static readonly Color Light = new(1f, 1f, 1f, 1f);

    readonly World _world;
    readonly DeferredAudio? _audio;
    readonly Func<bool> _clockHeldElsewhere;
    Canvas? _canvas;
    Text? _title, _hint;
    float _timeScale = 1f;

    /// <param name="clockHeldElsewhere">True while something else keeps the clock stopped (a platform screen); it is left stopped on going on.</param>
    public PauseVeil(World world, DeferredAudio? audio, Func<bool> clockHeldElsewhere)
    {
        _world = world;
        _audio = audio;
        _clockHeldElsewhere = clockHeldElsewhere;
        UiLanguage.Changed += SetTexts;
    }

    public bool Paused { get; private set; }

    public void Toggle(string why)
    {
        if (Paused) Resume();
        else Pause(why);
    }

    public void Pause(string why)
    {
        if (Paused) return;
        Paused = true;
        _timeScale = _world.Time.TimeScale > 0 ? _world.Time.TimeScale : 1f;
        _world.Time.TimeScale = 0;
        _audio?.SetPaused(true);
        Show();
        Log.Info($"game paused: {why}");
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        if (!_clockHeldElsewhere()) _world.Time.TimeScale = _timeScale;
        _audio?.SetPaused(false);
        _canvas?.SceneObject.SetActive(false);
        Log.Info("game resumed");
    }

    /// <summary>Once a frame while paused: the clock stays stopped whatever closed under the veil.</summary>
    public void Hold()
    {
        if (Paused) _world.Time.TimeScale = 0;
    }

    void Show()
    {
        if (_canvas == null || _canvas.IsDestroyed) Build();
        SetTexts();
        _canvas!.SceneObject.SetActive(true);
    }

    void Build()
    {
        _canvas = Ui.CreateCanvas(_world, "Pause Veil", VeilOrder);
        _canvas.SceneObject.KeepAcrossLoads = true;
        var veil = Ui.CreateStretched("Veil", _canvas.Transform);
        Ui.Add<Image>(veil).color = Shade;
        // The whole veil is the button that goes on.
        Ui.Add<Button>(veil).onClick.AddListener(Resume);
        var centre = new Vector2(0.5f, 0.5f);
        UiFactory.Image(UiFactory.Rect("Sign", _canvas.Transform, centre, new Vector2(0, 140), new Vector2(150, 150)), "sprite/ui/button_blue").raycastTarget = false;
        Bar(new Vector2(-24, 140));
        Bar(new Vector2(24, 140));
        _title = UiFactory.Label(UiFactory.Rect("Title", _canvas.Transform, centre, new Vector2(0, -10), new Vector2(640, 110)), "", 72, Light);
        _title.raycastTarget = false;
        _hint = UiFactory.Label(UiFactory.Rect("Hint", _canvas.Transform, centre, new Vector2(0, -100), new Vector2(640, 70)), "", 36, Light);
        _hint.raycastTarget = false;
    }

    void Bar(Vector2 at)
    {
        var bar = UiFactory.Rect("Bar", _canvas!.Transform, new Vector2(0.5f, 0.5f), at, new Vector2(24, 70));
        var image = Ui.Add<Image>(bar);
        image.color = Light;
        image.raycastTarget = false;
    }

    void SetTexts()
    {
        if (_title == null || _hint == null) return;
        _title.text = UiLanguage.Text(TitleText);
        _hint.text = UiLanguage.Text(HintText);
    }
}
