using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Services;

/// <summary>
/// The settings corner of the level screen and what hangs off it: the settings button with its
/// drawer (sound, vibration, user centre, privacy policy, age tip), the age-tip panel and the
/// more-games button. The buttons sit in the bottom row above the banner, beside the shop's.
/// </summary>
public sealed class SettingsScreen
{
    /// <summary>How far the drawer slides out (its closed position is 0).</summary>
    public const float DrawerOpenX = 210f;

    public Button SettingsButton;
    public RectTransform Drawer;
    public SettingsManager Settings;
    public Button SoundSwitch, VibrationSwitch, UserCentre, Privacy, AgeTipButton;
    public SceneObject AgeTipPanel;
    public Button AgeTipClose;
    public Button MoreGames;

    static readonly Vector2 BottomLeft = new(0, 0);
    static readonly Vector2 BottomRight = new(1, 0);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds everything on <paramref name="canvas"/> (the level screen's canvas), the age tip last so it covers the rest.</summary>
    public static SettingsScreen Build(Transform canvas)
    {
        var s = new SettingsScreen();
        var rowY = 230f;
        s.SettingsButton = Button(Rect("Settings", canvas, BottomLeft, new Vector2(230, rowY), new Vector2(130, 130)), "sprite/ui/button_blue", icon: "sprite/ui/icon_settings");
        s.MoreGames = Button(Rect("MoreGames", canvas, BottomRight, new Vector2(-230, rowY), new Vector2(130, 130)), "sprite/ui/button_yellow", icon: "sprite/ui/icon_more");
        s.MoreGames.SceneObject.SetActive(false);
        s.BuildDrawer(canvas, rowY + 80);
        s.BuildAgeTip(canvas);
        return s;
    }

    /// <summary>
    /// The drawer slides out of the window's left edge, above the settings button: a clipping frame
    /// and, inside it, the panel that starts just left of the frame (hidden) and moves right.
    /// </summary>
    void BuildDrawer(Transform canvas, float bottom)
    {
        var frame = Rect("SettingsArea", canvas, BottomLeft, new Vector2(0, bottom), new Vector2(DrawerOpenX + 20, 520), new Vector2(0, 0));
        frame.SceneObject.AddComponent<RectMask>();
        Drawer = Rect("SettingPanel", frame.Transform, BottomLeft, Vector2.Zero, new Vector2(230, 500), new Vector2(1, 0));
        Image(Drawer, "sprite/ui/panel", null, new SpriteBorder(32, 32, 32, 32));
        Settings = Drawer.SceneObject.AddComponent<SettingsManager>();

        var y = 190f;
        SoundSwitch = Switch(Drawer.Transform, "SfxButton", y, "sprite/ui/icon_sound_on", "sprite/ui/icon_sound_off", false);
        Row(Drawer.Transform, "音效", y);
        VibrationSwitch = Switch(Drawer.Transform, "VibrationButton", y -= 90, "sprite/ui/icon_vibrate", "sprite/ui/icon_vibrate", true);
        Row(Drawer.Transform, "震动", y);
        UserCentre = RowButton(Drawer.Transform, "UserCenter", y -= 90, "sprite/ui/button_green", "用户中心");
        Privacy = RowButton(Drawer.Transform, "Privacy", y -= 90, "sprite/ui/button_grey", "隐私政策");
        AgeTipButton = RowButton(Drawer.Transform, "AgeTip", y -= 90, "sprite/ui/button_yellow", "适龄提示");
        AgeTipButton.SceneObject.AddComponent<AgeTip>();

        Settings.SfxButton = SoundSwitch.SceneObject;
        Settings.VibrationButton = VibrationSwitch.SceneObject;
        SoundSwitch.onClick.AddListener(Settings.SFX);
        VibrationSwitch.onClick.AddListener(Settings.Vibration);
        UserCentre.onClick.AddListener(Settings.UserCenter);
        Privacy.onClick.AddListener(Settings.privacy);
        var ageTip = AgeTipButton.GetComponent<AgeTip>();
        AgeTipButton.onClick.AddListener(ageTip.OnClick_AgeTip);
    }

    /// <summary>A round switch whose child 0 is its "on" mark and child 1 its "off" mark.</summary>
    static Button Switch(Transform drawer, string name, float y, string onIcon, string offIcon, bool crossOut)
    {
        var rt = Rect(name, drawer, new Vector2(0, 0.5f), new Vector2(88, y), new Vector2(96, 88));
        var bg = Image(rt, "sprite/ui/button_blue", null, new SpriteBorder(44, 40, 44, 40));
        var button = rt.SceneObject.AddComponent<UIButton>();
        button.targetGraphic = bg;
        Image(Rect("On", rt.Transform, Centre, new Vector2(0, 2), new Vector2(62, 62)), onIcon).raycastTarget = false;
        var off = Image(Rect("Off", rt.Transform, Centre, new Vector2(0, 2), new Vector2(62, 62)), offIcon, crossOut ? new Color(1, 1, 1, 0.45f) : null);
        off.raycastTarget = false;
        if (crossOut) Image(Rect("Cross", off.Transform, Centre, new Vector2(14, -14), new Vector2(40, 40)), "sprite/ui/icon_close", Color.FromHex("#ff5a5a")).raycastTarget = false;
        return button;
    }

    static void Row(Transform drawer, string text, float y) =>
        Label(Rect("Label", drawer, new Vector2(0, 0.5f), new Vector2(190, y), new Vector2(100, 60)), text, 30, Ink, TextAnchor.MiddleLeft);

    static Button RowButton(Transform drawer, string name, float y, string sprite, string text) =>
        Button(Rect(name, drawer, new Vector2(0.5f, 0.5f), new Vector2(10, y), new Vector2(196, 80)), sprite, text, null, 30);

    void BuildAgeTip(Transform canvas)
    {
        var root = Fill("AgeTipUI", canvas);
        PanelParts.Backdrop(root.Transform);
        var body = PanelParts.Body(root.Transform, new Vector2(600, 540), new Vector2(0, 30));
        PanelParts.RibbonTitle(body.Transform, text: "适龄提示", width: 420, fontSize: 48);
        Label(Rect("Text", body.Transform, Centre, new Vector2(0, -50), new Vector2(510, 380)), AgeTipText, 30, Ink, TextAnchor.UpperLeft).lineSpacing = 1.15f;
        AgeTipClose = PanelParts.CloseButton(body.Transform);
        var ui = root.SceneObject.AddComponent<AgeTipUI>();
        ui.Btn_BtnClose = AgeTipClose;
        root.SceneObject.AddComponent<PanelPop>().body = body.Transform;
        AgeTipPanel = root.SceneObject;
        AgeTipPanel.SetActive(false);
    }

    public const string AgeTipText =
        "1. 本游戏是一款休闲益智游戏，适合8周岁及以上的玩家。\n" +
        "2. 游戏画面为卡通风格，没有血腥、恐怖的内容；关卡里的危险只是谜题的一部分。\n" +
        "3. 游戏中的金币、钥匙和皮肤只能在游戏里获得，不需要付费。\n" +
        "4. 请合理安排游戏时间，注意休息，保护眼睛。";
}
