using System.Globalization;
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game;

/// <summary>
/// The popup that announces what the player has just received: a hero skin, a pin skin or coins.
/// The caller grants the reward, fills the popup with <see cref="Init"/> and shows it; confirming a
/// skin puts it on.
/// </summary>
public class RewardUI : Component
{
    public const int KindHero = RewardPopup.KindHero;
    public const int KindPin = RewardPopup.KindPin;
    public const int KindCoins = RewardPopup.KindCoins;
    /// <summary>How much of the level's colour the popup lays over its dim.</summary>
    public const float TintAlpha = 0.25f;


    public SceneObject Obj_modelRoot;
    public Image Img_model;
    public SceneObject Obj_pinRoot;
    public Image Img_pin;
    public SceneObject Obj_coinRoot;
    public Text txt_coin;
    public Button btn_confim;
    public Image bg;
    public Transform root;
    public SceneObject Obj_bg;
    /// <summary>
    /// Runs once, after the next confirmation, and is then forgotten.
    /// </summary>
    public Action act_afterConfim;
    /// <summary>
    /// Holds the coin amount instead of a skin id when curSkinType is KindCoins.
    /// </summary>
    public uint curSkinId;
    public int curSkinType;
    public bool showBg = true;

    /// <summary>Raised on every confirmation with the skin id (or coin amount); see <see cref="RewardPopup.eventConfirmed"/>.</summary>
    public static event Action<uint> eventConfirmed
    {
        add => RewardPopup.eventConfirmed += value;
        remove => RewardPopup.eventConfirmed -= value;
    }

    bool _wired;

    /// <summary>The popup on the game manager's reward object.</summary>
    public static RewardUI Instance =>
        WorldInstance<RewardUI>.Get(static _ => GameManager.HasInstance ? GameManager.Instance.Obj_RewardUI?.GetComponent<RewardUI>() : null);

    // The key slots and the coin balance of the counter layer (drawn over every panel) would lie
    // over the title: they are kept hidden while the popup is up, whoever shows them meanwhile (the
    // next level starting under it), and come back when it closes.
    bool _keysHidden, _coinsHidden;

    void HideKeys()
    {
        if (!ResourceUI.HasInstance) return;
        var counter = ResourceUI.Instance;
        var keys = counter.Obj_keyRoot;
        if (keys != null && keys.ActiveSelf)
        {
            keys.SetActive(false);
            _keysHidden = true;
        }
        var coins = counter.txt_coin?.SceneObject;
        if (coins != null && coins.ActiveSelf)
        {
            coins.SetActive(false);
            _coinsHidden = true;
        }
    }

    public override void LateUpdate() => HideKeys();

    public override void Awake()
    {
        // Keeps the click listener from being added twice if Awake runs again.
        if (_wired) return;
        _wired = true;
        btn_confim.onClick.AddListener(ConfimOnClick);
    }

    /// <summary>
    /// Fills the popup: [0] the kind (1 hero skin, 2 pin skin, 3 coins), [1] the skin id or coin
    /// amount, [2] optional, whether to show the backdrop (true when absent).
    /// </summary>
    public void Init(object[] objs, Action afterConfim = null)
    {
        curSkinType = objs != null && objs.Length > 0 && int.TryParse(Text(objs[0]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) ? kind : 0;
        curSkinId = objs != null && objs.Length > 1 && uint.TryParse(Text(objs[1]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
        showBg = objs == null || objs.Length < 3 || !bool.TryParse(Text(objs[2]), out var bgFlag) || bgFlag;
        Obj_bg?.SetActive(showBg);
        if (afterConfim != null) act_afterConfim = afterConfim;
        // The last prize stays on the body while it pops out; this one replaces it.
        Obj_modelRoot.SetActive(false);
        Obj_pinRoot.SetActive(false);
        Obj_coinRoot.SetActive(false);

        switch (curSkinType)
        {
            case KindCoins:
                Obj_coinRoot.SetActive(true);
                txt_coin.text = string.Format("+{0}", curSkinId);
                break;
            case KindPin:
                Obj_pinRoot.SetActive(true);
                Img_pin.sprite = IconOf(curSkinId);
                break;
            case KindHero:
                Obj_modelRoot.SetActive(true);
                Img_model.sprite = IconOf(curSkinId);
                break;
        }
    }

    static string Text(object o) => Convert.ToString(o, CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns null for an id missing from the shop table, so the popup still opens, without an
    /// icon.
    /// </summary>
    static string IconOf(uint skinId)
    {
        var record = ConfigManager.Instance.ShopData?.GetData(skinId);
        if (record == null)
        {
            Log.Error($"skin {skinId} is not in the shop table");
            return null;
        }
        return ResourceManager.Instance.LoadSkin(record.Icon);
    }

    public override void OnEnable()
    {
        root.LocalScale = new Vector3(PanelParts.PopFrom);
        UIManager.Instance.ShowGameUI(this);
        _keysHidden = _coinsHidden = false;
        HideKeys();
        Tween.Kill(root);
        Tween.Scale(root, 1f, PanelParts.PopSeconds);
        // The level's colour over the dim, thin enough that the level stays in sight.
        var mask = BackgroundColor.Instance?.img_topMask;
        if (mask != null && bg != null) bg.color = mask.color.WithAlpha(TintAlpha);
        GameManager.Sound("reward");
    }

    public void ConfimOnClick()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        var gm = GameManager.HasInstance ? GameManager.Instance : null;
        if (gm != null)
        {
            if (curSkinType == KindPin) gm.PinSkinId = curSkinId;
            else if (curSkinType == KindHero) gm.PlayerSkinId = curSkinId;
            // Put on at once, on the level still on screen.
            if (curSkinType == KindPin || curSkinType == KindHero) gm.ChangeModel();
        }
        RewardPopup.Confirm(curSkinId);
        var after = act_afterConfim;
        act_afterConfim = null;
        after?.Invoke();
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        if (_keysHidden && ResourceUI.HasInstance) ResourceUI.Instance.ChangKeyRootState(true);
        // The balance comes back only where a panel still shows it.
        if (_coinsHidden && ResourceUI.HasInstance) ResourceUI.Instance.RestoreCoins();
        _keysHidden = _coinsHidden = false;
        PanelParts.PopOut(root, () => showBg = true, seen: true);
    }

    // ---- building the popup ---------------------------------------------------------------------

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the popup, hidden, filling <paramref name="parent"/>.</summary>
    public static RewardUI Build(Transform parent)
    {
        var top = Fill("RewardUI", parent);
        PanelParts.Backdrop(top.Transform);
        var bgImage = PanelParts.Backdrop(top.Transform, Color.White, "ColourBackdrop");
        var body = Rect("Root", top.Transform, Centre, new Vector2(0, 40), new Vector2(600, 760));
        // The ribbon belongs to the white panel, across its top edge; the root is taller than the panel.
        var panel = PanelParts.Body(body.Transform, new Vector2(600, 700), new Vector2(0, -30));
        PanelParts.RibbonTitle(panel.Transform, 37, width: 460);
        UiCelebration.Build(body.Transform, new Vector2(0, 40), 460, 0).SceneObject.SetActive(true);

        var modelRoot = Rect("Hero", body.Transform, Centre, new Vector2(0, 40), new Vector2(260, 260));
        var heroIcon = Image(Rect("Icon", modelRoot.Transform, Centre, Vector2.Zero, new Vector2(260, 260)), null);
        heroIcon.raycastTarget = false;
        heroIcon.preserveAspect = true;
        modelRoot.SceneObject.SetActive(false);

        var pinRoot = Rect("Pin", body.Transform, Centre, new Vector2(0, 40), new Vector2(260, 260));
        var pinIcon = Image(Rect("Icon", pinRoot.Transform, Centre, Vector2.Zero, new Vector2(260, 260)), null);
        pinIcon.raycastTarget = false;
        pinIcon.preserveAspect = true;
        pinRoot.SceneObject.SetActive(false);

        var coinRoot = Rect("Coins", body.Transform, Centre, new Vector2(0, 40), new Vector2(320, 260));
        Image(Rect("Coin", coinRoot.Transform, Centre, new Vector2(0, 30), new Vector2(170, 170)), "sprite/ui/icon_coin").raycastTarget = false;
        var amount = Label(Rect("Amount", coinRoot.Transform, Centre, new Vector2(0, -95), new Vector2(320, 76)), "", 60, Ink);
        coinRoot.SceneObject.SetActive(false);

        var confirm = PanelParts.TextButton(body.Transform, new Vector2(0, -270), 7, "sprite/ui/button_green", new Vector2(320, 112), 42);
        confirm.keyRole = KeyRole.Main;

        var ui = top.SceneObject.AddComponent<RewardUI>();
        ui.Obj_modelRoot = modelRoot.SceneObject;
        ui.Img_model = heroIcon;
        ui.Obj_pinRoot = pinRoot.SceneObject;
        ui.Img_pin = pinIcon;
        ui.Obj_coinRoot = coinRoot.SceneObject;
        ui.txt_coin = amount;
        ui.btn_confim = confirm;
        ui.bg = bgImage;
        ui.root = body.Transform;
        ui.Obj_bg = bgImage.SceneObject;
        body.Transform.LocalScale = new Vector3(PanelParts.PopFrom);
        top.SceneObject.SetActive(false);
        return ui;
    }
}
