using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Framework;

/// <summary>
/// The parts every pop-up panel shares, so that they all look alike: the dimmed backdrop, the
/// panel body, the ribbon title, prize cells, coin rows, the close and "no thanks" buttons, the
/// video button, and the pop-in / pop-out of a body.
/// </summary>
public static class PanelParts
{
    public static readonly Color Dim = new(0.08f, 0.08f, 0.14f, 0.62f);

    /// <summary>The dim of <see cref="Dim"/> in a dark shade of <paramref name="tint"/> (the level's colour), as see-through.</summary>
    public static Color DimIn(Color tint) => new(tint.r * 0.25f + Dim.r * 0.5f, tint.g * 0.25f + Dim.g * 0.5f, tint.b * 0.25f + Dim.b * 0.5f, Dim.a);
    public static readonly Color CellTint = Color.FromHex("#fff4d6");
    public static readonly Color Gold = Color.FromHex("#ffc928");

    public const float PopFrom = 0.5f;
    public const float PopSeconds = 0.5f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A full-size dimmed layer that takes every tap, so nothing under the panel reacts.</summary>
    public static Image Backdrop(Transform parent, Color? color = null, string name = "Backdrop")
    {
        var rt = Fill(name, parent);
        var img = Image(rt, null, color ?? Dim);
        img.raycastTarget = true;
        return img;
    }

    /// <summary>The white rounded panel the content sits on; the object to pop in and out.</summary>
    public static RectTransform Body(Transform parent, Vector2 size, Vector2 position, string name = "Body")
    {
        var rt = Rect(name, parent, Centre, position, size);
        Image(rt, "sprite/ui/panel", null, new SpriteBorder(32, 32, 32, 32));
        return rt;
    }

    /// <summary>
    /// The red ribbon with a white title across the top edge of <paramref name="body"/>. With a text
    /// number the label reads it from the text table when first shown.
    /// </summary>
    public static Text RibbonTitle(Transform body, uint textId = 0, string text = "", float width = 460, int fontSize = 50)
    {
        var ribbon = Rect("Ribbon", body, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(width, 124));
        Image(ribbon, "sprite/ui/ribbon", null, new SpriteBorder(80, 0, 80, 0)).raycastTarget = false;
        var label = Label(Rect("Title", ribbon.Transform, Centre, new Vector2(0, 8), new Vector2(width - 110, 90)), text, fontSize, Color.White);
        if (textId != 0) label.SceneObject.AddComponent<ConstStringTools>().txtId = textId;
        return label;
    }

    /// <summary>A coin icon followed by an amount; the returned label's parent is the row.</summary>
    public static Text CoinRow(Transform parent, Vector2 position, int fontSize = 48, string name = "CoinRow", Color? color = null)
    {
        var height = fontSize * 1.4f;
        var row = Rect(name, parent, Centre, position, new Vector2(fontSize * 3.6f, height));
        Image(Rect("Icon", row.Transform, new Vector2(0, 0.5f), new Vector2(height * 0.5f, 0), new Vector2(height, height)), "sprite/ui/icon_coin").raycastTarget = false;
        var label = Label(Rect("Amount", row.Transform, Centre, new Vector2(height * 0.55f, 0), new Vector2(fontSize * 3.6f - height * 1.1f, height)), "", fontSize, color ?? Ink, TextAnchor.MiddleLeft);
        label.horizontalOverflow = TextOverflow.Overflow;
        return label;
    }

    /// <summary>
    /// A square tile that shows one prize: a skin icon or a coin amount (both hidden until used).
    /// </summary>
    public static PrizeCell Cell(Transform parent, Vector2 position, float size, string name = "Cell", bool tile = true)
    {
        var rt = Rect(name, parent, Centre, position, new Vector2(size, size));
        if (tile) Image(rt, "sprite/ui/cell", null, new SpriteBorder(28, 28, 28, 28)).raycastTarget = false;
        var icon = Image(Rect("Icon", rt.Transform, Centre, Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f)), null);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.SceneObject.SetActive(false);
        var coinRoot = Rect("Coins", rt.Transform, Centre, Vector2.Zero, new Vector2(size, size));
        Image(Rect("CoinIcon", coinRoot.Transform, Centre, new Vector2(0, size * 0.12f), new Vector2(size * 0.5f, size * 0.5f)), "sprite/ui/icon_coin").raycastTarget = false;
        var amount = Label(Rect("Amount", coinRoot.Transform, new Vector2(0.5f, 0f), new Vector2(0, size * 0.16f), new Vector2(size, size * 0.3f)), "", (int)(size * 0.22f), Ink);
        amount.horizontalOverflow = TextOverflow.Overflow;
        coinRoot.SceneObject.SetActive(false);
        return new PrizeCell { Root = rt, Icon = icon, CoinRoot = coinRoot.SceneObject, CoinText = amount };
    }

    /// <summary>The round red close button (top-right corner of a body).</summary>
    public static Button CloseButton(Transform body, Vector2? position = null)
    {
        var rt = Rect("Close", body, new Vector2(1, 1), position ?? new Vector2(-22, -22), new Vector2(84, 84));
        var close = Button(rt, "sprite/ui/button_red", icon: "sprite/ui/icon_close");
        close.keyRole = KeyRole.Back;
        return close;
    }

    /// <summary>The quiet "no thanks" button of the offers: grey, text only.</summary>
    public static Button GiveUpButton(Transform parent, Vector2 position, uint textId = 8, Vector2? size = null)
    {
        var button = Button(Rect("GiveUp", parent, Centre, position, size ?? new Vector2(260, 88)), "sprite/ui/button_grey", "", null, 34);
        button.keyRole = KeyRole.Back;
        button.Transform.Find("Label").SceneObject.AddComponent<ConstStringTools>().txtId = textId;
        return button;
    }

    /// <summary>A green button with the video icon and a label from the text table.</summary>
    public static Button VideoButton(Transform parent, Vector2 position, uint textId, Vector2? size = null, string sprite = "sprite/ui/button_green")
    {
        var button = Button(Rect("Video", parent, Centre, position, size ?? new Vector2(360, 112)), sprite, "", "sprite/ui/icon_video", 38);
        button.Transform.Find("Label").SceneObject.AddComponent<ConstStringTools>().txtId = textId;
        return button;
    }

    /// <summary>A plain labelled button with its text from the text table.</summary>
    public static Button TextButton(Transform parent, Vector2 position, uint textId, string sprite = "sprite/ui/button_green", Vector2? size = null, int fontSize = 40)
    {
        var button = Button(Rect("Button" + textId, parent, Centre, position, size ?? new Vector2(320, 112)), sprite, "", null, fontSize);
        button.Transform.Find("Label").SceneObject.AddComponent<ConstStringTools>().txtId = textId;
        return button;
    }

    /// <summary>Pops a body in: from half size to full size over 0.5 s.</summary>
    public static Tween PopIn(Transform body)
    {
        Tween.Kill(body);
        body.LocalScale = new Vector3(PopFrom);
        return Tween.Scale(body, 1f, PopSeconds);
    }

    /// <summary>
    /// Pops a body out: back to half size over 0.5 s, then <paramref name="done"/>. With
    /// <paramref name="seen"/> the body stays drawn (taking no taps) while it shrinks, though its panel
    /// is already hidden and everything closing does has happened; for panels whose body keeps its
    /// contents as it closes.
    /// </summary>
    public static Tween PopOut(Transform body, Action done = null, bool seen = false)
    {
        Tween.Kill(body);
        var t = Tween.Scale(body, PopFrom, PopSeconds);
        if (done != null) t.OnComplete(done);
        if (seen) UiDraw.Linger(body);
        return t;
    }
}
