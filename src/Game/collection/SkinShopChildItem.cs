using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>One offer of the skin shop: a skin for its price in coins, or (the middle one) for a rewarded video.</summary>
public class SkinShopChildItem : Component
{
    public ShopData data;
    public Image Img_model;
    public Button btn_buy;
    public Text txt_price;
    public bool isAdGet;
    public bool awakeSet = true;
    /// <summary>The coin beside the price; hidden on the video offer.</summary>
    public SceneObject Obj_coin;
    /// <summary>The video mark beside the video offer's label.</summary>
    public SceneObject Obj_video;
    public Text txt_name;

    bool _bound;

    public override void Awake() => Bind();

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        btn_buy?.onClick.AddListener(BtnEvent_Buy);
    }

    public void InitData()
    {
        Bind();
        if (isAdGet && awakeSet)
        {
            GameADManager.instance.eventAwardVideoCallBack += SkinShopAwardVideoCallBack;
            GameADManager.eventAwardVideoFailed += SkinShopAwardVideoFailed;
            awakeSet = false;
        }
        if (data == null) return;
        if (Img_model != null) Img_model.sprite = ResourceManager.Instance.LoadSkin(data.Icon);
        if (txt_price != null) txt_price.text = isAdGet ? UiLanguage.Text(TextIds.VideoOffer) : data.Price.ToString();
        if (txt_name != null) txt_name.text = data.Name;
        Obj_coin?.SetActive(!isAdGet);
        Obj_video?.SetActive(isAdGet);
        if (btn_buy != null) btn_buy.interactable = true;
    }

    public void BtnEvent_Buy()
    {
        if (data == null) return;
        if (isAdGet)
        {
            InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", AwardAdType.skinShop));
            if (btn_buy != null) btn_buy.interactable = false;
            var ads = GameADManager.instance;
            if (ads.IncludeAD && ads.HasAwardVideoAD(AwardAdType.skinShop.ToString()) && ads.IncentiveAd)
            {
                SkinShop_Init();
                return;
            }
            if (btn_buy != null) btn_buy.interactable = true;
            HintUI.Instance.ShowHint(UiLanguage.Text(TextIds.VideoNotReady));
            return;
        }
        var player = PlayerData.Instance;
        if (player.GetPlayerCoin() < data.Price)
        {
            // The coin offer says it itself, inside its panel; a hint would lie over the offer.
            var offer = GameRoute.Current.Obj_hintMessage;
            if (offer != null) offer.SetActive(true);
            else HintUI.Instance.ShowHint(UiLanguage.Text(TextIds.NotEnoughCoins));
            return;
        }
        // The coins and the skin are on disk together or not at all.
        if (!Grant((int)data.Price)) return;
        ResourceUI.Instance.UpdateState();
        Announce();
    }

    public override void OnDestroy()
    {
        if (!awakeSet) GameADManager.eventAwardVideoFailed -= SkinShopAwardVideoFailed;
    }

    // The offer's video did not pay out: the offer can be taken again at once.
    void SkinShopAwardVideoFailed(string state)
    {
        if (state != AwardAdType.skinShop.ToString() || !SceneObject.ActiveInHierarchy) return;
        if (btn_buy != null) btn_buy.interactable = true;
        HintUI.Instance?.ShowHint(GameADManager.VideoFailedHint);
    }

    public void SkinShop_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.skinShop.ToString());

    public void SkinShopAwardVideoCallBack(string state)
    {
        // Only while the offer is on screen: a late payout after the panel closed grants nothing twice.
        if (state != AwardAdType.skinShop.ToString() || !SceneObject.ActiveInHierarchy) return;
        Confrim();
    }

    /// <summary>Grants the offered skin and announces it; the next level starts when the popup is confirmed.</summary>
    public void Confrim()
    {
        if (!Grant(0)) return;
        Announce();
    }

    bool Grant(int price)
    {
        if (btn_buy != null) btn_buy.interactable = true;
        if (data == null || data.Had == 1) return false;
        return PlayerData.Instance.GrantSkin(data.ID, price, price > 0 ? "skin shop" : "skin shop video") && data.Had == 1;
    }

    void Announce()
    {
        var row = data;
        SkinShopUI.Instance?.SceneObject.SetActive(false);
        RewardPopup.Show((int)row.Type, row.ID, true, SkinShopUI.CloseCurrent);
    }
}
