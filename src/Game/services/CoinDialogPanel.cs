using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Services;

/// <summary>
/// Lays out the coin offer and the rating dialog: the level dimmed behind, a panel with
/// the ribbon title, a big coin with the amount, the accept button and the give-up line under it.
/// </summary>
public static class CoinDialogPanel
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The coin offer says why it opened (text 14, not enough coins) inside its own body, under the title.</summary>
    public static HintMessageBoxUI BuildCoinOffer(Transform canvas) =>
        Build<HintMessageBoxUI>(canvas, "HintMessageBoxUI", 36, "sprite/ui/button_green", "sprite/ui/icon_video", 26, reasonId: 14);

    public static RateUI BuildRating(Transform canvas) =>
        Build<RateUI>(canvas, "RateUI", 27, "sprite/ui/button_blue", "sprite/ui/icon_rate", 27);

    static T Build<T>(Transform canvas, string name, uint titleId, string acceptSprite, string acceptIcon, uint acceptId, uint reasonId = 0) where T : CoinDialogBase, new()
    {
        var top = Fill(name, canvas);
        top.SceneObject.SetActive(false);
        var dialog = top.SceneObject.AddComponent<T>();

        dialog.bg = PanelParts.Backdrop(top.Transform, PanelParts.Dim, "bg").Transform;
        var body = PanelParts.Body(top.Transform, new Vector2(580, 600), new Vector2(0, 40), "root");
        dialog.root = body.Transform;
        PanelParts.RibbonTitle(body.Transform, titleId, width: 480);
        if (reasonId != 0)
        {
            // Under the ribbon, above the coin's glow.
            var reason = Label(Rect("txt_reason", body.Transform, new Vector2(0.5f, 1f), new Vector2(0, -158), new Vector2(460, 42)), "", 30, new Color(0.85f, 0.25f, 0.2f, 1f));
            reason.SceneObject.AddComponent<ConstStringTools>().txtId = reasonId;
            dialog.txt_reason = reason;
        }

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
