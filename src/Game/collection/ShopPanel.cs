using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Collection;

/// <summary>
/// Lays out the shop: a sheet along the bottom of the screen (the level stays in sight above it)
/// with the title, the owned-skins counter, the kind tabs, the paged grid and its dots, how the
/// kind is obtained, the price and buy button or the status, and the coin video. The back button
/// sits where the restart button is on the level screen.
/// </summary>
public static class ShopPanel
{
    /// <summary>
    /// The sheet's top edge lies at 150 + 800 = 950 above the bottom of the screen. Its sections
    /// sit at fixed offsets down from that edge, the lowest at 722, so a smaller height pushes the
    /// status row off the sheet.
    /// </summary>
    public const float SheetHeight = 800;
    /// <summary>Above the banner strip.</summary>
    public const float SheetBottom = 150;
    /// <summary>Where the coin balance shows with the shop: from the sheet's top-left corner, just above it.</summary>
    public static readonly Vector2 CoinsAt = new(215, 110);
    static readonly Color LevelShade = new(0.08f, 0.08f, 0.14f, 0.3f);
    /// <summary>
    /// Size of the view, of a page and of the content at the start, so one page fills the view. It
    /// must hold the grid of ShopPageItem: 4 columns of 156 take 624 of the 640, and 2 rows of 176
    /// take 352 of the 360.
    /// </summary>
    static readonly Vector2 ViewSize = new(640, 360);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Builds the shop under <paramref name="canvas"/>, inactive, and returns its panel object.</summary>
    public static ShopUI Build(Transform canvas, out Text skinCounter)
    {
        var root = Fill("ShopUI", canvas);
        // Inactive from the start: the labels read the text table when the shop first opens.
        root.SceneObject.SetActive(false);
        var shop = root.SceneObject.AddComponent<ShopUI>();
        // A light shade over the whole level screen: the level stays in sight behind the shop, but in
        // a wide window the level screen's corner buttons (settings, rating) beside the sheet take no taps.
        PanelParts.Backdrop(root.Transform, LevelShade);

        var sheet = Rect("Sheet", root.Transform, new Vector2(0.5f, 0), new Vector2(0, SheetBottom), new Vector2(700, SheetHeight), new Vector2(0.5f, 0));
        Image(sheet, "sprite/ui/panel", null, new SpriteBorder(32, 32, 32, 32));
        PanelParts.RibbonTitle(sheet.Transform, 4, width: 400);

        var counter = Rect("Counter", sheet.Transform, TopCentre, new Vector2(0, -92), new Vector2(600, 50));
        AddText(Label(Rect("Prefix", counter.Transform, Centre, new Vector2(-135, 0), new Vector2(270, 50)), "", 30, Ink, TextAnchor.MiddleRight).SceneObject, 35);
        // A space after the words: a right-aligned line is drawn without its trailing space.
        skinCounter = Label(Rect("txt_skins", counter.Transform, Centre, new Vector2(110, 0), new Vector2(200, 50)), "", 32, Ink, TextAnchor.MiddleLeft);

        BuildTabs(sheet.Transform, shop);
        BuildPageView(sheet.Transform, shop);
        shop.txt_tips = Label(Rect("txt_tips", sheet.Transform, TopCentre, new Vector2(0, -632), new Vector2(640, 44)), "", 28, new Color(0.42f, 0.44f, 0.52f, 1f));
        BuildStatusRow(sheet.Transform, shop);

        var back = Rect("btn_back", root.Transform, new Vector2(0, 1), new Vector2(80, -75), new Vector2(110, 110));
        shop.btn_back = Button(back, "sprite/ui/button_red", icon: "sprite/ui/icon_close");
        shop.btn_back.keyRole = KeyRole.Back;

        return shop;
    }

    /// <summary>
    /// The order of the list is the meaning of the tabs: ToggleTypeChange takes index + 1 as the
    /// kind, so the first tab shows rows of Type 1 and the second rows of Type 2. The unlock button
    /// is also shown only while the tab at index 0 is on. Exactly one tab starts on, which gives
    /// Init a kind to open with.
    /// </summary>
    static void BuildTabs(Transform sheet, ShopUI shop)
    {
        var tabs = Rect("Tabs", sheet, TopCentre, new Vector2(0, -160), new Vector2(520, 84));
        shop.togggleGroup_shoptype = tabs.SceneObject.AddComponent<ToggleGroup>();
        shop.toggle_childList.Add(Tab(tabs.Transform, "Tab_Skin", 19, -130, shop.togggleGroup_shoptype, true));
        shop.toggle_childList.Add(Tab(tabs.Transform, "Tab_Pin", 20, 130, shop.togggleGroup_shoptype, false));
    }

    // A tab shows its "enableType" look while on and its "disabletype" look while off.
    static Toggle Tab(Transform parent, string name, uint textId, float x, ToggleGroup group, bool on)
    {
        var rt = Rect(name, parent, Centre, new Vector2(x, 0), new Vector2(240, 84));
        // The looks' sprites have raycastTarget off, so this clear image is the toggle's tap area
        // whichever look is showing.
        var hit = Image(rt, null, new Color(1, 1, 1, 0));
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.transition = Transition.None;
        toggle.group = group;
        toggle.SetIsOnWithoutNotify(on);
        // ToggleTypeChange finds both looks by these exact names and skips a missing one silently,
        // so a renamed look would stop switching. The first state is set here to agree with the
        // toggle.
        Look(rt.Transform, "enableType", "sprite/ui/button_yellow", textId, Color.White).SetActive(on);
        Look(rt.Transform, "disabletype", "sprite/ui/button_grey", textId, new Color(0.95f, 0.95f, 0.97f, 1f)).SetActive(!on);
        return toggle;
    }

    static SceneObject Look(Transform tab, string name, string sprite, uint textId, Color textColor)
    {
        var look = Fill(name, tab);
        Image(look, sprite, null, new SpriteBorder(44, 40, 44, 40)).raycastTarget = false;
        AddText(Label(Rect("Label", look.Transform, Centre, new Vector2(0, 3), new Vector2(220, 70)), "", 36, textColor).SceneObject, textId);
        return look.SceneObject;
    }

    static void BuildPageView(Transform sheet, ShopUI shop)
    {
        var view = Rect("scroll_page", sheet, TopCentre, new Vector2(0, -200), ViewSize, new Vector2(0.5f, 1f));
        // A clear pointer target over the whole view, so a drag that starts between cells still pages.
        Image(view, null, new Color(1, 1, 1, 0));
        view.SceneObject.AddComponent<RectMask>();
        // The scroll view and the pager must share one object: ShopUI.Init looks for
        // PageView_Horizontal on the object of scroll_page.
        shop.scroll_page = view.SceneObject.AddComponent<ScrollRect>();
        view.SceneObject.AddComponent<PageView_Horizontal>();
        // Anchor and pivot are both on the left edge, so the content keeps its left end in place
        // when it is widened.
        var content = Rect("Content", view.Transform, new Vector2(0, 0.5f), Vector2.Zero, ViewSize, new Vector2(0, 0.5f));
        // InitPage looks for this group on the page's parent and puts the cells' selection toggles
        // in it. Being on the content and not on a page, it makes the selection single across
        // pages.
        content.SceneObject.AddComponent<ToggleGroup>();
        shop.trans_parentContent = content.Transform;
        shop.scroll_page.content = content;

        // The inactive holder keeps the templates out of sight while they stay available for
        // cloning.
        var templates = Rect("Templates", sheet, Centre, Vector2.Zero, ViewSize);
        templates.SceneObject.SetActive(false);
        var page = Rect("Page", templates.Transform, new Vector2(0, 0.5f), Vector2.Zero, ViewSize, new Vector2(0, 0.5f));
        var pageItem = page.SceneObject.AddComponent<ShopPageItem>();
        // The cell template is a sibling of the page, not its child, so a cloned page starts empty
        // and InitPage adds only as many cells as it has rows.
        pageItem.dataChild = Cell(templates.Transform).Transform;
        shop.trans_pageChild = page.Transform;

        var dots = Rect("Dots", sheet, TopCentre, new Vector2(0, -585), new Vector2(400, 36));
        // UpdateShopContent sets the dots one after another. Going from page 0 to page 1 it turns
        // dot 0 off before dot 1 on, so the group must allow a moment with none lit.
        dots.SceneObject.AddComponent<ToggleGroup>().allowSwitchOff = true;
        // With dots 28 wide, nine need 9 * 28 + 8 * 14 = 364 of the row's 400; ten would need 406.
        dots.SceneObject.AddComponent<RowLayout>().spacing = 14;
        shop.trans_pageDotParent = dots.Transform;
        shop.trans_pageDotItem = Dot(templates.Transform).Transform;
    }

    /// <summary>A cell: tile, icon, lock and price while not owned, the owned label, the in-use badge, the selection ring.</summary>
    static SceneObject Cell(Transform parent)
    {
        // Smaller than the grid pitch of 156 by 176, which leaves gaps of 12 and 10 between cells.
        // The outer column's centre is at 1.5 * 156 = 234, so its edge at 306 stays inside the
        // view's half width of 320.
        var rt = Rect("Cell", parent, Centre, Vector2.Zero, new Vector2(144, 166));
        var cell = rt.SceneObject.AddComponent<ShopChildItem>();

        var select = Fill("Select", rt.Transform);
        // Tile, icon, lock and coin have raycastTarget off, which leaves the tap to this clear
        // image.
        var hit = Image(select, null, new Color(1, 1, 1, 0));
        var toggle = select.SceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.transition = Transition.None;
        cell.toggle = toggle;

        Image(Rect("Tile", rt.Transform, TopCentre, new Vector2(0, 0), new Vector2(144, 144), new Vector2(0.5f, 1f)), "sprite/ui/panel", new Color(0.9f, 0.95f, 1f, 1f), new SpriteBorder(32, 32, 32, 32)).raycastTarget = false;
        var icon = Image(Rect("img_modelParent", rt.Transform, TopCentre, new Vector2(0, -6), new Vector2(132, 132), new Vector2(0.5f, 1f)), null);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        cell.img_modelParent = icon;

        var lockRt = Rect("Obj_lock", rt.Transform, TopCentre, new Vector2(0, -46), new Vector2(56, 56), new Vector2(0.5f, 1f));
        Image(lockRt, "sprite/ui/lock").raycastTarget = false;
        cell.Obj_lock = lockRt.SceneObject;

        var price = Label(Rect("txt_price", rt.Transform, new Vector2(0.5f, 0), new Vector2(14, 6), new Vector2(110, 30)), "", 26, Ink);
        // A child of the price label, so hiding the label hides the coin with it.
        var coin = Rect("Coin", price.Transform, new Vector2(0, 0.5f), new Vector2(-10, 0), new Vector2(30, 30));
        Image(coin, "sprite/ui/icon_coin").raycastTarget = false;
        cell.txt_price = price;

        var owned = Label(Rect("hadMark_1", rt.Transform, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(140, 30)), "", 24, new Color(0.18f, 0.55f, 0.24f, 1f));
        AddText(owned.SceneObject, 13);
        cell.hadMark_1 = owned.SceneObject;

        var mark = Rect("hadMark_2", rt.Transform, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(46, 46));
        var markHit = Image(mark, null, new Color(1, 1, 1, 0));
        var badge = Image(Rect("Badge", mark.Transform, Centre, Vector2.Zero, new Vector2(46, 46)), "sprite/ui/badge_inuse");
        badge.raycastTarget = false;
        // Separate from the selection toggle: a cell can be selected while another is in use.
        // InitPage groups these marks page by page, and ShopUI.ShowSkinsInUse brings them into
        // line across all pages.
        var inUse = mark.SceneObject.AddComponent<Toggle>();
        inUse.targetGraphic = markHit;
        inUse.transition = Transition.None;
        inUse.graphic = badge;
        cell.hadMark_2 = inUse;

        var ring = Image(Rect("Ring", select.Transform, TopCentre, new Vector2(0, 4), new Vector2(154, 152), new Vector2(0.5f, 1f)), "sprite/ui/cell_frame", null, new SpriteBorder(28, 28, 28, 28));
        ring.raycastTarget = false;
        toggle.graphic = ring;
        // The ring draws over the tile and icon: the selection toggle's object goes last.
        select.Transform.SetParent(null, false);
        // Detaching and attaching again makes Select the last child; false keeps its local
        // placement within the cell.
        select.Transform.SetParent(rt.Transform, false);
        // Clones start inactive too. InitPage switches each one on only after its data, groups and
        // listeners are set.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    static SceneObject Dot(Transform parent)
    {
        var rt = Rect("Dot", parent, Centre, Vector2.Zero, new Vector2(28, 28));
        var off = Image(rt, "sprite/ui/dot", new Color(0.75f, 0.77f, 0.83f, 1f));
        off.raycastTarget = false;
        var on = Image(Rect("On", rt.Transform, Centre, Vector2.Zero, new Vector2(28, 28)), "sprite/ui/dot", Color.FromHex("#ffc928"));
        on.raycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        // Dots only report the page; UpdateShopContent lights them from code, and a tap does not
        // change them.
        toggle.interactable = false;
        toggle.transition = Transition.None;
        toggle.targetGraphic = off;
        toggle.graphic = on;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    static void BuildStatusRow(Transform sheet, ShopUI shop)
    {
        var row = Rect("Status", sheet, TopCentre, new Vector2(0, -722), new Vector2(660, 110));

        var buy = Rect("Obj_buyRoot", row.Transform, Centre, new Vector2(-160, 0), new Vector2(320, 100));
        shop.Obj_buyRoot = buy.SceneObject;
        Image(Rect("Coin", buy.Transform, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(48, 48)), "sprite/ui/icon_coin").raycastTarget = false;
        shop.txt_curItemPrice = Label(Rect("txt_curItemPrice", buy.Transform, new Vector2(0, 0.5f), new Vector2(114, 0), new Vector2(110, 60)), "", 36, Ink, TextAnchor.MiddleLeft);
        var unlock = Rect("btn_unlock", buy.Transform, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(150, 90));
        shop.btn_unlock = Button(unlock, "sprite/ui/button_yellow", "", null, 36);
        AddText(unlock.Transform.Find("Label").SceneObject, 17);

        shop.Obj_hadRoot = Label(Rect("Obj_hadRoot", row.Transform, Centre, new Vector2(-160, 0), new Vector2(300, 70)), "", 36, Ink);
        // In the buy group's place for a skin won by video.
        shop.btn_video = PanelParts.VideoButton(row.Transform, new Vector2(-160, 0), 26, new Vector2(300, 96));
        shop.btn_video.SceneObject.Name = "btn_video";
        shop.btn_video.SceneObject.SetActive(false);

        var get = Rect("btn_get", row.Transform, Centre, new Vector2(170, 0), new Vector2(290, 96));
        shop.btn_get = Button(get, "sprite/ui/button_green", "", "sprite/ui/icon_video", 36);
        shop.txt_adGetCoin = get.Transform.Find("Label").SceneObject.GetComponent<Text>();
        // The wait shows on the button itself, in the amount's place, inside the sheet.
        var amount = RectTransform.Of(shop.txt_adGetCoin.SceneObject);
        var wait = Rect("txt_adCountDown", get.Transform, amount.anchorMin, amount.anchoredPosition, amount.Size);
        shop.txt_adCountDown = Label(wait, "", 36, Color.White);
    }

    /// <summary>
    /// The id is set after the component is added, so the label must not become active in between;
    /// the inactive root sees to that.
    /// </summary>
    static void AddText(SceneObject label, uint id) => label.AddComponent<ConstStringTools>().txtId = id;
}
