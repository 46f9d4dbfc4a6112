namespace Linchpin.Game.Services;

/// <summary>
/// The coin offer: coins ("skinShopCoinNum") for a rewarded video, or at once when no video can be
/// shown. Opened when a coin purchase in the skin-shop offer falls short.
/// </summary>
public class HintMessageBoxUI : CoinDialogBase
{
    public override void Awake()
    {
        base.Awake();
        getCoin = InlandSdkTools.instance.GetConfigInt("skinShopCoinNum");
        ShowAmount();
        GameADManager.instance.eventAwardVideoCallBack += SkinCoinVideoCallBack;
    }

    public override void BtnEvent_getCoin()
    {
        var ads = GameADManager.instance;
        if (ads.IncludeAD && ads.HasAwardVideoAD(AwardAdType.skinShop_freecoin.ToString()) && ads.IncentiveAd)
        {
            SkinCoin_Init();
            return;
        }
        Grant();
    }

    public void SkinCoin_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.skinShop_freecoin.ToString());

    public void SkinCoinVideoCallBack(string state)
    {
        // Only while the offer is open: a payout that comes back after it was closed grants nothing.
        if (state != AwardAdType.skinShop_freecoin.ToString() || !SceneObject.ActiveInHierarchy) return;
        Grant();
    }
}
