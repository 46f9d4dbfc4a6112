using System.Collections;
using System.Numerics;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>
/// The skin-shop offer after a won level: two different skins for coins at the sides and a box skin
/// for a rewarded video in the middle. Taking an offer or giving up goes on to the next level; the
/// give-up button shows 3.5 s after the panel opens.
/// </summary>
public class SkinShopUI : Component
{
    public Image bg;
    public Transform root;
    public RawImage rawImg_bg;
    public Button btn_giveUp;
    public SkinShopChildItem leftChild;
    public SkinShopChildItem midChild;
    public SkinShopChildItem rightChild;
    public List<ShopData> shopDatasByType = new();
    public Coroutine tempCor;
    public Coroutine giveUpRoutine;
    public int randomIndex = -1;

    /// <summary>The offer on the game manager's skin-shop panel; null when the scene has none.</summary>
    public static SkinShopUI Instance
    {
        get
        {
            var obj = GameRoute.Current?.Obj_skinShopUI;
            return SceneObject.Exists(obj) ? obj.GetComponent<SkinShopUI>() : null;
        }
    }

    /// <summary>The reward popup's after-confirm action for a taken offer.</summary>
    public static void CloseCurrent() => Instance?.Close();

    /// <summary>Where the balance shows on the offer: from the body's top-left corner, under the ribbon, above the left card.</summary>
    public static readonly System.Numerics.Vector2 CoinsAt = new(175, -170);

    public override void Awake()
    {
        btn_giveUp?.onClick.AddListener(BtnOnclick_GiveUp);
        BackdropFade.Clear(bg, rawImg_bg);
    }

    public override void OnEnable()
    {
        btn_giveUp?.SceneObject.SetActive(false);
        UIManager.Instance.ShowGameUI(this);
        BackdropFade.In(bg, rawImg_bg);
        if (root != null) PanelParts.PopIn(root).OnComplete(() =>
        {
            if (SceneObject.ActiveInHierarchy) giveUpRoutine = StartCoroutine(DelayShowGiveUp());
        });
        randomIndex = -1;
        // Prices are shown with what the player has to pay them.
        if (ResourceUI.HasInstance && root?.SceneObject.GetComponent<RectTransform>() is { } body)
        {
            ResourceUI.Instance.UpdateState();
            ResourceUI.Instance.ShowCoinsBy(body, CoinsAt);
        }
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        if (root != null) PanelParts.PopOut(root);
        BackdropFade.Out(bg, rawImg_bg);
        if (giveUpRoutine != null) StopCoroutine(giveUpRoutine);
        if (tempCor != null) StopCoroutine(tempCor);
        giveUpRoutine = tempCor = null;
        btn_giveUp?.SceneObject.SetActive(false);
        if (ResourceUI.HasInstance)
        {
            ResourceUI.Instance.Obj_keyRoot?.SetActive(true);
            ResourceUI.Instance.txt_coin?.SceneObject.SetActive(false);
        }
        randomIndex = -1;
        if (GameRoute.Current is { } route) route.needPlayDefaultVideo = false;
    }

    IEnumerator DelayShowGiveUp()
    {
        yield return WaitForSeconds.Of(3f);
        btn_giveUp?.SceneObject.SetActive(true);
        giveUpRoutine = null;
    }

    /// <summary>Draws and shows the three offers.</summary>
    public void Init()
    {
        Fill(leftChild, RandomSkin((int)BuyType.Coin), false);
        Fill(rightChild, RandomSkin((int)BuyType.Coin), false);
        Fill(midChild, RandomSkin((int)BuyType.Box), true);
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnShow_{0}", AwardAdType.skinShop));
    }

    static void Fill(SkinShopChildItem child, ShopData data, bool byVideo)
    {
        if (child == null) return;
        child.data = data;
        child.isAdGet = byVideo;
        // Nothing left to offer on this side: the offer is left out rather than shown empty.
        child.SceneObject.SetActive(data != null);
        if (data != null) child.InitData();
    }

    /// <summary>An unowned skin of this buy type, not the one drawn just before when there is a choice; null when none is left.</summary>
    public ShopData RandomSkin(int type)
    {
        shopDatasByType = ConfigManager.Instance.GetShopDataByType(type, true);
        if (shopDatasByType.Count == 0) return null;
        var k = World.Random.Range(0, shopDatasByType.Count);
        while (k == randomIndex && shopDatasByType.Count > 1) k = World.Random.Range(0, shopDatasByType.Count);
        randomIndex = k;
        return shopDatasByType[k];
    }

    public void BtnOnclick_GiveUp()
    {
        GameADManager.instance.ShowInterstitialVideoAd(InterstitialVideoAdType.skinShopGiveUpVideo);
        Close();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        var gm = GameRoute.Current;
        gm.needPlayDefaultVideo = false;
        gm.NextLevel();
    }
}
