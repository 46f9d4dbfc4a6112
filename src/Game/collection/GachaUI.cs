using System.Numerics;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Collection;

/// <summary>
/// The gacha screen: nine closed boxes opened with keys, the best prize of the pool on show, the
/// key indicators, a rewarded video for three more keys once the keys run out, and the ways out to
/// the level-complete panel.
/// </summary>
public class GachaUI : Component
{
    public const int VideoKeys = 3;
    public const float BgAlpha = 0.5f;
    public const float RawBgAlpha = 65f / 255f;


    public Image bg;
    public Transform root;
    public RawImage rawImg_bg;
    public Image Img_bestModel;
    public SceneObject Obj_bestCoin;
    public Text txt_coinNum;
    public Transform trans_boxParent;
    public Button btn_Ad;
    public Button btn_giveUp;
    public Button btn_continute;
    public SceneObject Obj_keyRoot;
    public List<Toggle> list_keys = new();
    public List<BoxItem> list_boxs = new();
    /// <summary>
    /// Set when a tap on the video button finds no video ready; while true, Btn_giveUp skips the
    /// interstitial. OnEnable clears it for each visit.
    /// </summary>
    public bool showedGachaAD;

    bool _wired;

    public static GachaUI Instance => WorldInstance<GachaUI>.Get(static _ => GameRoute.Current?.Obj_gachaUI?.GetComponent<GachaUI>());

    static GameADManager Ads => GameADManager.instance;

    public override void Awake()
    {
        if (_wired) return;
        _wired = true;
        btn_Ad.onClick.AddListener(Btn_AdOnClick);
        btn_giveUp.onClick.AddListener(Btn_giveUp);
        btn_continute.onClick.AddListener(Btn_giveUp);
        if (Ads != null) Ads.eventAwardVideoCallBack += GachaAwardVideoCallBack;
        GameADManager.eventAwardVideoFailed += GachaAwardVideoFailed;
        root.LocalScale = new Vector3(PanelParts.PopFrom);
        Tween.Fade(bg, 0f, 0.1f);
        Tween.Fade(rawImg_bg, 0f, 0.1f);
    }

    public override void OnDestroy() => GameADManager.eventAwardVideoFailed -= GachaAwardVideoFailed;

    // The video for three keys did not pay out: its button is back at once.
    void GachaAwardVideoFailed(string state)
    {
        if (state != AwardAdType.gacha.ToString() || !SceneObject.ActiveInHierarchy) return;
        btn_Ad.interactable = true;
        HintUI.Instance?.ShowHint(GameADManager.VideoFailedHint);
    }

    public override void OnEnable()
    {
        showedGachaAD = false;
        UIManager.Instance.ShowGameUI(this);
        Init();
        UIManager.Instance.ShowGameUI(this);
        // Running tweens are killed first, so a fade-out left from OnDisable can't pull against
        // the new fade-in when the screen is reopened quickly.
        Tween.Kill(root);
        Tween.Scale(root, 1f, PanelParts.PopSeconds);
        Tween.Kill(rawImg_bg);
        Tween.Kill(bg);
        Tween.Fade(rawImg_bg, RawBgAlpha, PanelParts.PopSeconds);
        Tween.Fade(bg, BgAlpha, PanelParts.PopSeconds);
        btn_Ad.interactable = true;
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        PanelParts.PopOut(root, seen: true);
        Tween.Kill(rawImg_bg);
        Tween.Kill(bg);
        Tween.Fade(rawImg_bg, 0f, PanelParts.PopSeconds);
        Tween.Fade(bg, 0f, PanelParts.PopSeconds);
    }

    /// <summary>Builds this visit's pool and lays the screen out.</summary>
    public void Init()
    {
        var logic = GachaLogic.Instance;
        logic.Init();
        logic.SetGaChaPool();
        ShowBest(logic.bestItem);
        foreach (var slot in list_boxs) slot.Defalut();
        foreach (var entry in logic.gachaPool)
        {
            if (entry.ID == 0 || entry.ID > list_boxs.Count) continue;
            var slot = list_boxs[(int)entry.ID - 1];
            slot.data = entry;
            slot.Init();
        }
        UpdateState();
    }

    // The best prize on show under the title.
    GachaPoolItem _bestShown;

    void ShowBest(GachaPoolItem best)
    {
        _bestShown = best;
        if (best == null) return;
        Img_bestModel.SceneObject.SetActive(!best.isCoin);
        Obj_bestCoin.SetActive(best.isCoin);
        if (string.IsNullOrEmpty(best.modelImg)) txt_coinNum.text = best.num.ToString();
        else Img_bestModel.sprite = ResourceManager.Instance.LoadSkin(best.modelImg);
    }

    /// <summary>The buttons and key indicators from the key count and the boxes.</summary>
    public void UpdateState()
    {
        // A best prize just won leaves the top slot to the next one (or the coins in its place),
        // the prize the next visit holds, rather than showing what the opened box already gave.
        if (_bestShown != null && _bestShown.isGet) ShowBest(GachaLogic.Instance.GetBestItem());
        var keys = PlayerData.Instance.GetKeyNum();
        var ads = Ads;
        var video = keys == 0 && ads != null && ads.IncludeAD && ads.IncentiveAd;
        btn_Ad.SceneObject.SetActive(video);
        if (video) InlandSdkTools.instance.CustomEvent(string.Format("key_btnShow_{0}", AwardAdType.gacha));
        btn_giveUp.SceneObject.SetActive(keys == 0);
        Obj_keyRoot.SetActive(keys != 0);
        for (var i = 0; i < list_keys.Count; i++) list_keys[i].isOn = i < keys;
        var allOpen = AllOpen();
        btn_continute.SceneObject.SetActive(allOpen);
        if (!allOpen) return;
        btn_Ad.SceneObject.SetActive(false);
        btn_giveUp.SceneObject.SetActive(false);
        Obj_keyRoot.SetActive(false);
    }

    bool AllOpen()
    {
        // An unopened box has null data. BoxItem.Open binds a prize already marked isGet before it
        // calls UpdateState, so the last box brings up continue while its opening animation still
        // runs.
        foreach (var slot in list_boxs)
            if (slot.data == null || !slot.data.isGet) return false;
        return true;
    }

    public void Btn_AdOnClick()
    {
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", AwardAdType.gacha));
        btn_Ad.interactable = false;
        var ads = Ads;
        if (ads.IncludeAD && ads.HasAwardVideoAD(AwardAdType.gacha.ToString()) && ads.IncentiveAd)
        {
            Gacha_Init();
            return;
        }
        btn_Ad.interactable = true;
        showedGachaAD = true;
        HintUI.Instance?.ShowHint(UiLanguage.Text(TextIds.VideoNotReady));
    }

    public void Gacha_Init() => Ads.PlayAwardVideo(AwardAdType.gacha.ToString());

    public void GachaAwardVideoCallBack(string state)
    {
        if (state == AwardAdType.gacha.ToString()) Confrim();
    }

    /// <summary>Three keys more for the watched video.</summary>
    public void Confrim()
    {
        // A video that ends after the screen was left gives nothing here.
        if (!SceneObject.ActiveInHierarchy) return;
        btn_Ad.interactable = true;
        PlayerData.Instance.SetKey(VideoKeys);
        UpdateState();
    }

    /// <summary>Give up, or continue once every box is open: on to the level-complete panel.</summary>
    public void Btn_giveUp()
    {
        if (!SceneObject.ActiveSelf) return;
        if (!showedGachaAD && InlandSdkTools.instance.GetConfigBoolean("needPlayGachaHomeVideo"))
            Ads.ShowInterstitialVideoAd(InterstitialVideoAdType.gachaHomeVideo);
        SceneObject.SetActive(false);
        GameRoute.Current.ShowResultPanelAfterGacha();
    }

    /// <summary>Shuffles pool entries in place so that every entry leaves its place.</summary>
    public static void GetDisorderItem(List<GachaPoolItem> list)
    {
        var random = World.Current.Random;
        for (var i = 0; i < list.Count - 1; i++)
        {
            // j starts at i + 1, so an entry is never swapped with itself. For A B C, j = 2 gives
            // C B A; then i = 1 can only pick j = 2 and gives C A B. Lists of 0 or 1 entries stay
            // as they are.
            var j = random.Range(i + 1, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // ---- building the screen --------------------------------------------------------------------

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Where the coin balance shows on this screen: from the body's top-left corner, under the ribbon, left of the best prize.</summary>
    public static readonly Vector2 CoinsAt = new(175, -160);
    const float Cell = 170f;
    const float Pitch = 186f;

    /// <summary>Builds the screen, hidden, filling <paramref name="parent"/>.</summary>
    public static GachaUI Build(Transform parent)
    {
        var top = Fill("GachaUI", parent);
        var bg = PanelParts.Backdrop(top.Transform, Color.Black.WithAlpha(1f));
        var raw = Fill("Pattern", top.Transform).SceneObject.AddComponent<RawImage>();
        raw.texture = "sprite/backdrop_pattern";
        raw.uvRect = new Rect(0, 0, 6, 10);
        raw.color = Color.FromHex("#ffd23f").WithAlpha(RawBgAlpha);
        raw.raycastTarget = false;

        var body = Rect("Root", top.Transform, Centre, Vector2.Zero, new Vector2(660, 1060));
        PanelParts.Body(body.Transform, new Vector2(660, 1060), Vector2.Zero);
        PanelParts.RibbonTitle(body.Transform, 21, width: 480);

        // The best prize, in a glowing tile under the title.
        UiCelebration.Build(body.Transform, new Vector2(0, 320), 300, 0).SceneObject.SetActive(true);
        var best = PanelParts.Cell(body.Transform, new Vector2(0, 320), 150, "BestPrize");
        best.Icon.preserveAspect = true;

        var grid = Rect("Boxes", body.Transform, Centre, new Vector2(0, -35), new Vector2(Pitch * 3, Pitch * 3));
        var boxes = new List<BoxItem>();
        for (var i = 0; i < GachaLogic.PoolSize; i++) boxes.Add(BuildBox(grid.Transform, i));

        var keys = Rect("Keys", body.Transform, Centre, new Vector2(0, -386), new Vector2(ResourceUI.KeySlots * 72, 64));
        var toggles = new List<Toggle>();
        for (var i = 0; i < ResourceUI.KeySlots; i++) toggles.Add(ResourceUI.KeySlot(keys.Transform, i));

        // The video button and the give-up button below it keep clear of each other and of the body's edge.
        var ad = PanelParts.VideoButton(body.Transform, new Vector2(0, -368), 22, new Vector2(360, 100));
        var giveUp = PanelParts.GiveUpButton(body.Transform, new Vector2(0, -466), 8, new Vector2(240, 70));
        var cont = PanelParts.TextButton(body.Transform, new Vector2(0, -420), 5, "sprite/ui/button_green", new Vector2(320, 108), 42);
        cont.keyRole = KeyRole.Main;
        ad.SceneObject.SetActive(false);
        giveUp.SceneObject.SetActive(false);
        cont.SceneObject.SetActive(false);

        var ui = top.SceneObject.AddComponent<GachaUI>();
        ui.bg = bg;
        ui.root = body.Transform;
        ui.rawImg_bg = raw;
        ui.Img_bestModel = best.Icon;
        ui.Obj_bestCoin = best.CoinRoot;
        ui.txt_coinNum = best.CoinText;
        ui.trans_boxParent = grid.Transform;
        ui.btn_Ad = ad;
        ui.btn_giveUp = giveUp;
        ui.btn_continute = cont;
        ui.Obj_keyRoot = keys.SceneObject;
        ui.list_keys = toggles;
        ui.list_boxs = boxes;
        top.SceneObject.SetActive(false);
        return ui;
    }

    static BoxItem BuildBox(Transform grid, int index)
    {
        // Fills row by row from the top left: index 0 gives (-186, 186), 4 gives (0, 0) and 8
        // gives (186, -186).
        var pos = new Vector2((index % 3 - 1) * Pitch, (1 - index / 3) * Pitch);
        var cell = PanelParts.Cell(grid, pos, Cell, "Box" + (index + 1));
        var tile = cell.Root.GetComponent<Image>();
        tile.raycastTarget = true;
        // A plain button: the box makes its own sound as it opens, and none without a key.
        var button = cell.Root.SceneObject.AddComponent<Button>();
        button.targetGraphic = tile;

        var boxRt = Rect("Box", cell.Root.Transform, Centre, new Vector2(0, 4), new Vector2(Cell * 0.86f, Cell * 0.86f));
        Image(boxRt, "sprite/ui/gift_box_closed").raycastTarget = false;
        var animator = boxRt.SceneObject.AddComponent<Animator>();
        // Two frames at 4.5 per second last about 0.44 s, just inside BoxItem.OpenSeconds (0.45),
        // after which the box is hidden and the prize pops in; change them together. The parameter
        // name must match BoxItem's SetBool calls.
        animator.states.Add(new AnimatorState { name = "Open", parameter = "open", framesPerSecond = 4.5f, frames = { "sprite/ui/gift_box_shake", "sprite/ui/gift_box_open" } });
        animator.states.Add(new AnimatorState { name = "Idle", frames = { "sprite/ui/gift_box_closed" } });
        boxRt.SceneObject.AddComponent<AnimatedImage>();

        var item = cell.Root.SceneObject.AddComponent<BoxItem>();
        item.Img_model = cell.Icon;
        item.Obj_coinRoot = cell.CoinRoot;
        item.txt_coin = cell.CoinText;
        item.box = animator;
        item.btn_box = button;
        return item;
    }
}
