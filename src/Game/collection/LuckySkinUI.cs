using System.Collections;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>
/// The lucky-skin panel after a won level, in one of two modes: the surprise skin (an unowned box
/// skin shown at once, given for a rewarded video) or the lucky gift (a closed box that a rewarded
/// video opens, with a 3 s effect, into a box skin or coins, even odds). The prize goes to the reward
/// popup, whose confirm starts the next level. Giving up takes "freeSkinHomeTimes" presses.
/// </summary>
public class LuckySkinUI : Component
{
    public Button btn_confim;
    public Button btn_giveUp;
    public SceneObject Obj_modelRoot;
    public Image img_model;
    public SceneObject Obj_pinRoot;
    public Image img_pin;
    public SceneObject Obj_coinRoot;
    public Text txt_coin;
    public SceneObject Obj_boxRoot;
    public SceneObject Obj_effect;
    public Text txt_title;
    public Image bg;
    public Transform root;
    public RawImage rawImg_bg;
    public List<ShopData> shopDatasByType = new();
    public List<BoxData> boxDatasByType = new();
    public List<int> paramList = new();
    public int getLvCoin;
    public ShopData tempShopData;
    public BoxData tempBoxData;
    public LuckyType curType;
    public Coroutine tempCor;
    public Coroutine giveUpRoutine;
    public int homeTimes;

    /// <summary>The panel on the game manager's lucky-skin object; null when the scene has none.</summary>
    public static LuckySkinUI Instance
    {
        get
        {
            var obj = GameRoute.Current?.Obj_luckySkinUI;
            return SceneObject.Exists(obj) ? obj.GetComponent<LuckySkinUI>() : null;
        }
    }

    string Purpose => curType == LuckyType.ShowBox ? AwardAdType.luckyGift.ToString() : AwardAdType.freeSkin.ToString();

    public override void Awake()
    {
        btn_giveUp?.onClick.AddListener(GiveUpOnClick);
        btn_confim?.onClick.AddListener(ConfrimOnClick);
        boxDatasByType = ConfigManager.Instance.GetBoxDataByType(3);
        BackdropFade.Clear(bg, rawImg_bg);
        var ads = GameADManager.instance;
        ads.eventAwardVideoCallBack += FreeSkinAwardVideoCallBack;
        ads.eventAwardVideoCallBack += LuckyGiftAwardVideoCallBack;
        GameADManager.eventAwardVideoFailed += AwardVideoFailed;
    }

    public override void OnDestroy() => GameADManager.eventAwardVideoFailed -= AwardVideoFailed;

    // The offer's video did not pay out: its button is back at once (not while a box is opening).
    void AwardVideoFailed(string state)
    {
        if (state != Purpose || !SceneObject.ActiveInHierarchy || tempCor != null) return;
        if (btn_confim != null) btn_confim.interactable = true;
        HintUI.Instance?.ShowHint(GameADManager.VideoFailedHint);
    }

    public override void OnEnable()
    {
        btn_giveUp?.SceneObject.SetActive(false);
        UIManager.Instance.ShowGameUI(this);
        BackdropFade.In(bg, rawImg_bg);
        if (root != null) PanelParts.PopIn(root).OnComplete(() =>
        {
            // A box already opening (its video came back during the pop-in) lets nobody give up.
            if (!SceneObject.ActiveInHierarchy || tempCor != null) return;
            giveUpRoutine = StartCoroutine(DelayShowGiveUp());
            btn_giveUp?.SceneObject.SetActive(false);
        });
        if (btn_confim != null) btn_confim.interactable = true;
        btn_confim?.SceneObject.SetActive(true);
        homeTimes = InlandSdkTools.instance.GetConfigInt("freeSkinHomeTimes");
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        if (root != null) PanelParts.PopOut(root);
        BackdropFade.Out(bg, rawImg_bg);
        if (giveUpRoutine != null) StopCoroutine(giveUpRoutine);
        if (tempCor != null) StopCoroutine(tempCor);
        giveUpRoutine = tempCor = null;
        Obj_modelRoot?.SetActive(false);
        Obj_coinRoot?.SetActive(false);
        Obj_pinRoot?.SetActive(false);
        Obj_boxRoot?.SetActive(false);
        Obj_effect?.SetActive(false);
        if (ResourceUI.HasInstance) ResourceUI.Instance.Obj_keyRoot?.SetActive(true);
        btn_giveUp?.SceneObject.SetActive(false);
    }

    IEnumerator DelayShowGiveUp()
    {
        yield return WaitForSeconds.Of(3f);
        btn_giveUp?.SceneObject.SetActive(true);
        giveUpRoutine = null;
    }

    /// <summary>Sets the mode and fills the panel; right after the game manager shows it.</summary>
    public void Init(LuckyType luckyType)
    {
        curType = luckyType;
        tempShopData = null;
        tempBoxData = null;
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnShow_{0}", Purpose));
        if (luckyType == LuckyType.ShowBox)
        {
            Obj_boxRoot?.SetActive(true);
            if (txt_title != null) txt_title.text = UiLanguage.Text(TextIds.LuckyPack);
        }
        else
        {
            Obj_boxRoot?.SetActive(false);
            RandomSkin();
            if (txt_title != null) txt_title.text = UiLanguage.Text(TextIds.SurpriseSkin);
        }
    }

    /// <summary>Draws an unowned box skin and shows it in the hero or the pin frame; false when none is left.</summary>
    public bool RandomSkin()
    {
        shopDatasByType = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true);
        if (shopDatasByType.Count == 0) return false;
        var row = shopDatasByType[World.Random.Range(0, shopDatasByType.Count)];
        tempShopData = row;
        var hero = row.Type == (uint)ShopType.Skin;
        var pin = row.Type == (uint)ShopType.Pin;
        Obj_modelRoot?.SetActive(hero);
        Obj_pinRoot?.SetActive(pin);
        var icon = ResourceManager.Instance.LoadSkin(row.Icon);
        if (hero && img_model != null) img_model.sprite = icon;
        if (pin && img_pin != null) img_pin.sprite = icon;
        return true;
    }

    /// <summary>Draws a coin prize of the box table and shows its amount.</summary>
    public void RandomCoin()
    {
        if (boxDatasByType.Count == 0) boxDatasByType = ConfigManager.Instance.GetBoxDataByType(3);
        if (boxDatasByType.Count == 0)
        {
            Log.Error("no coin prize (box table rows of Type 3) for the lucky gift");
            return;
        }
        tempBoxData = boxDatasByType[World.Random.Range(0, boxDatasByType.Count)];
        Obj_coinRoot?.SetActive(true);
        if (txt_coin != null) txt_coin.text = tempBoxData.Num.ToString();
    }

    public void ConfrimOnClick()
    {
        if (btn_confim != null) btn_confim.interactable = false;
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", Purpose));
        var ads = GameADManager.instance;
        if (ads.IncludeAD && ads.IncentiveAd && ads.HasAwardVideoAD(Purpose))
        {
            if (curType == LuckyType.ShowBox) LuckyGift_Init();
            else FreeSkin_Init();
            return;
        }
        if (btn_confim != null) btn_confim.interactable = true;
        HintUI.Instance.ShowHint(UiLanguage.Text(TextIds.VideoNotReady));
    }

    public void FreeSkin_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.freeSkin.ToString());

    public void LuckyGift_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.luckyGift.ToString());

    // Each listener acts only while its own offer is on screen, so a payout of the other mode (or a
    // late one after the panel closed) grants nothing here.
    public void FreeSkinAwardVideoCallBack(string state)
    {
        if (state == AwardAdType.freeSkin.ToString() && curType == LuckyType.HideBox && SceneObject.ActiveInHierarchy) Confrim();
    }

    public void LuckyGiftAwardVideoCallBack(string state)
    {
        if (state == AwardAdType.luckyGift.ToString() && curType == LuckyType.ShowBox && SceneObject.ActiveInHierarchy) Confrim();
    }

    public void Confrim()
    {
        if (btn_confim != null) btn_confim.interactable = true;
        if (curType == LuckyType.ShowBox)
        {
            if (tempCor == null) tempCor = StartCoroutine(DelayConfim());
            return;
        }
        GrantPrize();
    }

    IEnumerator DelayConfim()
    {
        // The video has been watched: while the box opens there is nothing to ask for and nothing
        // to give up, so the panel shows only the opening and the prize.
        btn_confim?.SceneObject.SetActive(false);
        if (giveUpRoutine != null) StopCoroutine(giveUpRoutine);
        giveUpRoutine = null;
        btn_giveUp?.SceneObject.SetActive(false);
        Obj_boxRoot?.SetActive(false);
        Obj_effect?.SetActive(true);
        DrawGiftPrize();
        yield return WaitForSeconds.Of(3f);
        Obj_effect?.SetActive(false);
        tempCor = null;
        GrantPrize();
    }

    /// <summary>
    /// The lucky gift's prize, shown at once: even odds of a box skin still to win or a coin prize of
    /// the box table. The skin half gives coins when no box skin is left to win, as the gacha does.
    /// </summary>
    public void DrawGiftPrize()
    {
        tempShopData = null;
        tempBoxData = null;
        Obj_modelRoot?.SetActive(false);
        Obj_pinRoot?.SetActive(false);
        Obj_coinRoot?.SetActive(false);
        var r = World.Random.Range(0, 100);
        if (r < 50 || !RandomSkin()) RandomCoin();
    }

    /// <summary>Saves the prize, closes the panel and shows the prize on the reward popup.</summary>
    void GrantPrize()
    {
        if (tempShopData != null)
        {
            var row = tempShopData;
            tempShopData = null;
            PlayerData.Instance.GrantSkin(row.ID, 0, curType == LuckyType.ShowBox ? "lucky gift" : "surprise skin");
            SceneObject.SetActive(false);
            RewardPopup.Show((int)row.Type, row.ID, true, CallBack);
        }
        else if (tempBoxData != null)
        {
            var prize = tempBoxData;
            tempBoxData = null;
            PlayerData.Instance.SetPlayerCoin(prize.Num);
            if (ResourceUI.HasInstance) ResourceUI.Instance.UpdateState();
            SceneObject.SetActive(false);
            RewardPopup.Show(3, (uint)Math.Max(0, prize.Num), true, CallBack);
        }
        else
        {
            // Nothing could be drawn (no box skin and no coin prize): go on rather than hang.
            CallBack();
        }
    }

    /// <summary>The reward popup was confirmed: the next level.</summary>
    public void CallBack()
    {
        SceneObject.SetActive(false);
        GameRoute.Current.NextLevel();
    }

    public void GiveUpOnClick()
    {
        GameADManager.instance.ShowInterstitialVideoAd(curType == LuckyType.ShowBox
            ? InterstitialVideoAdType.luckyGiftGiveUpVideo
            : InterstitialVideoAdType.freeSkinHomeVideo);
        if (homeTimes <= 1)
        {
            SceneObject.SetActive(false);
            GameRoute.Current.NextLevel();
            return;
        }
        homeTimes--;
        Log.Info("参数 freeSkinHomeTimes 为：" + homeTimes);
    }
}
