/*
 * Builds two panels in code under a given canvas and wires the created objects into the fields of
 * SkinShopUI and LuckySkinUI, which run them afterwards. Both builders call Top for the inactive
 * panel object and its backdrops, then Body for the titled area, fill that area and finish with
 * GiveUp. Creation order is also drawing order, since later siblings are drawn over earlier ones.
 * No state is kept between calls, so a second call builds a second panel, and the caller has to
 * activate what it gets.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Collection;

/// <summary>
/// Lays out the after-level offers: the skin shop (three cards side by side) and the lucky skin
/// (a gift box, or the prize in its hero, pin or coin frame). Both dim the level with two backdrop
/// layers, pop their body in and keep the give-up line under it.
/// </summary>
public static class OfferPanels
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SkinShopUI BuildSkinShop(Transform canvas)
    {
        var top = Top(canvas, "SkinShopUI", out var bg, out var raw);
        var ui = top.AddComponent<SkinShopUI>();
        ui.bg = bg;
        ui.rawImg_bg = raw;
        // A band under the ribbon, above the cards, holds the balance.
        var body = Body(top.Transform, new Vector2(700, 640), 25);
        ui.root = body;
        // Cards are 210 wide and 225 apart, which leaves 15 between neighbours; the middle one
        // alone is the video offer.
        ui.leftChild = Card(body, "leftChild", -225, false);
        ui.midChild = Card(body, "midChild", 0, true);
        ui.rightChild = Card(body, "rightChild", 225, false);
        ui.btn_giveUp = GiveUp(top.Transform, new Vector2(0, -400));
        return ui;
    }

    /// <summary>An offer card: the skin on a tile, its name, and the buy button (price in coins, or the video label).</summary>
    static SkinShopChildItem Card(Transform body, string name, float x, bool video)
    {
        var rt = Rect(name, body, Centre, new Vector2(x, -70), new Vector2(210, 360));
        var item = rt.SceneObject.AddComponent<SkinShopChildItem>();
        Image(rt, "sprite/ui/panel", video ? Color.FromHex("#fff3c4") : new Color(0.9f, 0.95f, 1f, 1f), new SpriteBorder(32, 32, 32, 32)).raycastTarget = false;
        // The ring is 16 larger than the card both ways, so it stands out 8 on each side and still
        // fits the 15 gap between cards.
        if (video) Image(Rect("Ring", rt.Transform, Centre, Vector2.Zero, new Vector2(226, 376)), "sprite/ui/cell_frame", null, new SpriteBorder(28, 28, 28, 28)).raycastTarget = false;
        var icon = Image(Rect("Img_model", rt.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(170, 170), new Vector2(0.5f, 1)), null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        item.Img_model = icon;
        item.txt_name = Label(Rect("txt_name", rt.Transform, Centre, new Vector2(0, -30), new Vector2(200, 44)), "", 28, Ink);

        var buy = Rect("btn_buy", rt.Transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(186, 86));
        item.btn_buy = Button(buy, video ? "sprite/ui/button_green" : "sprite/ui/button_yellow", "", null, 30);
        // The button is made with an empty text, and its "Label" child is looked up here to serve
        // as the price; the lookup depends on that child name.
        item.txt_price = buy.Transform.Find("Label").SceneObject.GetComponent<Text>();
        // Moves the price 22 to the right to make room for the mark at the button's left edge.
        RectTransform.Of(item.txt_price.SceneObject).anchoredPosition = new Vector2(22, 2);
        var coin = Rect("Obj_coin", buy.Transform, new Vector2(0, 0.5f), new Vector2(36, 2), new Vector2(44, 44));
        Image(coin, "sprite/ui/icon_coin").raycastTarget = false;
        item.Obj_coin = coin.SceneObject;
        // Takes the same spot as the coin mark, so the two overlap if both are active; neither is
        // hidden here.
        var mark = Rect("Obj_video", buy.Transform, new Vector2(0, 0.5f), new Vector2(36, 2), new Vector2(48, 48));
        Image(mark, "sprite/ui/icon_video").raycastTarget = false;
        item.Obj_video = mark.SceneObject;
        item.isAdGet = video;
        return item;
    }

    /// <summary>
    /// LuckySkinUI.Awake hooks its click handlers to btn_confim and btn_giveUp and skips a null one
    /// silently, so both must be assigned before the panel is first activated.
    /// </summary>
    public static LuckySkinUI BuildLuckySkin(Transform canvas)
    {
        var top = Top(canvas, "LuckySkinUI", out var bg, out var raw);
        var ui = top.AddComponent<LuckySkinUI>();
        ui.bg = bg;
        ui.rawImg_bg = raw;
        // Title id 0 is only a start value: LuckySkinUI.Init writes the title for its mode through
        // txt_title, found below by the names Ribbon and Title.
        var body = Body(top.Transform, new Vector2(600, 640), 0);
        ui.root = body;
        ui.txt_title = body.Find("Ribbon").Find("Title").SceneObject.GetComponent<Text>();

        var stage = Rect("Stage", body, Centre, new Vector2(0, 50), new Vector2(360, 360)).Transform;
        var effect = Rect("Obj_effect", stage, Centre, Vector2.Zero, new Vector2(420, 420));
        var rays = Rect("Rays", effect.Transform, Centre, Vector2.Zero, new Vector2(460, 460));
        Image(rays, "sprite/ui/glow").raycastTarget = false;
        // The spin sits on the rays alone, so the open box drawn over them stays still.
        rays.SceneObject.AddComponent<Spin>();
        Image(Rect("Open", effect.Transform, Centre, new Vector2(0, -20), new Vector2(240, 240)), "sprite/ui/gift_box_open").raycastTarget = false;
        ui.Obj_effect = effect.SceneObject;

        var box = Rect("Obj_boxRoot", stage, Centre, Vector2.Zero, new Vector2(260, 260));
        Image(Rect("Glow", box.Transform, Centre, Vector2.Zero, new Vector2(360, 360)), "sprite/ui/glow").raycastTarget = false;
        Image(Rect("Box", box.Transform, Centre, Vector2.Zero, new Vector2(240, 240)), "sprite/ui/gift_box_closed").raycastTarget = false;
        ui.Obj_boxRoot = box.SceneObject;

        // The hero frame is tall, the pin frame wide: a prize shows in the frame of its kind.
        ui.Obj_modelRoot = Frame(stage, "Obj_modelRoot", new Vector2(230, 290), out ui.img_model);
        ui.Obj_pinRoot = Frame(stage, "Obj_pinRoot", new Vector2(300, 220), out ui.img_pin);

        var coin = Rect("Obj_coinRoot", stage, Centre, Vector2.Zero, new Vector2(300, 300));
        Image(Rect("Coin", coin.Transform, Centre, new Vector2(0, 30), new Vector2(160, 160)), "sprite/ui/icon_coin").raycastTarget = false;
        ui.txt_coin = Label(Rect("txt_coin", coin.Transform, Centre, new Vector2(0, -90), new Vector2(300, 80)), "", 60, Ink);
        ui.Obj_coinRoot = coin.SceneObject;
        // These five share the middle of the stage and must start hidden. The surprise mode of
        // Init turns off just the box and sets the hero and pin frames, so an effect or coin left
        // active here would show through.
        foreach (var o in new[] { ui.Obj_effect, ui.Obj_boxRoot, ui.Obj_modelRoot, ui.Obj_pinRoot, ui.Obj_coinRoot }) o.SetActive(false);

        ui.btn_confim = PanelParts.VideoButton(body, new Vector2(0, -220), 26, new Vector2(380, 110));
        ui.btn_confim.keyRole = KeyRole.Main;
        ui.btn_giveUp = GiveUp(top.Transform, new Vector2(0, -420));
        return ui;
    }

    /// <summary>
    /// The ring is 16 larger than the frame and the icon 30 smaller: a 230 by 290 frame gets a 246
    /// by 306 ring and a 200 by 260 icon area. The icon has no sprite yet; RandomSkin sets it, and
    /// preserveAspect keeps its proportions.
    /// </summary>
    static SceneObject Frame(Transform stage, string name, Vector2 size, out Image icon)
    {
        var frame = Rect(name, stage, Centre, Vector2.Zero, size);
        Image(frame, "sprite/ui/panel", Color.FromHex("#fff3c4"), new SpriteBorder(32, 32, 32, 32)).raycastTarget = false;
        Image(Rect("Ring", frame.Transform, Centre, Vector2.Zero, size + new Vector2(16, 16)), "sprite/ui/cell_frame", null, new SpriteBorder(28, 28, 28, 28)).raycastTarget = false;
        icon = Image(Rect("Icon", frame.Transform, Centre, Vector2.Zero, size - new Vector2(30, 30)), null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        return frame.SceneObject;
    }

    // The panel object (inactive) with its two backdrop layers: a dark dim and a coloured veil.
    static SceneObject Top(Transform canvas, string name, out Image bg, out RawImage raw)
    {
        var top = Fill(name, canvas);
        top.SceneObject.SetActive(false);
        // Both layers start at alpha 0 because the panel fades them in when it is enabled.
        bg = PanelParts.Backdrop(top.Transform, new Color(0.05f, 0.06f, 0.12f, 0f), "bg");
        raw = Fill("rawImg_bg", top.Transform).SceneObject.AddComponent<RawImage>();
        raw.color = new Color(1f, 0.85f, 0.4f, 0f);
        raw.raycastTarget = false;
        return top.SceneObject;
    }

    /// <summary>
    /// Returns the transform that the panel pops in and out as its root, so whatever is parented to
    /// it moves along.
    /// </summary>
    static Transform Body(Transform top, Vector2 size, uint titleId)
    {
        var body = PanelParts.Body(top, size, new Vector2(0, 40), "root");
        PanelParts.RibbonTitle(body.Transform, titleId, width: 440);
        return body.Transform;
    }

    /// <summary>The "no thanks" button under a panel; hidden until the panel lets the player go.</summary>
    static Button GiveUp(Transform top, Vector2 position)
    {
        // Parented to the panel object rather than the body, so the body's pop animation leaves it
        // alone. LuckySkinUI shows it 3 s after its pop-in ends.
        var button = PanelParts.GiveUpButton(top, position);
        button.SceneObject.Name = "btn_giveUp";
        button.SceneObject.SetActive(false);
        return button;
    }
}
