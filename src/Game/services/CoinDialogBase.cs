using System.Collections;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Services;

/// <summary>
/// What the coin offer and the rating dialog share: the body pops in from half size, the give-up
/// button shows 3 s after that, the level stays in sight behind, dimmed, and a grant adds the coins,
/// closes the dialog and shows them on the reward popup.
/// </summary>
public abstract class CoinDialogBase : Component
{
    public Transform bg;
    public Transform root;
    public Text txt_coin;
    /// <summary>Why the dialog opened, inside its body (the coin offer: not enough coins); none on the rating dialog.</summary>
    public Text txt_reason;
    public Button btn_GetCoin;
    public Button btn_giveUp;
    public int getCoin;

    Coroutine _giveUp;

    public override void Awake()
    {
        btn_GetCoin?.onClick.AddListener(BtnEvent_getCoin);
        btn_giveUp?.onClick.AddListener(BtnEvent_giveUp);
    }

    protected void ShowAmount()
    {
        if (txt_coin != null) txt_coin.text = string.Format("+{0}", getCoin);
    }

    bool _coinsHidden, _keysHidden;

    public override void OnEnable()
    {
        // The counter layer draws over every panel, undimmed: the balance shown by the panel under
        // this one and the key slots wait until it closes.
        var counter = ResourceUI.HasInstance ? ResourceUI.Instance : null;
        var coins = counter?.txt_coin?.SceneObject;
        _coinsHidden = coins != null && coins.ActiveSelf;
        if (_coinsHidden) coins.SetActive(false);
        _keysHidden = counter?.Obj_keyRoot != null && counter.Obj_keyRoot.ActiveSelf;
        if (_keysHidden) counter.ChangKeyRootState(false);
        // Hidden on every opening, so the delay holds even when a close tween was cut short.
        btn_giveUp?.SceneObject.SetActive(false);
        UIManager.Instance.ShowGameUI(this);
        if (root != null) PanelParts.PopIn(root).OnComplete(() =>
        {
            if (SceneObject.ActiveInHierarchy) _giveUp = StartCoroutine(ShowGiveUp());
        });
        // Tinted with the level's colour, never opaque: the level stays in sight, dimmed.
        var mask = BackgroundColor.Instance?.img_topMask;
        var image = bg?.SceneObject.GetComponent<Image>();
        if (mask != null && image != null) image.color = PanelParts.DimIn(mask.color);
    }

    IEnumerator ShowGiveUp()
    {
        yield return WaitForSeconds.Of(3f);
        btn_giveUp?.SceneObject.SetActive(true);
        _giveUp = null;
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        if (_coinsHidden && ResourceUI.HasInstance) ResourceUI.Instance.RestoreCoins();
        if (_keysHidden && ResourceUI.HasInstance) ResourceUI.Instance.ChangKeyRootState(true);
        _coinsHidden = _keysHidden = false;
        if (_giveUp != null) StopCoroutine(_giveUp);
        _giveUp = null;
        if (root != null) PanelParts.PopOut(root, () => btn_giveUp?.SceneObject.SetActive(false));
    }

    public abstract void BtnEvent_getCoin();

    public void BtnEvent_giveUp() => SceneObject.SetActive(false);

    /// <summary>
    /// Adds the coins (saved at once, in one commit with the writes of <paramref name="with"/>),
    /// closes the dialog and announces them.
    /// </summary>
    protected void Grant(Action with = null)
    {
        var data = PlayerData.Instance;
        data.SaveTogether(() =>
        {
            with?.Invoke();
            data.SetPlayerCoin(getCoin);
        });
        if (ResourceUI.HasInstance) ResourceUI.Instance.UpdateState();
        SceneObject.SetActive(false);
        RewardPopup.Show(3, (uint)Math.Max(0, getCoin), true, null);
    }
}
