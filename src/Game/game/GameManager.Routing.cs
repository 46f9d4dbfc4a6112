using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;

namespace Linchpin.Game;

/// <summary>
/// What the player sees between two levels: the gacha or the level-complete panel after a win, then
/// on chosen levels one reward panel (lucky gift, free skin, skin shop) before the next level.
/// </summary>
public partial class GameManager
{
    public const int GachaKeys = 3;

    /// <summary>1.5 s after a win: the gacha with three keys or more, else the level-complete panel.</summary>
    public void ShowResultPanel()
    {
        Obj_top?.SetActive(false);
        btn_skip?.SetActive(false);
        ResourceUI.Instance?.ChangKeyRootState(false);
        if (PlayerData.Instance.GetKeyNum() < GachaKeys || Obj_gachaUI == null)
        {
            ShowLevelCompleted();
            return;
        }
        Obj_gachaUI.SetActive(true);
        gachaShowed = true;
        // The balance counts the coins the boxes give.
        ResourceUI.Instance?.txt_coin?.SceneObject.SetActive(true);
    }

    /// <summary>The gacha was left: on to the level-complete panel.</summary>
    public void ShowResultPanelAfterGacha() => ShowLevelCompleted();

    void ShowLevelCompleted()
    {
        LvlCompletedMenu?.SetActive(true);
        LevelCompletedUI.Instance?.Init();
        var display = ResourceUI.Instance;
        if (display == null) return;
        display.UpdateState();
        if (LvlCompletedMenu?.Transform.Find("Body")?.SceneObject.GetComponent<RectTransform>() is { } body)
            display.ShowCoinsBy(body, LevelCompletedUI.CoinsAt);
        else display.txt_coin?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The level-complete panel closed (with no gacha before it): on a qualifying level one reward
    /// panel of the cycle that passes its check, else straight on to the next level.
    /// </summary>
    public void ShowPanel()
    {
        var ads = GameADManager.instance;
        if (ads != null && ads.IncludeAD && ads.IncentiveAd)
        {
            var sdk = InlandSdkTools.instance;
            var p = PlayerData.Instance.GetCurLevel();
            var f = sdk.GetConfigInt("fstAwardVideo");
            if (f == 0) f = 1;
            var a = sdk.GetConfigInt("awardVideo");
            if (a == 0) a = 1;
            Log.Info(string.Format("获取参数fst{0}, awardVideo{1}", f, a));
            Log.Info(string.Format("CurLv为{0}", p));
            if (awardScenes.Count == 0) FillAwardScenes();
            if (AwardLevel(p, f, a))
            {
                Log.Info("RandomAward");
                btn_skip?.SetActive(false);
                Obj_top?.SetActive(false);
                ResourceUI.Instance?.ChangKeyRootState(false);
                if (OfferRewardPanel()) return;
            }
            else Log.Info("DontRandomAward");
        }
        btn_skip?.SetActive(World.Prefs.GetInt("levelFail") != 0);
        Obj_top?.SetActive(true);
        ResourceUI.Instance?.ChangKeyRootState(true);
        NextLevel();
    }

    /// <summary>Level P qualifies at F and then every A levels.</summary>
    internal static bool AwardLevel(int p, int f, int a) => p == f || (p > f && (p - f) % a == 0);

    void FillAwardScenes()
    {
        awardScenes.Clear();
        awardScenes.Add(AwardAdType.luckyGift);
        awardScenes.Add(AwardAdType.freeSkin);
        awardScenes.Add(AwardAdType.skinShop);
    }

    /// <summary>Drops the entries that fail their check and opens one of the rest; false when none is left.</summary>
    bool OfferRewardPanel()
    {
        for (var i = 0; i < awardScenes.Count; i++)
        {
            if (CheckScene(awardScenes[i])) continue;
            Log.Info("场景：" + awardScenes[i] + "检查未通过");
            awardScenes[i] = AwardAdType.none;
        }
        awardScenes.RemoveAll(e => e == AwardAdType.none);
        if (awardScenes.Count == 0) return false;
        var picked = awardScenes[World.Random.Range(0, awardScenes.Count)];
        awardScenes.Remove(picked);
        return OpenRewardPanel(picked);
    }

    /// <summary>Whether a reward panel can be offered now.</summary>
    public bool CheckScene(AwardAdType adType)
    {
        if (!HasRewardPanel(adType)) return false;
        var config = ConfigManager.Instance;
        var ads = GameADManager.instance;
        switch (adType)
        {
            case AwardAdType.freeSkin:
                return config.GetShopDataByType((int)BuyType.Box, true).Count >= 1 && ads.HasAwardVideoAD(adType.ToString());
            case AwardAdType.skinShop:
                return config.GetShopDataByType((int)BuyType.Coin, true).Count >= 2
                    && config.GetShopDataByType((int)BuyType.Box, true).Count >= 1
                    && ads.HasAwardVideoAD(adType.ToString());
            default:
                return true;
        }
    }

    // ---- the reward panels --------------------------------------------------------------------
    // A scene without the skin-shop or lucky-skin panel (a tool, a test) counts the panel as failing
    // its check, so the game goes straight on to the next level.

    bool HasRewardPanel(AwardAdType adType) => adType switch
    {
        AwardAdType.skinShop => Obj_skinShopUI != null,
        AwardAdType.luckyGift or AwardAdType.freeSkin => Obj_luckySkinUI != null,
        _ => true,
    };

    /// <summary>Shows the picked reward panel; it starts the next level when it closes.</summary>
    bool OpenRewardPanel(AwardAdType adType)
    {
        switch (adType)
        {
            case AwardAdType.skinShop: return OpenSkinShop();
            case AwardAdType.luckyGift: return OpenLuckySkin(LuckyType.ShowBox);
            case AwardAdType.freeSkin: return OpenLuckySkin(LuckyType.HideBox);
            default: return false;
        }
    }

    bool OpenSkinShop()
    {
        if (Obj_skinShopUI == null) return false;
        Obj_skinShopUI.SetActive(true);
        SkinShopUI.Instance?.Init();
        return true;
    }

    bool OpenLuckySkin(LuckyType type)
    {
        if (Obj_luckySkinUI == null) return false;
        Obj_luckySkinUI.SetActive(true);
        LuckySkinUI.Instance?.Init(type);
        return true;
    }
}
