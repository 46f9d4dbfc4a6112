using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Services;

/// <summary>
/// Lays out the coin offer and the rating dialog: a backdrop in the level's top colour, a panel with
/// the ribbon title, a big coin with the amount, the accept button and the give-up line under it.
/// </summary>
public static class CoinDialogPanel
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static HintMessageBoxUI BuildCoinOffer(Transform canvas) =>
        Build<HintMessageBoxUI>(canvas, "HintMessageBoxUI", 36, "sprite/ui/button_green", "sprite/ui/icon_video", 26);

    public static RateUI BuildRating(Transform canvas) =>
        Build<RateUI>(canvas, "RateUI", 27, "sprite/ui/button_blue", "sprite/ui/icon_rate", 27);

    static T Build<T>(Transform canvas, string name, uint titleId, string acceptSprite, string acceptIcon, uint acceptId) where T : CoinDialogBase, new()
    {
        var top = Fill(name, canvas);
        top.SceneObject.SetActive(false);
        var dialog = top.SceneObject.AddComponent<T>();

        dialog.bg = PanelParts.Backdrop(top.Transform, new Color(0.55f, 0.8f, 0.95f, 1f), "bg").Transform;
        var body = PanelParts.Body(top.Transform, new Vector2(580, 600), new Vector2(0, 40), "root");
        dialog.root = body.Transform;
        PanelParts.RibbonTitle(body.Transform, titleId, width: 480);

        var glow = Rect("Glow", body.Transform, Centre, new Vector2(0, 70), new Vector2(300, 300));
        Image(glow, "sprite/ui/glow").raycastTarget = false;
        Image(Rect("Coin", body.Transform, Centre, new Vector2(0, 80), new Vector2(150, 150)), "sprite/ui/icon_coin").raycastTarget = false;
        dialog.txt_coin = Label(Rect("txt_coin", body.Transform, Centre, new Vector2(0, -40), new Vector2(400, 80)), "", 60, Ink);

        var accept = Rect("btn_GetCoin", body.Transform, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(360, 110));
        dialog.btn_GetCoin = Button(accept, acceptSprite, "", acceptIcon, 40);
        dialog.btn_GetCoin.keyRole = KeyRole.Main;
        dialog.btn_GetCoin.SceneObject.GetComponentInChildren<Text>(true).SceneObject.AddComponent<ConstStringTools>().txtId = acceptId;

        dialog.btn_giveUp = PanelParts.GiveUpButton(top.Transform, new Vector2(0, -360));
        dialog.btn_giveUp.SceneObject.SetActive(false);
        return dialog;
    }
}
