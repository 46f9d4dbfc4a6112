using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game;

/// <summary>The level screen's interface: the top bar with the title, restart and skip, and the failed panel.</summary>
public sealed class GameScreen
{
    public SceneObject Canvas;
    public Image TopMask;
    public SceneObject Top;
    public Text LevelText;
    public Button RestartButton;
    public SceneObject Skip;
    public SceneObject FailedMenu;
    public Text FailedTitle;
    /// <summary>Under the failed panel's title: why a rule of the level lost it (empty for hazards).</summary>
    public Text FailedReason;
    /// <summary>Under the top bar: the treasure collected, on levels that have treasure.</summary>
    public TreasureCounter Treasure;
    public Image FailedFace;
    public Button FailedRestart;
    public SceneObject CompletedMenu;
    public Button ShopButton;
    public Button RateButton;
    /// <summary>Opens the level map (in the bottom row, after the settings button).</summary>
    public Button MapButton;
    /// <summary>On the top bar during a replay: back to the player's own level.</summary>
    public Button BackButton;
    public LevelMapUI LevelMap;
    public SceneObject RewardMenu;
    public SceneObject GachaMenu;
    /// <summary>The after-level panels (failed, gacha, level complete, reward popup), over the level screen and its drawer.</summary>
    public SceneObject PanelCanvas;
    /// <summary>The coin and key counter, over every panel (the coins fly to it), under the hints.</summary>
    public SceneObject CounterCanvas;

    static readonly Vector2 TopCentre = new(0.5f, 1f);

    public static GameScreen Build(World world)
    {
        var s = new GameScreen();
        s.Canvas = UiFactory.Canvas(world, "Level Canvas", 0);
        // Built inactive, so that the labels read their texts when the canvas is first shown, once
        // the text table is loaded.
        s.Canvas.SetActive(false);
        var root = s.Canvas.Transform;

        var mask = Rect("TopMask", root, TopCentre, Vector2.Zero, new Vector2(720, 180), new Vector2(0.5f, 1f));
        mask.anchorMin = new Vector2(0, 1);
        mask.anchorMax = new Vector2(1, 1);
        mask.sizeDelta = new Vector2(0, 180);
        s.TopMask = Image(mask, null);
        s.TopMask.raycastTarget = false;

        var top = Rect("Top", root, TopCentre, new Vector2(0, -8), new Vector2(700, 150), new Vector2(0.5f, 1f));
        s.Top = top.SceneObject;
        var bar = Image(Rect("Bar", top.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 130)), "sprite/ui/top_bar", null, new SpriteBorder(24, 24, 24, 24));
        bar.raycastTarget = false;
        var ribbon = Rect("Title", top.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(330, 104));
        Image(ribbon, "sprite/ui/ribbon", null, new SpriteBorder(80, 0, 80, 0)).raycastTarget = false;
        s.LevelText = Label(Rect("LevelText", ribbon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(300, 80)), "", 46, Color.White);

        s.RestartButton = Button(Rect("Restart", top.Transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(110, 110)), "sprite/ui/button_blue", icon: "sprite/ui/icon_restart");
        s.RestartButton.keyRole = KeyRole.Restart;

        // At the top bar's right end (not the window's), so a wide window keeps it with the bar.
        var skip = Rect("Skip", root, TopCentre, new Vector2(260, -83), new Vector2(170, 104));
        s.Skip = skip.SceneObject;
        Button(skip, "sprite/ui/button_yellow", "", "sprite/ui/icon_skip", 30);
        AddText(skip.Transform.Find("Label").SceneObject, 3);

        // Where the skip button would be: a replay never offers skip.
        s.BackButton = Button(Rect("Back", top.Transform, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(130, 110)), "sprite/ui/button_blue", "", null, 34);
        AddText(s.BackButton.Transform.Find("Label").SceneObject, 30);
        s.BackButton.SceneObject.SetActive(false);

        s.Treasure = TreasureCounter.Build(root, TopCentre, new Vector2(0, -170));

        BuildCornerButtons(s, root);
        s.PanelCanvas = UiFactory.Canvas(world, "Result Canvas", 10);
        s.PanelCanvas.SetActive(false);
        var panels = s.PanelCanvas.Transform;
        // Over the level screen's canvas, so the settings corner and the other buttons built there
        // later stay under its shade and take no taps.
        s.FailedMenu = BuildFailed(panels, out s.FailedTitle, out s.FailedRestart, out s.FailedFace, out s.FailedReason);
        s.GachaMenu = Linchpin.Game.Collection.GachaUI.Build(panels).SceneObject;
        s.CompletedMenu = LevelCompletedUI.Build(panels).SceneObject;
        s.RewardMenu = RewardUI.Build(panels).SceneObject;
        s.LevelMap = LevelMapUI.Build(panels);
        s.CounterCanvas = UiFactory.Canvas(world, "Counter Canvas", 200);
        s.CounterCanvas.SetActive(false);
        return s;
    }

    // The shop at the bottom left and the rating at the bottom right, above the banner.
    static void BuildCornerButtons(GameScreen s, Transform root)
    {
        s.ShopButton = CornerButton(root, "btn_shop", Vector2.Zero, new Vector2(90, 230), "sprite/ui/button_yellow", "sprite/ui/icon_shop", 4);
        s.RateButton = CornerButton(root, "Btn_Rate", new Vector2(1, 0), new Vector2(-90, 230), "sprite/ui/button_blue", "sprite/ui/icon_rate", 27);
        s.MapButton = CornerButton(root, "btn_map", Vector2.Zero, new Vector2(370, 230), "sprite/ui/button_green", "sprite/ui/icon_map", 40);
    }

    // A square button with its icon above a short label.
    static Button CornerButton(Transform root, string name, Vector2 anchor, Vector2 position, string sprite, string icon, uint textId)
    {
        var rt = Rect(name, root, anchor, position, new Vector2(130, 130));
        var button = Button(rt, sprite, icon: icon);
        var iconRt = RectTransform.Of(rt.Transform.Find("Icon").SceneObject);
        iconRt.sizeDelta = new Vector2(76, 76);
        iconRt.anchoredPosition = new Vector2(0, 16);
        AddText(Label(Rect("Label", rt.Transform, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(130, 40)), "", 28, Color.White).SceneObject, textId);
        return button;
    }

    static SceneObject BuildFailed(Transform root, out Text title, out Button restart, out Image face, out Text reason)
    {
        var menu = Fill("LevelFailed", root);
        Image(menu, null, new Color(0.08f, 0.08f, 0.14f, 0.62f));
        var panel = Rect("Panel", menu.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 520));
        Image(panel, "sprite/ui/panel", null, new SpriteBorder(32, 32, 32, 32));
        var ribbon = Rect("Ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(420, 120));
        Image(ribbon, "sprite/ui/ribbon", null, new SpriteBorder(80, 0, 80, 0)).raycastTarget = false;
        AddText(Label(Rect("Heading", ribbon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(380, 90)), "", 50, Color.White).SceneObject, 16);
        var faceRt = Rect("Face", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(150, 150));
        var who = Image(faceRt, "sprite/hero/hero_01/dying");
        who.raycastTarget = false;
        who.preserveAspect = true;
        face = who;
        title = Label(Rect("LevelTitle", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(480, 70)), "", 42);
        reason = Label(Rect("Reason", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(480, 50)), "", 32, new Color(0.8f, 0.25f, 0.2f, 1f));
        menu.SceneObject.AddComponent<PanelAnnouncer>();
        menu.SceneObject.AddComponent<KeySlotsAside>();
        restart = Button(Rect("Restart", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(340, 110)), "sprite/ui/button_green", "", "sprite/ui/icon_restart", 40);
        restart.keyRole = KeyRole.Main;
        AddText(restart.Transform.Find("Label").SceneObject, 2);
        menu.SceneObject.SetActive(false);
        return menu.SceneObject;
    }

    static void AddText(SceneObject label, uint id) => label.AddComponent<ConstStringTools>().txtId = id;

    /// <summary>Hands the screen's parts to the game manager and binds the buttons to its operations.</summary>
    public void Wire(GameManager gm)
    {
        gm.LevelText = LevelText;
        gm.LevelFail = FailedTitle;
        gm.LevelFailReason = FailedReason;
        gm.Obj_top = Top;
        gm.btn_skip = Skip;
        gm.LvlFailedMenu = FailedMenu;
        gm.LvlFailedFace = FailedFace;
        gm.LvlCompletedMenu = CompletedMenu;
        gm.btn_shop = ShopButton;
        gm.Btn_Rate = RateButton;
        gm.Obj_RewardUI = RewardMenu;
        gm.Obj_gachaUI = GachaMenu;
        RestartButton.onClick.AddListener(gm.Btn_OnClickRestart);
        FailedRestart.onClick.AddListener(() => gm.restartLevel(false));
        Skip.GetComponent<Button>().onClick.AddListener(gm.skipLevel);
        gm.Obj_levelMap = LevelMap.SceneObject;
        MapButton.onClick.AddListener(gm.ShowLevelMap);
        BackButton.onClick.AddListener(gm.LeaveReplay);
        gm.ReplayChanged += () => BackButton.SceneObject.SetActive(gm.Replaying);
    }
}
