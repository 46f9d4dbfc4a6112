/*
 * Turns the platform's events into interface objects: an opened overlay gets its own canvas, a
 * closed one loses it, and a banner change rebuilds or moves the strip. The buttons only call back
 * into the platform; a canvas goes away when the platform raises OverlayClosed, so the platform
 * alone decides what is open. Between those events Refresh has to be called with the current real
 * time, on the same clock as the overlays' OpenedAt, to move the countdowns on and to show or hide
 * the close buttons.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Framework;
using Color = Linchpin.Engine.Color;

namespace Linchpin.Desktop.Platform;

/// <summary>
/// Draws the stand-in's overlays and banner as interface objects of the world, above the game's own
/// canvases. Each overlay covers the window (so the game underneath takes no taps) and carries its
/// buttons; the banner is a strip at the bottom (or top) edge.
/// </summary>
public sealed class DesktopOverlayView
{
    /// <summary>
    /// Above the banner's 9000 and below the pause veil's 11000, so a pause also covers an open ad
    /// or page.
    /// </summary>
    const int OverlayOrder = 10000;
    const int BannerOrder = 9000;

    /// <summary>
    /// Pages let a little of the game show through (alpha 0.92); ads use the opaque AdBackground
    /// instead.
    /// </summary>
    static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 0.92f);
    static readonly Color AdBackground = new(0.12f, 0.16f, 0.3f, 1f);
    static readonly Color ScreenTint = new(0.22f, 0.27f, 0.45f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Light = new(1f, 1f, 1f, 1f);
    static readonly Color Dark = new(0.15f, 0.15f, 0.18f, 1f);

    readonly World _world;
    readonly DesktopPlatform _platform;
    /// <summary>
    /// Holds the overlays that are open now: Build adds an entry and Remove takes it out, so the
    /// lookups below give null for a closed overlay.
    /// </summary>
    readonly Dictionary<DesktopOverlay, Shown> _shown = new();
    Canvas? _banner;
    Text? _bannerText;

    sealed class Shown
    {
        public required Canvas Canvas;
        // Null where the overlay has no such part.
        public Text? Countdown;
        public Button? Close;
        public Text? CloseLabel;
        public Button? Confirm;
        /// <summary>The seconds the countdown shows now; its text is written only when they change.</summary>
        public int ShownSeconds = -1;
    }

    /// <summary>
    /// The subscriptions last as long as the platform does, so make one view per platform; a second
    /// would draw each overlay twice.
    /// </summary>
    public DesktopOverlayView(World world, DesktopPlatform platform)
    {
        _world = world;
        _platform = platform;
        platform.OverlayOpened += Build;
        platform.OverlayClosed += Remove;
        platform.BannerChanged += UpdateBanner;
        // The text is null until the first banner change; the strip built then reads the current
        // language itself.
        UiLanguage.Changed += () => { if (_bannerText != null) _bannerText.text = UiLanguage.Text(TextIds.Banner); };
    }

    /// <summary>The close button of an open overlay (tests tap it through the pointer).</summary>
    public Button? CloseButtonOf(DesktopOverlay overlay) => _shown.TryGetValue(overlay, out var s) ? s.Close : null;
    /// <summary>The confirm button of the exit dialog or of the store page.</summary>
    public Button? ConfirmButtonOf(DesktopOverlay overlay) => _shown.TryGetValue(overlay, out var s) ? s.Confirm : null;
    public Canvas? CanvasOf(DesktopOverlay overlay) => _shown.TryGetValue(overlay, out var s) ? s.Canvas : null;
    public Canvas? Banner => _banner;

    public void Refresh(double now)
    {
        foreach (var (overlay, shown) in _shown)
        {
            // Rounded up: opened at 100 with a countdown of 5, at 102.3 there are 2.7 seconds left
            // and 3 is shown.
            var left = overlay.SecondsLeft(now);
            // Pages have no countdown text. ShownSeconds starts at -1, which SecondsLeft never
            // returns, so the first pass always writes the text, even for a countdown of zero.
            if (shown.Countdown != null && left != shown.ShownSeconds)
            {
                shown.ShownSeconds = left;
                // At zero a rewarded video says the reward is ready, while an interstitial's line
                // goes blank because its close button appears instead.
                shown.Countdown.text = overlay.Kind == OverlayKind.RewardVideo
                    ? (left > 0 ? Counting(TextIds.AdRewardIn, left) : UiLanguage.Text(TextIds.AdRewardReady))
                    : (left > 0 ? Counting(TextIds.AdCloseIn, left) : "");
            }
            if (shown.Close != null)
            {
                // Only interstitials hide their button: opened at 100 with a countdown of 5, it
                // appears at 105. Pages and rewarded videos keep theirs from the start.
                shown.Close.SceneObject.SetActive(overlay.CanClose(now));
                // Closing a rewarded video early forfeits the reward, so the button reads as a
                // skip until the countdown is done.
                if (overlay.Kind == OverlayKind.RewardVideo && shown.CloseLabel != null)
                    shown.CloseLabel.text = UiLanguage.Text(overlay.CountdownDone(now) ? TextIds.Close : TextIds.Skip);
            }
        }
    }

    /// <summary>A countdown text of the table with its seconds put in.</summary>
    static string Counting(uint textId, int seconds) =>
        UiLanguage.Text(textId).Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void Build(DesktopOverlay overlay)
    {
        // The count is read before this overlay is stored: the first gets order 10000, and one
        // opened over it gets 10001 and lies on top.
        var canvas = Ui.CreateCanvas(_world, "Desktop " + overlay.Kind, OverlayOrder + _shown.Count);
        canvas.SceneObject.KeepAcrossLoads = true;
        var shown = new Shown { Canvas = canvas };
        var backdrop = Ui.CreateStretched("Backdrop", canvas.Transform);
        Ui.Add<Image>(backdrop).color = overlay.IsAd ? AdBackground : Shade;
        if (overlay.IsAd) BuildAd(overlay, canvas.Transform, shown);
        else BuildPage(overlay, canvas.Transform, shown);
        // Stored before Refresh, which walks this dictionary; otherwise the new overlay would
        // start with an empty countdown, and an interstitial with its close button showing, until
        // the next Refresh.
        _shown[overlay] = shown;
        Refresh(_world.Time.RealTime);
    }

    /// <summary>
    /// A video ad: a dark screen with the play sign, what the player gets from watching, the
    /// countdown and the close button. The purpose the game asked with stays in the log.
    /// </summary>
    void BuildAd(DesktopOverlay overlay, Transform root, Shown shown)
    {
        var screen = UiFactory.Rect("Screen", root, Centre, new Vector2(0, 60), new Vector2(620, 560));
        UiFactory.Image(screen, "sprite/ui/panel", ScreenTint, new SpriteBorder(32, 32, 32, 32)).raycastTarget = false;
        PopIn(screen.Transform);
        UiFactory.Image(UiFactory.Rect("Play", screen.Transform, Centre, new Vector2(0, 90), new Vector2(170, 170)), "sprite/ui/icon_video").raycastTarget = false;
        UiFactory.Label(UiFactory.Rect("Title", screen.Transform, Centre, new Vector2(0, -60), new Vector2(560, 100)), UiLanguage.Text(TextIds.Ad), 72, Light);
        var words = UiLanguage.Text(overlay.Kind == OverlayKind.RewardVideo ? TextIds.AdRewardWords : TextIds.AdWords);
        UiFactory.Label(UiFactory.Rect("Words", screen.Transform, Centre, new Vector2(0, -160), new Vector2(560, 70)), words, 36, Light);
        // The countdown and the close button hang from the root rather than the screen, so the
        // pop-in does not scale them. The text starts empty and Refresh fills it.
        shown.Countdown = UiFactory.Label(UiFactory.Rect("Countdown", root, Centre, new Vector2(0, -300), new Vector2(600, 70)), "", 40, Light);
        var closeSprite = overlay.Kind == OverlayKind.RewardVideo ? "sprite/ui/button_grey" : "sprite/ui/button_green";
        var close = UiFactory.Button(UiFactory.Rect("Close", root, new Vector2(1, 1), new Vector2(-130, -80), new Vector2(200, 88)), closeSprite, UiLanguage.Text(TextIds.Close), null, 36);
        shown.Close = close;
        shown.CloseLabel = LabelOf(close);
        close.onClick.AddListener(() => _platform.Close(overlay));
    }

    /// <summary>The exit dialog and the service pages: a panel with a ribbon title, like the game's own.</summary>
    void BuildPage(DesktopOverlay overlay, Transform root, Shown shown)
    {
        var panel = PanelParts.Body(root, new Vector2(600, 500), new Vector2(0, 20), "Panel");
        PopIn(panel.Transform);
        // Ads never get here, since Build sends them to BuildAd. The last arm takes the more-games
        // page and any kind without an arm of its own.
        var (title, body) = overlay.Kind switch
        {
            OverlayKind.ExitConfirm => (TextIds.ExitTitle, TextIds.ExitQuestion),
            OverlayKind.UserCenter => (TextIds.UserCentre, TextIds.UserCentreWords),
            OverlayKind.StoreRating => (TextIds.StoreTitle, TextIds.StoreWords),
            OverlayKind.Privacy => (TextIds.Privacy, TextIds.PrivacyWords),
            _ => (TextIds.MoreGames, TextIds.MoreGamesWords),
        };
        PanelParts.RibbonTitle(panel.Transform, text: UiLanguage.Text(title), width: 420, fontSize: 46);
        UiFactory.Label(UiFactory.Rect("Body", panel.Transform, Centre, new Vector2(0, 10), new Vector2(540, 200)), UiLanguage.Text(body), 34, UiFactory.Ink);
        if (overlay.Kind == OverlayKind.StoreRating)
        {
            // The player may rate (the trip reports back) or leave the page without rating.
            var rate = UiFactory.Button(UiFactory.Rect("Confirm", panel.Transform, Centre, new Vector2(-135, -160), new Vector2(230, 96)), "sprite/ui/button_green", UiLanguage.Text(TextIds.Rated), null, 38);
            rate.onClick.AddListener(() => _platform.ConfirmRating());
            shown.Confirm = rate;
            // The two buttons sit 270 apart and are 230 wide, which leaves a gap of 40 between
            // them.
            var leave = UiFactory.Button(UiFactory.Rect("Close", panel.Transform, Centre, new Vector2(135, -160), new Vector2(230, 96)), "sprite/ui/button_grey", UiLanguage.Text(TextIds.Back), null, 38);
            leave.onClick.AddListener(() => _platform.Close(overlay));
            shown.Close = leave;
            shown.CloseLabel = LabelOf(leave);
        }
        else if (overlay.Kind == OverlayKind.ExitConfirm)
        {
            var quit = UiFactory.Button(UiFactory.Rect("Confirm", panel.Transform, Centre, new Vector2(-135, -160), new Vector2(230, 96)), "sprite/ui/button_red", UiLanguage.Text(TextIds.Quit), null, 38);
            // Passes no overlay: the platform acts on the exit dialog itself, and this view only
            // reacts to the events that follow.
            quit.onClick.AddListener(() => _platform.ConfirmExit());
            shown.Confirm = quit;
            var cancel = UiFactory.Button(UiFactory.Rect("Close", panel.Transform, Centre, new Vector2(135, -160), new Vector2(230, 96)), "sprite/ui/button_green", UiLanguage.Text(TextIds.Cancel), null, 38);
            cancel.onClick.AddListener(() => _platform.Close(overlay));
            shown.Close = cancel;
            shown.CloseLabel = LabelOf(cancel);
        }
        else
        {
            // A plain page has one centred button and leaves Confirm null, so ConfirmButtonOf
            // gives null for it.
            var close = UiFactory.Button(UiFactory.Rect("Close", panel.Transform, Centre, new Vector2(0, -160), new Vector2(260, 96)), "sprite/ui/button_green", UiLanguage.Text(TextIds.Close), null, 38);
            close.onClick.AddListener(() => _platform.Close(overlay));
            shown.Close = close;
            shown.CloseLabel = LabelOf(close);
        }
    }

    /// <summary>Like the game's panels, a page pops in; in real time, since the game underneath is paused.</summary>
    static void PopIn(Transform body)
    {
        body.LocalScale = new Vector3(0.6f);
        // Grows from 0.6 to full size in a quarter second, overshooting slightly before it
        // settles. On the game's clock it would stay at 0.6 while that clock is stopped.
        Tween.Scale(body, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>
    /// Relies on the button having a child named "Label"; without one the result is null and
    /// Refresh leaves the wording alone.
    /// </summary>
    static Text? LabelOf(Button button) => button.Transform.Find("Label")?.SceneObject.GetComponent<Text>();

    void Remove(DesktopOverlay overlay)
    {
        // An overlay that was never built or is already removed is ignored, so a repeated close
        // does no harm.
        if (!_shown.Remove(overlay, out var shown)) return;
        _world.DestroyImmediate(shown.Canvas.SceneObject);
    }

    void UpdateBanner()
    {
        var banner = _banner;
        // Built on the first banner change, or again if the canvas was destroyed; otherwise the
        // same strip is reused.
        if (banner == null || banner.IsDestroyed)
        {
            banner = _banner = Ui.CreateCanvas(_world, "Desktop Banner", BannerOrder);
            banner.SceneObject.KeepAcrossLoads = true;
            var strip = Ui.CreateElement("Strip", banner.Transform, new Vector2(0, 110));
            Ui.Add<Image>(strip).color = new Color(0.95f, 0.95f, 0.97f, 1f);
            _bannerText = Label(strip.Transform, "Text", UiLanguage.Text(TextIds.Banner), 34, Vector2.Zero, Dark);
        }
        // The strip is the canvas's first child; anything added to the canvas must come after it.
        var rt = RectTransform.Of(banner.Transform.Children[0].SceneObject);
        // One value serves anchors and pivot: 1 pins the strip's top to the window's top, 0 its
        // bottom to the bottom, so its height of 110 stays inside the window either way. The
        // anchors span the full width, hence the zero width in sizeDelta.
        var y = _platform.BannerAtTop ? 1f : 0f;
        rt.anchorMin = new Vector2(0, y);
        rt.anchorMax = new Vector2(1, y);
        rt.pivot = new Vector2(0.5f, y);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, 110);
        // Hiding only deactivates the canvas, so the next show needs no rebuild.
        banner.SceneObject.SetActive(_platform.BannerShown);
    }

    static Text Label(Transform parent, string name, string text, int size, Vector2 position, Color color)
    {
        // The box height follows the font size: 34 gives 88.4, which fits the strip's 110.
        var rt = Ui.CreateElement(name, parent, new Vector2(560, size * 2.6f), position: position);
        var label = Ui.Add<Text>(rt);
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        return label;
    }
}
