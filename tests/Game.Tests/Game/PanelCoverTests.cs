/*
 * Layout checks that boot a fresh game for a case, bring up a panel and measure what is on screen.
 * The panel name is the shared key: theory data supplies it, Open brings the panel up and
 * PanelObject finds its root, so the three have to agree on spelling. Prefs and window size are
 * set while the world is being prepared; then come five fixed frames, the opening, and a second or
 * more of play. ScreenRect values are read after that, because earlier ones would describe a panel
 * not yet laid out. In them Y grows downwards.
 */
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;

namespace Linchpin.Game.Tests.Game;

/// <summary>
/// Every panel covers the level screen: the buttons of the level screen (restart, skip, shop,
/// settings, rating, more games) neither show through a panel nor take a tap meant for it.
/// </summary>
public class PanelCoverTests
{
    /// <summary>
    /// A new name needs a case in Open and an arm in PanelObject as well; without them the tests
    /// would open nothing, or look at a different panel.
    /// </summary>
    public static TheoryData<string> Panels => new()
    {
        "failed", "level complete", "gacha", "reward popup", "reward popup without backdrop", "shop", "skin shop", "lucky gift", "coin offer", "rating", "age tip",
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void NoLevelScreenButtonTakesATapThroughAPanel(string panel)
    {
        // Wide: the corner buttons sit beside the panels, not under them.
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
            NoLevelScreenButtonTakesATapThrough(panel, width, height);
    }

    static void NoLevelScreenButtonTakesATapThrough(string panel, int width, int height)
    {
        var boot = AfterWin.Start(2, AfterWin.AdsOn(), w =>
        {
            // The stored key count chooses what the win in Open leads to: 3 brings the gacha, 0
            // the level-complete menu. It has to be in place before the game starts.
            w.Prefs.SetInt("key_keyNum", panel == "gacha" ? 3 : 0);
            w.Screen.Width = width;
            w.Screen.Height = height;
        });
        boot.World.StepFixedFrames(5);
        var buttons = LevelScreenButtons(boot);
        // Whatever the level screen may show at some point is on screen here.
        foreach (var b in buttons) b.SceneObject.SetActive(true);

        Open(boot, panel);
        AfterWin.Seconds(boot.World, 1f);

        var ui = UiInput.For(boot.World);
        foreach (var button in buttons)
        {
            // The panel may have put it away with its bar.
            if (!button.SceneObject.ActiveInHierarchy) continue;
            var r = button.GetComponent<RectTransform>().ScreenRect;
            // The tap goes to the button's centre. Something must be hit there, so a spot the
            // panel leaves uncovered does not pass as a miss. The hit may also be an image or
            // label nested in the button, hence the walk up the parents in IsInside.
            var hit = ui.Raycast(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            Assert.NotNull(hit);
            Assert.False(IsInside(hit.Transform, button.Transform), $"{button.Name} takes a tap over the {panel} panel at {width}x{height}");
        }
    }

    /// <summary>
    /// Every panel sits over the level, dimmed: its full-screen layers together hide some of the
    /// level and never all of it (no flat colour in the level's place).
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void TheLevelStaysInSightDimmedBehindEveryPanel(string panel)
    {
        var boot = AfterWin.Start(2, AdsOn(), w => w.Prefs.SetInt("key_keyNum", panel == "gacha" ? 3 : 0));
        boot.World.StepFixedFrames(5);
        Open(boot, panel);
        AfterWin.Seconds(boot.World, 1f);
        var root = PanelObject(boot, panel);
        Assert.True(root.ActiveInHierarchy, $"the {panel} panel is not open");
        var screen = new System.Numerics.Vector2(boot.World.Screen.Width, boot.World.Screen.Height);
        // The share of the level still visible; a full-screen layer multiplies it by 1 minus its
        // alpha. Layers of 0.5 and 0.4 leave 0.5 x 0.6 = 0.3, so 0.7 is hidden, which lies within
        // 0.25 to 0.85. With no such layer hidden is 0, and with one opaque layer it is 1; both
        // fail.
        var clear = 1f;
        var layers = new List<string>();
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            if (!g.SceneObject.ActiveInHierarchy || g.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            // A graphic counts as a layer when it reaches all four screen edges to within a pixel,
            // which leaves room for rounding. Smaller graphics such as a ribbon or a button drop
            // out here.
            if (r.X > 1 || r.Y > 1 || r.X + r.Width < screen.X - 1 || r.Y + r.Height < screen.Y - 1) continue;
            clear *= 1 - g.color.a;
            layers.Add($"{g.Name} {g.color.a:0.00}");
        }
        var hidden = 1 - clear;
        Assert.True(hidden is >= 0.25f and <= 0.85f, $"the {panel} panel hides {hidden:0.00} of the level ({string.Join(", ", layers)})");
    }

    /// <summary>A panel's ribbon title lies across the top edge of the white body it names, as on every panel, not above it.</summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void TheRibbonTitleCrossesTheTopEdgeOfItsPanel(string panel)
    {
        var boot = AfterWin.Start(2, AdsOn(), w => w.Prefs.SetInt("key_keyNum", panel == "gacha" ? 3 : 0));
        boot.World.StepFixedFrames(5);
        Open(boot, panel);
        AfterWin.Seconds(boot.World, 1f);
        var root = PanelObject(boot, panel);
        // Bodies and ribbons are recognised by their sprite path. A panel without a ribbon gives
        // the loop below nothing to check and passes, while a ribbon with no body beneath it
        // fails.
        var bodies = root.GetComponentsInChildren<Image>().Where(i => i.sprite == "sprite/ui/panel" && i.SceneObject.ActiveInHierarchy)
            .Select(i => i.GetComponent<RectTransform>().ScreenRect).ToList();
        var ribbons = root.GetComponentsInChildren<Image>().Where(i => i.sprite == "sprite/ui/ribbon" && i.SceneObject.ActiveInHierarchy)
            .Select(i => i.GetComponent<RectTransform>().ScreenRect).ToList();
        foreach (var ribbon in ribbons)
        {
            var x = ribbon.X + ribbon.Width / 2;
            var y = ribbon.Y + ribbon.Height / 2;
            // Keeps the bodies whose width spans the ribbon's centre and sorts them by how close
            // their top edge is, so that on a panel with several bodies the ribbon is held against
            // the one it sits on.
            var under = bodies.Where(b => b.X <= x && x <= b.X + b.Width).OrderBy(b => MathF.Abs(b.Y - y)).ToList();
            Assert.True(under.Count > 0, $"the {panel} panel's ribbon {ribbon} has no panel under it");
            // The ribbon's middle may miss the edge by a fifth of its height: a ribbon 100 px high
            // centred at y 200 needs a body whose top lies between 180 and 220.
            Assert.True(MathF.Abs(under[0].Y - y) <= ribbon.Height * 0.2f,
                $"the {panel} panel's ribbon {ribbon} does not lie across the top edge of its body {under[0]}");
        }
    }

    /// <summary>
    /// "box reward" is known neither to Open nor to PanelObject. The test that uses this list wins
    /// a level for it and then looks it up as "level complete".
    /// </summary>
    public static TheoryData<string> PanelsWithTheirButtons()
    {
        var all = new TheoryData<string>();
        foreach (var panel in new[] { "failed", "level complete", "gacha", "reward popup", "shop", "skin shop", "lucky gift", "coin offer", "rating", "age tip" }) all.Add(panel);
        // The full bar after a video closed early: claim and give up together.
        all.Add("box reward");
        return all;
    }

    /// <summary>Every button a panel shows lies inside its white body clear of the outline, and no two buttons touch.</summary>
    [Theory]
    [MemberData(nameof(PanelsWithTheirButtons))]
    public void ThePanelsButtonsSitInsideItClearOfTheOutlineAndApart(string panel)
    {
        // The stored 90 and the configured 10 make the bar full with this win, which is what
        // brings claim and give-up onto the level-complete panel together.
        var boot = panel == "box reward"
            ? AfterWin.Start(3, AdsOn().Answer("GetConfigInt:levelPercent", 10), p => p.Prefs.SetInt("key_boxPercen", 90))
            : AfterWin.Start(2, AdsOn(), w => w.Prefs.SetInt("key_keyNum", panel == "gacha" ? 3 : 0));
        boot.World.StepFixedFrames(5);
        if (panel == "box reward")
        {
            AfterWin.Win(boot);
            AfterWin.Seconds(boot.World, 5f);
            // Guards the setup: hidden buttons are filtered out below, so with one of the two
            // missing the pair would go uncompared and the case could still pass.
            Assert.True(LevelCompletedUI.Instance.btn_giveUp.SceneObject.ActiveInHierarchy && LevelCompletedUI.Instance.btn_Get.SceneObject.ActiveInHierarchy);
        }
        else
        {
            Open(boot, panel);
            // Longer than the one second used elsewhere, since offers show their give-up button a
            // moment after the panel and a button still hidden would not be measured.
            AfterWin.Seconds(boot.World, 5f);
        }
        var root = PanelObject(boot, panel == "box reward" ? "level complete" : panel);
        var bodies = root.GetComponentsInChildren<Image>().Where(i => i.sprite == "sprite/ui/panel" && i.SceneObject.ActiveInHierarchy)
            .Select(i => i.GetComponent<RectTransform>()).ToList();
        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => (b.Name, Rect: b.GetComponent<RectTransform>().ScreenRect)).ToList();
        foreach (var (name, r) in buttons)
        {
            var x = r.X + r.Width / 2;
            var y = r.Y + r.Height / 2;
            var body = bodies.FirstOrDefault(b => b.ScreenRect.Contains(x, y));
            // A button beside the body (the give-up line under an offer) or on its corner (the round
            // close button) is laid out so on purpose.
            if (body == null || name == "Close") continue;
            var outer = body.ScreenRect;
            // ScreenRect is in screen pixels and Size in the panel's own units, so their ratio
            // scales the margin of 14 units. A body 600 units wide drawn 300 px wide gives 14 x
            // 300 / 600 = 7 px. The half pixel in the assertion absorbs rounding.
            var margin = 14f * outer.Width / body.Size.X;
            Assert.True(r.X >= outer.X + margin - 0.5f && r.X + r.Width <= outer.X + outer.Width - margin + 0.5f
                && r.Y >= outer.Y + margin - 0.5f && r.Y + r.Height <= outer.Y + outer.Height - margin + 0.5f,
                $"{name} {r} lies on the outline of the {panel} panel {outer}");
        }
        // Starting j at i + 1 compares each pair once and keeps a button from being compared with
        // itself.
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                // The required gap follows the window height: 12 px at 1280, 9 px at 960.
                var gap = 12f * boot.World.Screen.Height / 1280f;
                // A gap on one axis is enough: buttons side by side may share their vertical
                // range, and stacked ones their horizontal range.
                var apart = a.X + a.Width + gap <= b.X || b.X + b.Width + gap <= a.X || a.Y + a.Height + gap <= b.Y || b.Y + b.Height + gap <= a.Y;
                Assert.True(apart, $"{buttons[i].Name} {a} and {buttons[j].Name} {b} on the {panel} panel touch");
            }
    }

    /// <summary>
    /// The default arm serves "age tip", and with it whatever name has no arm of its own.
    /// </summary>
    static SceneObject PanelObject(GameBoot boot, string panel)
    {
        var gm = boot.Manager;
        return panel switch
        {
            "failed" => gm.LvlFailedMenu,
            "level complete" => gm.LvlCompletedMenu,
            "gacha" => gm.Obj_gachaUI,
            "reward popup" or "reward popup without backdrop" => gm.Obj_RewardUI,
            "shop" => gm.Obj_shopUI,
            "skin shop" => gm.Obj_skinShopUI,
            "lucky gift" => gm.Obj_luckySkinUI,
            "coin offer" => gm.Obj_hintMessage,
            "rating" => gm.Obj_RateUI,
            _ => gm.Obj_AgeTipUI,
        };
    }

    static Linchpin.Game.Tests.Services.RecordingBridge AdsOn() => AfterWin.AdsOn();

    /// <summary>
    /// Climbs from t to the top of the hierarchy. The root itself counts as inside, and a null t
    /// gives false.
    /// </summary>
    static bool IsInside(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    static List<Button> LevelScreenButtons(GameBoot boot) => new()
    {
        boot.Screen.RestartButton, boot.Screen.Skip.GetComponent<Button>(), boot.Screen.ShopButton, boot.Screen.RateButton,
        boot.Settings.SettingsButton, boot.Settings.MoreGames,
    };

    /// <summary>
    /// Internal because PanelKeysTests opens its panels here too. It returns once the panel has
    /// been triggered, so a caller that measures must let time pass first. A name without a case
    /// opens nothing and raises no error.
    /// </summary>
    internal static void Open(GameBoot boot, string panel)
    {
        var gm = boot.Manager;
        switch (panel)
        {
            case "failed": gm.LvlFailedMenu.SetActive(true); break;
            case "level complete":
            case "gacha":
                AfterWin.Win(boot);
                // Both panels are reached by winning, and the key count stored before the start
                // decides between them. This stops a test whose setup led to the other one.
                Assert.True((panel == "gacha" ? gm.Obj_gachaUI : gm.LvlCompletedMenu).ActiveInHierarchy);
                break;
            case "reward popup":
            case "reward popup without backdrop":
                gm.Obj_RewardUI.SetActive(true);
                // The last argument is what separates the two popup cases: true for "reward
                // popup", false for the one without backdrop.
                RewardUI.Instance.Init(new object[] { 3, "100", panel == "reward popup" });
                break;
            case "shop": AfterWin.Tap(boot.World, boot.Screen.ShopButton); break;
            case "skin shop":
                gm.Obj_skinShopUI.SetActive(true);
                SkinShopUI.Instance.Init();
                break;
            case "lucky gift":
                gm.Obj_luckySkinUI.SetActive(true);
                LuckySkinUI.Instance.Init(LuckyType.ShowBox);
                break;
            case "coin offer": gm.Obj_hintMessage.SetActive(true); break;
            case "rating": gm.Obj_RateUI.SetActive(true); break;
            case "age tip": boot.Settings.AgeTipButton.Click(); break;
        }
    }

    /// <summary>
    /// Three panels in five window shapes make fifteen cases, from the narrow 300x1000 to the wide
    /// 1280x720.
    /// </summary>
    public static TheoryData<string, int, int> PanelsWithTheBalanceInWindowShapes()
    {
        var all = new TheoryData<string, int, int>();
        foreach (var panel in new[] { "level complete", "gacha", "skin shop" })
            foreach (var (width, height) in new[] { (540, 960), (450, 960), (300, 1000), (1280, 720), (540, 1100) })
                all.Add(panel, width, height);
        return all;
    }

    /// <summary>The balance a panel shows, icon and number, lies inside its white body clear of the outline, in any window shape.</summary>
    [Theory]
    [MemberData(nameof(PanelsWithTheBalanceInWindowShapes))]
    public void TheCoinCounterSitsInsideThePanelThatShowsItClearOfItsBorder(string panel, int width, int height)
    {
        var boot = AfterWin.Start(2, AdsOn(), w =>
        {
            w.Prefs.SetInt("key_keyNum", panel == "gacha" ? 3 : 0);
            w.Screen.Width = width;
            w.Screen.Height = height;
        });
        boot.World.StepFixedFrames(5);
        Open(boot, panel);
        AfterWin.Seconds(boot.World, 1f);
        var counter = boot.ResourceUI.txt_coin;
        Assert.True(counter.SceneObject.ActiveInHierarchy, $"no balance on the {panel} panel");
        var label = counter.GetComponent<RectTransform>().ScreenRect;
        // The counter is reached through ResourceUI and not through the panel, so the body it
        // belongs to is found by position: the first active one that contains the label's centre.
        // First throws when there is none, which fails the case as well.
        var bodyRt = PanelObject(boot, panel).GetComponentsInChildren<Image>()
            .Where(i => i.sprite == "sprite/ui/panel" && i.SceneObject.ActiveInHierarchy)
            .Select(i => i.GetComponent<RectTransform>())
            .First(rt => rt.ScreenRect.Contains(label.X + label.Width / 2, label.Y + label.Height / 2));
        var body = bodyRt.ScreenRect;
        // Clear of the outline and its rounded corners (24 reference px).
        var border = 24f * body.Width / bodyRt.Size.X;
        // The icon is a child of the label but has a rect of its own, which the label's rect need
        // not enclose, so both are measured.
        foreach (var part in new[] { counter.GetComponent<RectTransform>(), counter.Transform.Find("icon_coin").SceneObject.GetComponent<RectTransform>() })
        {
            var r = part.ScreenRect;
            Assert.True(r.X >= body.X + border && r.X + r.Width <= body.X + body.Width - border,
                $"{part.Name} {r} crosses the side of the {panel} panel {body} at {width}x{height}");
            Assert.True(r.Y >= body.Y + border && r.Y + r.Height <= body.Y + body.Height - border,
                $"{part.Name} {r} crosses the top or bottom of the {panel} panel {body} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 1000)]
    [InlineData(1280, 720)]
    public void TheCoinCounterSitsJustAboveTheShop(int width, int height)
    {
        var boot = AfterWin.Start(2, prefs: w =>
        {
            w.Screen.Width = width;
            w.Screen.Height = height;
        });
        boot.World.StepFixedFrames(5);
        AfterWin.Tap(boot.World, boot.Screen.ShopButton);
        AfterWin.Seconds(boot.World, 1f);
        var sheet = boot.Manager.Obj_shopUI.Transform.Find("Sheet").SceneObject.GetComponent<RectTransform>().ScreenRect;
        var counter = boot.ResourceUI.txt_coin.GetComponent<RectTransform>().ScreenRect;
        // Treats the sheet as 700 units wide so that the limits scale with the window. A sheet 350
        // px wide gives a unit of 0.5, and the counter's bottom edge must then lie 20 to 75 px
        // above the sheet's top.
        var unit = sheet.Width / 700f;
        Assert.True(boot.ResourceUI.txt_coin.SceneObject.ActiveInHierarchy);
        Assert.InRange(counter.Y + counter.Height, sheet.Y - 150 * unit, sheet.Y - 40 * unit);
        Assert.InRange(counter.X, sheet.X, sheet.X + sheet.Width / 2);
    }

    [Fact]
    public void TheShopsPriceStartsRightOfItsCoin()
    {
        var boot = AfterWin.Start(2);
        boot.World.StepFixedFrames(5);
        AfterWin.Tap(boot.World, boot.Screen.ShopButton);
        AfterWin.Seconds(boot.World, 1f);
        var shop = Linchpin.Game.Collection.ShopUI.Instance;
        // Checked first, because the position of a hidden label would say nothing about what the
        // player sees.
        Assert.True(shop.txt_curItemPrice.SceneObject.ActiveInHierarchy);
        var price = shop.txt_curItemPrice.GetComponent<RectTransform>().ScreenRect;
        var coin = shop.Obj_buyRoot.Transform.Find("Coin").SceneObject.GetComponent<RectTransform>().ScreenRect;
        // The label is left-aligned: its text starts at its left edge.
        Assert.True(price.X >= coin.X + coin.Width, $"price {price} starts under its coin {coin}");
    }
}
