/*
 * Hands panels the manager's live fields through explicit members, since a field cannot implement
 * an interface property; Awake registers the manager as the route and OnDestroy withdraws it.
 */
using Linchpin.Engine;
using Linchpin.Game.Services;

namespace Linchpin.Game;

/// <summary>The narrow face the panels see of the game manager (see <see cref="IGameRoute"/>).</summary>
public partial class GameManager : IGameRoute
{
    SceneObject IGameRoute.Obj_top => Obj_top;
    SceneObject IGameRoute.btn_skip => btn_skip;
    SceneObject IGameRoute.Obj_gachaUI => Obj_gachaUI;
    SceneObject IGameRoute.Obj_shopUI => Obj_shopUI;
    SceneObject IGameRoute.Obj_luckySkinUI => Obj_luckySkinUI;
    SceneObject IGameRoute.Obj_skinShopUI => Obj_skinShopUI;
    SceneObject IGameRoute.Obj_AgeTipUI => Obj_AgeTipUI;
    SceneObject IGameRoute.Obj_hintMessage => Obj_hintMessage;
    Button IGameRoute.Btn_Rate => Btn_Rate;
    Text IGameRoute.txt_skins => txt_skins;

    /// <summary>
    /// False suppresses the default interstitial for the next StartLv only, which sets it back to
    /// true.
    /// </summary>
    bool IGameRoute.needPlayDefaultVideo
    {
        get => needPlayDefaultVideo;
        set => needPlayDefaultVideo = value;
    }

    bool IGameRoute.ShowReward(object[] args, Action afterConfirm)
    {
        var popup = RewardUI.Instance;
        // Without a popup nothing is shown and afterConfirm is not passed on, so the caller must
        // continue by itself on false.
        if (popup == null) return false;
        popup.Init(args, afterConfirm);
        Obj_RewardUI?.SetActive(true);
        return true;
    }
}
