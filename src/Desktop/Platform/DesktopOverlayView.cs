using System.Numerics;
using Linchpin.Engine;
using Color = Linchpin.Engine.Color;

namespace Linchpin.Desktop.Platform;

/// <summary>
/// Draws the stand-in's overlays and banner as interface objects of the world, above the game's own
/// canvases. Each overlay covers the window (so the game underneath takes no taps) and carries its
/// buttons; the banner is a strip at the bottom (or top) edge.
/// </summary>
public sealed class DesktopOverlayView
{
    const int OverlayOrder = 10000;
    const int BannerOrder = 9000;

    static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 0.92f);
    static readonly Color AdBackground = new(0.12f, 0.16f, 0.3f, 1f);
    static readonly Color PanelColor = new(1f, 0.97f, 0.9f, 1f);
    static readonly Color ButtonColor = new(1f, 0.72f, 0.2f, 1f);
    static readonly Color GreyButton = new(0.7f, 0.7f, 0.72f, 1f);
    static readonly Color Light = new(1f, 1f, 1f, 1f);
    static readonly Color Dark = new(0.15f, 0.15f, 0.18f, 1f);

    readonly World _world;
    readonly DesktopPlatform _platform;
    readonly Dictionary<DesktopOverlay, Shown> _shown = new();
    Canvas _banner;

    sealed class Shown
    {
        public Canvas Canvas;
        public Text Countdown;
        public Button Close;
        public Text CloseLabel;
        public Button Confirm;
    }

    public DesktopOverlayView(World world, DesktopPlatform platform)
    {
        _world = world;
        _platform = platform;
        platform.OverlayOpened += Build;
        platform.OverlayClosed += Remove;
        platform.BannerChanged += UpdateBanner;
    }

    /// <summary>The close button of an open overlay (tests tap it through the pointer).</summary>
    public Button CloseButtonOf(DesktopOverlay overlay) => _shown.TryGetValue(overlay, out var s) ? s.Close : null;
    /// <summary>The confirm button of the exit dialog or of the store page.</summary>
    public Button ConfirmButtonOf(DesktopOverlay overlay) => _shown.TryGetValue(overlay, out var s) ? s.Confirm : null;
    public Canvas CanvasOf(DesktopOverlay overlay) => _shown.TryGetValue(overlay, out var s) ? s.Canvas : null;
    public Canvas Banner => _banner;

    public void Refresh(double now)
    {
        foreach (var (overlay, shown) in _shown)
        {
            if (shown.Countdown != null)
            {
                var left = overlay.SecondsLeft(now);
                shown.Countdown.text = overlay.Kind == OverlayKind.RewardVideo
                    ? (left > 0 ? $"{left} 秒后可领取奖励" : "奖励已可领取")
                    : (left > 0 ? $"{left} 秒后可关闭" : "");
            }
            if (shown.Close != null)
            {
                shown.Close.SceneObject.SetActive(overlay.CanClose(now));
                if (overlay.Kind == OverlayKind.RewardVideo)
                    shown.CloseLabel.text = overlay.CountdownDone(now) ? "关闭" : "跳过";
            }
        }
    }

    void Build(DesktopOverlay overlay)
    {
        var canvas = Ui.CreateCanvas(_world, "Desktop " + overlay.Kind, OverlayOrder + _shown.Count);
        canvas.SceneObject.KeepAcrossLoads = true;
        var shown = new Shown { Canvas = canvas };
        var backdrop = Ui.CreateStretched("Backdrop", canvas.Transform);
        Ui.Add<Image>(backdrop).color = overlay.IsAd ? AdBackground : Shade;
        if (overlay.IsAd) BuildAd(overlay, canvas.Transform, shown);
        else BuildPage(overlay, canvas.Transform, shown);
        _shown[overlay] = shown;
        Refresh(_world.Time.RealTime);
    }

    void BuildAd(DesktopOverlay overlay, Transform root, Shown shown)
    {
        Label(root, "Title", "广告", 96, new Vector2(0, 160), Light);
        var kind = overlay.Kind switch
        {
            OverlayKind.RewardVideo => "激励视频",
            OverlayKind.Interstitial => "插屏广告",
            _ => "插屏视频",
        };
        Label(root, "Kind", $"{kind} · {overlay.Purpose}", 36, new Vector2(0, 40), Light);
        shown.Countdown = Label(root, "Countdown", "", 40, new Vector2(0, -60), Light);
        var close = MakeButton(root, "Close", "关闭", new Vector2(200, 80), new Vector2(1, 1), new Vector2(-130, -80), GreyButton);
        shown.Close = close.button;
        shown.CloseLabel = close.label;
        close.button.onClick.AddListener(() => _platform.Close(overlay));
    }

    void BuildPage(DesktopOverlay overlay, Transform root, Shown shown)
    {
        var panel = Ui.CreateElement("Panel", root, new Vector2(600, 520));
        Ui.Add<Image>(panel).color = PanelColor;
        var (title, body) = overlay.Kind switch
        {
            OverlayKind.ExitConfirm => ("退出游戏", "确定要退出游戏吗？"),
            OverlayKind.UserCenter => ("用户中心", "桌面版没有账号。\n进度保存在本机。"),
            OverlayKind.StoreRating => ("应用商店", "给我们打个分吧！\n评完分返回游戏领取奖励。"),
            _ => ("更多游戏", "更多好玩的游戏，敬请期待。"),
        };
        Label(panel.Transform, "Title", title, 48, new Vector2(0, 170), Dark);
        Label(panel.Transform, "Body", body, 32, new Vector2(0, 40), Dark);
        if (overlay.Kind == OverlayKind.StoreRating)
        {
            // The player may rate (the trip reports back) or leave the page without rating.
            var rate = MakeButton(panel.Transform, "Confirm", "已评分", new Vector2(220, 90), new Vector2(0.5f, 0.5f), new Vector2(-130, -170), ButtonColor);
            rate.button.onClick.AddListener(() => _platform.ConfirmRating());
            shown.Confirm = rate.button;
            var leave = MakeButton(panel.Transform, "Close", "返回", new Vector2(220, 90), new Vector2(0.5f, 0.5f), new Vector2(130, -170), GreyButton);
            leave.button.onClick.AddListener(() => _platform.Close(overlay));
            shown.Close = leave.button;
            shown.CloseLabel = leave.label;
        }
        else if (overlay.Kind == OverlayKind.ExitConfirm)
        {
            var quit = MakeButton(panel.Transform, "Confirm", "退出", new Vector2(220, 90), new Vector2(0.5f, 0.5f), new Vector2(-130, -170), ButtonColor);
            quit.button.onClick.AddListener(() => _platform.ConfirmExit());
            shown.Confirm = quit.button;
            var cancel = MakeButton(panel.Transform, "Close", "取消", new Vector2(220, 90), new Vector2(0.5f, 0.5f), new Vector2(130, -170), GreyButton);
            cancel.button.onClick.AddListener(() => _platform.Close(overlay));
            shown.Close = cancel.button;
            shown.CloseLabel = cancel.label;
        }
        else
        {
            var close = MakeButton(panel.Transform, "Close", "关闭", new Vector2(260, 90), new Vector2(0.5f, 0.5f), new Vector2(0, -170), ButtonColor);
            close.button.onClick.AddListener(() => _platform.Close(overlay));
            shown.Close = close.button;
            shown.CloseLabel = close.label;
        }
    }

    void Remove(DesktopOverlay overlay)
    {
        if (!_shown.Remove(overlay, out var shown)) return;
        _world.DestroyImmediate(shown.Canvas.SceneObject);
    }

    void UpdateBanner()
    {
        if (_banner == null || _banner.IsDestroyed)
        {
            _banner = Ui.CreateCanvas(_world, "Desktop Banner", BannerOrder);
            _banner.SceneObject.KeepAcrossLoads = true;
            var strip = Ui.CreateElement("Strip", _banner.Transform, new Vector2(0, 110));
            Ui.Add<Image>(strip).color = new Color(0.95f, 0.95f, 0.97f, 1f);
            Label(strip.Transform, "Text", "横幅广告", 34, Vector2.Zero, Dark);
        }
        var rt = RectTransform.Of(_banner.Transform.Children[0].SceneObject);
        var y = _platform.BannerAtTop ? 1f : 0f;
        rt.anchorMin = new Vector2(0, y);
        rt.anchorMax = new Vector2(1, y);
        rt.pivot = new Vector2(0.5f, y);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, 110);
        _banner.SceneObject.SetActive(_platform.BannerShown);
    }

    static Text Label(Transform parent, string name, string text, int size, Vector2 position, Color color)
    {
        var rt = Ui.CreateElement(name, parent, new Vector2(560, size * 2.6f), position: position);
        var label = Ui.Add<Text>(rt);
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        return label;
    }

    static (Button button, Text label) MakeButton(Transform parent, string name, string text, Vector2 size, Vector2 anchor, Vector2 position, Color color)
    {
        var rt = Ui.CreateElement(name, parent, size, anchor, new Vector2(0.5f), position);
        Ui.Add<Image>(rt).color = color;
        var button = Ui.Add<Button>(rt);
        var label = Label(rt.Transform, "Label", text, 36, Vector2.Zero, Dark);
        RectTransform.Of(label.SceneObject).Stretch();
        return (button, label);
    }
}
