using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>
/// One cell of the shop: the skin's icon (grey while not owned), the owned mark, the in-use mark,
/// and for a skin not owned yet a lock with its price (or with how it is won).
/// </summary>
public class ShopChildItem : Component
{
    static readonly Color NotOwnedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public ShopData data;
    public Image img_modelParent;
    public Toggle toggle;
    public SceneObject hadMark_1;
    public Toggle hadMark_2;
    /// <summary>The lock badge of a skin not owned yet.</summary>
    public SceneObject Obj_lock;
    /// <summary>The price of a coin skin not owned yet.</summary>
    public Text txt_price;

    bool _bound;

    public override void Awake() => BindMark();

    void BindMark()
    {
        if (_bound || hadMark_2 == null) return;
        _bound = true;
        hadMark_2.onValueChanged.AddListener(ToggleChange);
    }

    bool Owned => data != null && data.Had == 1;

    public void InitData()
    {
        BindMark();
        if (data == null) return;
        if (img_modelParent != null)
        {
            img_modelParent.sprite = ResourceManager.Instance.LoadSkin(data.Icon);
        }
        var gm = GameRoute.Current;
        hadMark_2?.SetIsOnWithoutNotify(data.ID == gm.PlayerSkinId || data.ID == gm.PinSkinId);
        ShowMarks();
    }

    public void UpdateState()
    {
        ShowMarks();
        ShopUI.Instance?.ShowStatus(this);
    }

    void ShowMarks()
    {
        var owned = Owned;
        hadMark_1?.SetActive(owned);
        if (hadMark_2 != null)
        {
            hadMark_2.SceneObject.SetActive(owned);
            hadMark_2.interactable = owned && !hadMark_2.isOn;
        }
        if (img_modelParent != null) img_modelParent.color = owned ? Color.White : NotOwnedTint;
        Obj_lock?.SetActive(!owned);
        if (txt_price != null)
        {
            var forCoins = !owned && data.BuyType == (uint)BuyType.Coin;
            txt_price.SceneObject.SetActive(forCoins);
            if (forCoins) txt_price.text = data.Price.ToString();
        }
    }

    /// <summary>The in-use mark turned: an owned skin turned on is put in use.</summary>
    public void ToggleChange(bool value)
    {
        if (value && !Owned) return;
        if (value)
        {
            var gm = GameRoute.Current;
            if (data.Type == (uint)ShopType.Skin) gm.PlayerSkinId = data.ID;
            else if (data.Type == (uint)ShopType.Pin) gm.PinSkinId = data.ID;
            ShopUI.Instance?.ShowSkinsInUse();
        }
        UpdateState();
    }

    /// <summary>Grants the skin without payment and announces it; the skin-shop offer goes on when the popup is confirmed.</summary>
    public void BtnEvent_Buy()
    {
        if (data == null) return;
        PlayerData.Instance.GrantSkin(data.ID, 0, "skin shop");
        RewardPopup.Show((int)data.Type, data.ID, true, SkinShopUI.CloseCurrent);
    }
}
