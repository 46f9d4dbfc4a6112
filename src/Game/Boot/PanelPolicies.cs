using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Services;

namespace Linchpin.Game.Boot;

/// <summary>
/// What a patient player presses on each panel, for the autoplayer: one rule a panel, each giving
/// the button to press now or null. Add a rule for a new panel to <see cref="All"/> (the shop's panels have theirs in <see cref="ShopPolicies"/>).
/// </summary>
public static class PanelPolicies
{
    /// <summary>The rules in the order they are asked; the first that answers is pressed.</summary>
    public static readonly IReadOnlyList<Func<GameManager, Button>> All = new List<Func<GameManager, Button>>
    {
        RewardPopup,
        Gacha,
        LevelCompleted,
        Failed,
    };

    /// <summary>A rewarded video of this purpose can be watched now.</summary>
    public static bool VideoAvailable(AwardAdType purpose)
    {
        var ads = GameADManager.instance;
        return ads != null && ads.IncludeAD && ads.IncentiveAd && ads.HasAwardVideoAD(purpose.ToString());
    }

    /// <summary>The reward popup: take it.</summary>
    public static Button RewardPopup(GameManager gm)
    {
        var popup = RewardUI.Instance;
        return popup != null && popup.SceneObject.ActiveInHierarchy ? popup.btn_confim : null;
    }

    /// <summary>The gacha: open boxes while keys last, then leave.</summary>
    public static Button Gacha(GameManager gm)
    {
        var gacha = GachaUI.Instance;
        if (gacha == null || !gacha.SceneObject.ActiveInHierarchy) return null;
        if (gacha.btn_continute.SceneObject.ActiveInHierarchy) return gacha.btn_continute;
        if (PlayerData.Instance.GetKeyNum() > 0)
        {
            foreach (var box in gacha.list_boxs)
                if (box.data == null && box.btn_box.interactable) return box.btn_box;
            return null;
        }
        return gacha.btn_giveUp.SceneObject.ActiveInHierarchy ? gacha.btn_giveUp : null;
    }

    /// <summary>The level-complete panel: continue; a full bar's reward is claimed when a video can be watched, else given up.</summary>
    public static Button LevelCompleted(GameManager gm)
    {
        var panel = LevelCompletedUI.Instance;
        if (panel == null || !panel.SceneObject.ActiveInHierarchy) return null;
        if (panel.btn_continute.SceneObject.ActiveInHierarchy) return panel.btn_continute;
        if (!panel.btn_Get.SceneObject.ActiveInHierarchy || !panel.btn_Get.interactable) return null;
        var giveUpShown = panel.btn_giveUp.SceneObject.ActiveInHierarchy;
        // A claim whose video did not pay leaves give-up disabled: claiming again sets it right.
        if (!panel.btn_giveUp.interactable) return panel.btn_Get;
        if (VideoAvailable(AwardAdType.result)) return panel.btn_Get;
        return giveUpShown ? panel.btn_giveUp : null;
    }

    /// <summary>The failed panel: try again.</summary>
    public static Button Failed(GameManager gm)
    {
        var menu = gm.LvlFailedMenu;
        return menu != null && menu.ActiveInHierarchy ? menu.GetComponentInChildren<Button>() : null;
    }
}
