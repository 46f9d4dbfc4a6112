using System.Runtime.CompilerServices;
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Boot;

/// <summary>
/// What the autoplayer presses on the shop and the offers around it: now and then it visits the
/// shop, buys the cheapest hero skin it can afford, takes the coin video and leaves; it takes every
/// free offer (the videos of the skin-shop and lucky-skin panels, the coin offer) and otherwise
/// buys the cheapest coin offer it can afford or gives up. Each rule gives the button to press now
/// or null (a shop cell is a toggle, not a button).
/// </summary>
public static class ShopPolicies
{
    /// <summary>The shop is visited on every this-many-th level.</summary>
    public const int VisitEvery = 3;

    public static readonly IReadOnlyList<Func<GameManager, Selectable>> All = new List<Func<GameManager, Selectable>>
    {
        CoinOffer,
        SkinShop,
        LuckySkin,
        Rating,
        Shop,
    };

    // What a visit has done, read back from the screen: the autoplayer looks at a button a moment
    // before pressing it, so a rule must give the same answer until its press has had its effect.
    sealed class Visit
    {
        public int Level = -1;
        public int CoinsAtOpening;
        public bool BuyDone;
        public bool VideoDone;
    }

    static readonly ConditionalWeakTable<GameManager, Visit> Visits = new();

    static bool VideoAvailable(AwardAdType purpose)
    {
        var ads = GameADManager.instance;
        return ads != null && ads.IncludeAD && ads.IncentiveAd && ads.HasAwardVideoAD(purpose.ToString());
    }

    static bool Shown(SceneObject obj) => obj != null && obj.ActiveInHierarchy;

    static bool Pressable(Button b) => b != null && b.SceneObject.ActiveInHierarchy && b.IsInteractable();

    /// <summary>The coin offer: take the coins (with a video when one can be shown, else at once).</summary>
    public static Button CoinOffer(GameManager gm) =>
        Shown(gm.Obj_hintMessage) ? gm.Obj_hintMessage.GetComponent<HintMessageBoxUI>()?.btn_GetCoin : null;

    /// <summary>The skin-shop offer: the video skin when a video is ready, else the cheapest affordable coin skin, else give up.</summary>
    public static Button SkinShop(GameManager gm)
    {
        var ui = SkinShopUI.Instance;
        if (ui == null || !ui.SceneObject.ActiveInHierarchy) return null;
        if (Shown(gm.Obj_RewardUI) || Shown(gm.Obj_hintMessage)) return null;
        var mid = ui.midChild;
        if (mid != null && mid.data != null && Pressable(mid.btn_buy) && VideoAvailable(AwardAdType.skinShop)) return mid.btn_buy;
        var coins = PlayerData.Instance.GetPlayerCoin();
        SkinShopChildItem cheapest = null;
        foreach (var side in new[] { ui.leftChild, ui.rightChild })
            if (side?.data != null && side.SceneObject.ActiveInHierarchy && side.data.Price <= coins && (cheapest == null || side.data.Price < cheapest.data.Price))
                cheapest = side;
        if (cheapest != null) return cheapest.btn_buy;
        return Pressable(ui.btn_giveUp) ? ui.btn_giveUp : null;
    }

    /// <summary>The lucky skin: watch its video when one is ready, else give up (as often as it takes).</summary>
    public static Button LuckySkin(GameManager gm)
    {
        var ui = LuckySkinUI.Instance;
        if (ui == null || !ui.SceneObject.ActiveInHierarchy || Shown(gm.Obj_RewardUI)) return null;
        if (ui.tempCor != null) return null; // the box is opening
        var purpose = ui.curType == LuckyType.ShowBox ? AwardAdType.luckyGift : AwardAdType.freeSkin;
        if (Pressable(ui.btn_confim) && VideoAvailable(purpose)) return ui.btn_confim;
        return Pressable(ui.btn_giveUp) ? ui.btn_giveUp : null;
    }

    /// <summary>The rating dialog is never opened by the autoplayer (the store page is a player's own trip); left open, it is declined.</summary>
    public static Button Rating(GameManager gm) =>
        Shown(gm.Obj_RateUI) ? gm.Obj_RateUI.GetComponent<RateUI>()?.btn_giveUp : null;

    /// <summary>Opens the shop on every third level, buys the cheapest hero skin in sight it can afford, watches the coin video once, leaves.</summary>
    public static Selectable Shop(GameManager gm)
    {
        var shop = ShopUI.Instance;
        if (shop == null) return null;
        var visit = Visits.GetValue(gm, _ => new Visit());
        if (!shop.SceneObject.ActiveInHierarchy) return ShopButton(gm, visit);
        var coins = PlayerData.Instance.GetPlayerCoin();
        var level = PlayerData.Instance.GetCurLevel();
        if (visit.Level != level)
        {
            // The shop has just opened (by the autoplayer's press or anyone's): a new visit.
            visit.Level = level;
            visit.CoinsAtOpening = coins;
            visit.BuyDone = visit.VideoDone = false;
        }
        if (Shown(gm.Obj_RewardUI)) return null;
        // One skin a visit: spent coins mean it is bought.
        if (coins < visit.CoinsAtOpening) visit.BuyDone = true;
        if (!visit.BuyDone)
        {
            var cell = CheapestAffordableInSight(shop);
            if (cell == null) visit.BuyDone = true;
            else return shop.curChildItem == cell ? shop.btn_unlock : cell.toggle;
        }
        // Watched (or playing, or waiting for the next): the button is disabled.
        if (!Pressable(shop.btn_get)) visit.VideoDone = true;
        if (!visit.VideoDone && VideoAvailable(AwardAdType.shopGetCoin)) return shop.btn_get;
        return shop.btn_back;
    }

    static Button ShopButton(GameManager gm, Visit visit)
    {
        if (GameManager.stopCheck || UIManager.Instance.ShowingViewCount > 0 || gm.playerController == null) return null;
        if (!Pressable(gm.btn_shop)) return null;
        var level = PlayerData.Instance.GetCurLevel();
        if (level % VisitEvery != VisitEvery - 1 || visit.Level == level) return null;
        return gm.btn_shop;
    }

    /// <summary>The cheapest coin skin not owned yet on the page shown, if the coins reach; unlocking is on the hero tab.</summary>
    static ShopChildItem CheapestAffordableInSight(ShopUI shop)
    {
        if (!Pressable(shop.btn_unlock) && shop.curType != (uint)ShopType.Skin) return null;
        var view = shop.PageView_Content;
        if (view == null || view.IsMoving()) return null;
        var coins = PlayerData.Instance.GetPlayerCoin();
        var shownIndex = 0;
        ShopChildItem best = null;
        foreach (var page in shop.pageItems)
        {
            if (!page.SceneObject.ActiveSelf) continue;
            if (shownIndex++ != view.GetCurPageIndex()) continue;
            foreach (var cell in page.shopChildItems)
            {
                var row = cell.data;
                if (row.Had == 1 || row.BuyType != (uint)BuyType.Coin || row.Price > coins) continue;
                if (best == null || row.Price < best.data.Price) best = cell;
            }
        }
        return best;
    }
}
