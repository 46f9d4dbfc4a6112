using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Services;

/// <summary>
/// The settings corner of the level screen and what hangs off it: the settings button with its
/// drawer (sound, vibration, user centre, privacy policy, age tip, language), the age-tip panel and the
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
    /// <summary>The language switch: 中文 and English, the one in use lit.</summary>
    public Button ChineseButton, EnglishButton;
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
        var frame = Rect("SettingsArea", canvas, BottomLeft, new Vector2(0, bottom), new Vector2(DrawerOpenX + 20, 610), new Vector2(0, 0));
        frame.SceneObject.AddComponent<RectMask>();
        Drawer = Rect("SettingPanel", frame.Transform, BottomLeft, Vector2.Zero, new Vector2(230, 590), new Vector2(1, 0));
        Image(Drawer, "sprite/ui/panel", null, new SpriteBorder(32, 32, 32, 32));
        Settings = Drawer.SceneObject.AddComponent<SettingsManager>();

        var y = 235f;
        SoundSwitch = Switch(Drawer.Transform, "SfxButton", y, "sprite/ui/icon_sound_on", "sprite/ui/icon_sound_off", false);
        Row(Drawer.Transform, TextIds.Sound, y);
        VibrationSwitch = Switch(Drawer.Transform, "VibrationButton", y -= 90, "sprite/ui/icon_vibrate", "sprite/ui/icon_vibrate", true);
        Row(Drawer.Transform, TextIds.Vibration, y);
        UserCentre = RowButton(Drawer.Transform, "UserCenter", y -= 90, "sprite/ui/button_green", TextIds.UserCentre);
        Privacy = RowButton(Drawer.Transform, "Privacy", y -= 90, "sprite/ui/button_grey", TextIds.Privacy);
        AgeTipButton = RowButton(Drawer.Transform, "AgeTip", y -= 90, "sprite/ui/button_yellow", TextIds.AgeTip);
        AgeTipButton.SceneObject.AddComponent<AgeTip>();
        y -= 90;
        ChineseButton = LanguageButton(Drawer.Transform, "Chinese", new Vector2(-40, y), TextIds.Chinese, 30);
        EnglishButton = LanguageButton(Drawer.Transform, "English", new Vector2(60, y), TextIds.English, 24);
        ChineseButton.onClick.AddListener(() => UiLanguage.Choose(EAppLanguage.Chinese));
        EnglishButton.onClick.AddListener(() => UiLanguage.Choose(EAppLanguage.English));
        ShowLanguage();
        UiLanguage.Changed += ShowLanguage;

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
        var rt = Rect(name, drawer, new Vector2(0, 0.5f), new Vector2(80, y), new Vector2(96, 88));
        var bg = Image(rt, "sprite/ui/button_blue", null, new SpriteBorder(44, 40, 44, 40));
        var button = rt.SceneObject.AddComponent<UIButton>();
        button.targetGraphic = bg;
        Image(Rect("On", rt.Transform, Centre, new Vector2(0, 2), new Vector2(62, 62)), onIcon).raycastTarget = false;
        var off = Image(Rect("Off", rt.Transform, Centre, new Vector2(0, 2), new Vector2(62, 62)), offIcon, crossOut ? new Color(1, 1, 1, 0.45f) : null);
        off.raycastTarget = false;
        if (crossOut) Image(Rect("Cross", off.Transform, Centre, new Vector2(14, -14), new Vector2(40, 40)), "sprite/ui/icon_close", Color.FromHex("#ff5a5a")).raycastTarget = false;
        return button;
    }

    /// <summary>A switch's label beside it; a longer word (English) shrinks to stay inside the drawer.</summary>
    static void Row(Transform drawer, uint textId, float y)
    {
        // Clear of the drawer's outline on the right, with the switch in line with the buttons under it.
        var label = Label(Rect("Label", drawer, new Vector2(0, 0.5f), new Vector2(172, y), new Vector2(80, 60)), "", 30, Ink, TextAnchor.MiddleLeft);
        label.bestFit = true;
        label.resizeTextMinSize = 16;
        label.resizeTextMaxSize = 30;
        label.horizontalOverflow = TextOverflow.Overflow;
        label.SceneObject.AddComponent<ConstStringTools>().txtId = textId;
    }

    static Button RowButton(Transform drawer, string name, float y, string sprite, uint textId)
    {
        var button = Button(Rect(name, drawer, new Vector2(0.5f, 0.5f), new Vector2(10, y), new Vector2(196, 80)), sprite, "", null, 30);
        button.Transform.Find("Label").SceneObject.AddComponent<ConstStringTools>().txtId = textId;
        return button;
    }

    /// <summary>One half of the language switch.</summary>
    static Button LanguageButton(Transform drawer, string name, Vector2 at, uint textId, int fontSize)
    {
        var button = Button(Rect(name, drawer, new Vector2(0.5f, 0.5f), at, new Vector2(96, 72)), "sprite/ui/button_green", "", null, fontSize);
        button.Transform.Find("Label").SceneObject.AddComponent<ConstStringTools>().txtId = textId;
        return button;
    }

    /// <summary>The half of the switch whose language is in use is green, the other grey.</summary>
    void ShowLanguage()
    {
        var english = UiLanguage.Current == EAppLanguage.English;
        ((Image)ChineseButton.targetGraphic).sprite = english ? "sprite/ui/button_grey" : "sprite/ui/button_green";
        ((Image)EnglishButton.targetGraphic).sprite = english ? "sprite/ui/button_green" : "sprite/ui/button_grey";
    }

    void BuildAgeTip(Transform canvas)
    {
        var root = Fill("AgeTipUI", canvas);
        PanelParts.Backdrop(root.Transform);
        var body = PanelParts.Body(root.Transform, new Vector2(600, 540), new Vector2(0, 30));
        PanelParts.RibbonTitle(body.Transform, TextIds.AgeTip, width: 420, fontSize: 48);
        var text = Label(Rect("Text", body.Transform, Centre, new Vector2(0, -50), new Vector2(510, 380)), "", 30, Ink, TextAnchor.UpperLeft);
        text.lineSpacing = 1.15f;
        text.SceneObject.AddComponent<ConstStringTools>().txtId = TextIds.AgeTipText;
        AgeTipClose = PanelParts.CloseButton(body.Transform);
        var ui = root.SceneObject.AddComponent<AgeTipUI>();
        ui.Btn_BtnClose = AgeTipClose;
        root.SceneObject.AddComponent<PanelPop>().body = body.Transform;
        AgeTipPanel = root.SceneObject;
        AgeTipPanel.SetActive(false);
    }
}
