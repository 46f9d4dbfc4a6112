using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Levels;
using Linchpin.Game.Services;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game;

/// <summary>
/// The panel after a won level: the level's coins, the box bar that fills a step per level, and at
/// 100 % a box reward (a box skin or coins) to claim with a rewarded video or give up. Every way out
/// grants the level's coins once; closing the panel advances the level progress once.
/// </summary>
public class LevelCompletedUI : Component
{
    /// <summary>Coins a completed level gives (a coin skin of the shop costs 300 to 3000).</summary>
    public const int DefaultLevelCoin = 25;
    /// <summary>A coin box reward when the box table has no coin rows (a damaged table).</summary>
    public const int FallbackBoxCoins = 100;
    public static string NotReadyHint => UiLanguage.Text(TextIds.VideoNotReady);


    public Transform tran_mask;
    public Button btn_Get;
    public Button btn_giveUp;
    public Button btn_continute;
    public Text txt_percent;
    public Image img_model;
    public Transform trans_coin;
    public Text txt_coin;
    public Transform trans_lvCoin;
    public SceneObject particle_effect;
    public Transform trans_box;
    public Text txt_title;
    public float maskEndPos;
    public List<ShopData> shopDatasByType = new();
    public List<BoxData> boxDatasByType = new();
    public int getLvCoin = DefaultLevelCoin;
    public bool showModel;
    public Coroutine tempDelyClose;

    /// <summary>
    /// What this level pays: its coins and one coin for each piece of treasure the hero collected
    /// (read from the level state, which keeps it until the next level starts).
    /// </summary>
    public int LevelCoins => getLvCoin + LevelState.Of(World).TreasureCollected;

    /// <summary>The "+N" label inside <see cref="trans_lvCoin"/>.</summary>
    public Text txt_lvCoin;

    Tween _maskTween;
    bool _wired;
    // Set while an exit saves the next level with its coins, so closing the panel does not advance it again.
    bool _progressAdvanced;

    /// <summary>The panel on the game manager's level-complete menu.</summary>
    public static LevelCompletedUI Instance =>
        WorldInstance<LevelCompletedUI>.Get(static _ => GameManager.HasInstance ? GameManager.Instance.LvlCompletedMenu?.GetComponent<LevelCompletedUI>() : null);

    /// <summary>One level's step on the box bar: 100 ÷ "levelPercent", or 15 when it is not set.</summary>
    public static int Step => PlayerData.BoxPercentStep(InlandSdkTools.instance.GetConfigInt("levelPercent"));

    public override void Awake()
    {
        if (_wired) return;
        _wired = true;
        btn_Get.onClick.AddListener(Btn_GetOnClick);
        btn_giveUp.onClick.AddListener(Btn_giveUp);
        btn_continute.onClick.AddListener(Btn_ContinuteOnClick);
        maskEndPos = RectTransform.Of(tran_mask.SceneObject).rect.Height;
        var fill = GetComponentInChildren<BoxBarFill>(true);
        if (fill != null) fill.maskEndPos = maskEndPos;
        boxDatasByType = ConfigManager.Instance.GetBoxDataByType(3);
        var ads = GameADManager.instance;
        if (ads != null) ads.eventAwardVideoCallBack += ResultAwardVideoCallBack;
        GameADManager.eventAwardVideoFailed += ResultAwardVideoFailed;
    }

    public override void OnDestroy() => GameADManager.eventAwardVideoFailed -= ResultAwardVideoFailed;

    // The claim's video did not pay out: the player may claim again or give up at once.
    void ResultAwardVideoFailed(string state)
    {
        if (state != AwardAdType.result.ToString() || !SceneObject.ActiveInHierarchy) return;
        btn_giveUp.interactable = true;
        btn_Get.interactable = true;
        HintUI.Instance?.ShowHint(GameADManager.VideoFailedHint);
    }

    public override void OnEnable()
    {
        UIManager.Instance.ShowGameUI(this);
        btn_giveUp.interactable = true;
        btn_Get.interactable = true;
    }

    /// <summary>Fills and animates the panel; called right after it is shown.</summary>
    public void Init()
    {
        var data = PlayerData.Instance;
        txt_title.text = UiLanguage.Text(TextIds.LevelTitle) + (data.GetCurLevel() + 1);
        var boxParam = data.GetBoxItemId();
        var percent = data.GetBoxPercent() + Step;
        var full = percent >= 100;
        // The bar never reads past 100 %, pending reward or not.
        if (full) percent = 100;

        shopDatasByType = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true);
        // A pending reward is shown again when it is coins, or a box skin the player still lacks.
        var pendingCoins = TryCoins(boxParam, out var pendingAmount);
        var pendingSkin = !pendingCoins && !string.IsNullOrEmpty(boxParam) && shopDatasByType.Exists(s => s.Icon == boxParam);
        var showPending = full && (pendingCoins || pendingSkin);
        var drawNew = full && !showPending;

        // After a restart the bar starts from the stored value, so it still grows from the last level's.
        if (tran_mask.LocalPosition.Y <= 0f) tran_mask.LocalPosition = new Vector3(0, maskEndPos * data.GetBoxPercent() / 100f, 0);
        txt_percent.text = PercentLabel(percent);
        txt_lvCoin.text = string.Format("+{0}", LevelCoins);
        AnimateBar(percent, celebrate: drawNew);

        if (drawNew)
        {
            DrawReward();
            StartCoroutine(FullPercent());
        }
        else if (showPending)
        {
            if (pendingCoins)
            {
                txt_coin.text = "+" + pendingAmount;
                showModel = false;
                trans_coin.SceneObject.SetActive(true);
            }
            else
            {
                img_model.sprite = ResourceManager.Instance.LoadSkin(boxParam);
                showModel = true;
                img_model.SceneObject.SetActive(true);
            }
            trans_box.SceneObject.SetActive(false);
            btn_Get.SceneObject.SetActive(true);
            btn_giveUp.SceneObject.SetActive(true);
        }
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnShow_{0}", AwardAdType.result));
    }

    // The bar's label changes on every frame of its fill: its texts are made once.
    static readonly string[] PercentLabels = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    static string PercentLabel(int percent) => (uint)percent < (uint)PercentLabels.Length ? PercentLabels[percent] : percent + "%";

    void AnimateBar(int percent, bool celebrate)
    {
        _maskTween?.Kill();
        _maskTween = Tween.LocalMoveY(tran_mask, maskEndPos * percent / 100f, 1f)
            .OnUpdate(() => txt_percent.text = PercentLabel((int)(tran_mask.LocalPosition.Y / maskEndPos * 100f)))
            .OnComplete(() =>
            {
                _maskTween = null;
                GameManager.Sound("coin");
                ResourceUI.Instance?.TweenGetCoin(trans_lvCoin, LevelCoins, Action_AtferTween);
                txt_percent.text = PercentLabel(percent);
                if (celebrate && particle_effect != null) particle_effect.SetActive(true);
            });
    }

    /// <summary>Draws the box reward (half the time a box skin the player lacks, else coins) and keeps it pending.</summary>
    void DrawReward()
    {
        var data = PlayerData.Instance;
        var r = World.Random.Range(0, 100);
        if (r >= 50 && shopDatasByType.Count > 0)
        {
            var skin = shopDatasByType[World.Random.Range(0, shopDatasByType.Count)];
            img_model.sprite = ResourceManager.Instance.LoadSkin(skin.Icon);
            showModel = true;
            data.SetBoxItemId(skin.Icon);
            return;
        }
        var amount = RandomCoinReward();
        txt_coin.text = "+" + amount;
        showModel = false;
        data.SetBoxItemId(amount.ToString(CultureInfo.InvariantCulture));
    }

    int RandomCoinReward()
    {
        if (boxDatasByType.Count == 0)
        {
            Log.Error("the box table has no coin rewards (type 3); giving " + FallbackBoxCoins);
            return FallbackBoxCoins;
        }
        return boxDatasByType[World.Random.Range(0, boxDatasByType.Count)].Num;
    }

    static bool TryCoins(string text, out int amount) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out amount);

    IEnumerator FullPercent()
    {
        yield return WaitForSeconds.Of(1.5f);
        btn_Get.SceneObject.SetActive(true);
        var prize = showModel ? img_model.SceneObject : trans_coin.SceneObject;
        prize.SetActive(true);
        PanelParts.PopIn(prize.Transform);
        trans_box.SceneObject.SetActive(false);
        GameManager.Sound("box_open");
        yield return WaitForSeconds.Of(3f);
        btn_giveUp.SceneObject.SetActive(true);
    }

    /// <summary>After the coin fly-in: the continue button, unless a reward is on offer.</summary>
    public void Action_AtferTween()
    {
        if (!SceneObject.ActiveSelf) return;
        if (!btn_Get.SceneObject.ActiveSelf) btn_continute.SceneObject.SetActive(true);
    }

    public void Btn_GetOnClick()
    {
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", AwardAdType.result));
        btn_giveUp.interactable = false;
        var ads = GameADManager.instance;
        if (ads.IncludeAD && ads.HasAwardVideoAD(AwardAdType.result.ToString()) && ads.IncentiveAd)
        {
            if (GameManager.HasInstance) GameManager.Instance.needPlayDefaultVideo = false;
            Result_Init();
            return;
        }
        btn_giveUp.interactable = true;
        HintUI.Instance?.ShowHint(NotReadyHint);
    }

    public void Result_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.result.ToString());

    public void ResultAwardVideoCallBack(string state)
    {
        if (state == AwardAdType.result.ToString()) Confrim();
    }

    /// <summary>Grants the pending box reward and closes the panel half a second later.</summary>
    public void Confrim()
    {
        var data = PlayerData.Instance;
        var pending = data.GetBoxItemId();
        // Nothing pending: this reward was granted already (a second video for the same box).
        if (string.IsNullOrEmpty(pending) || !SceneObject.ActiveInHierarchy) return;
        btn_giveUp.interactable = true;
        btn_Get.interactable = false;

        // The reward, the emptied bar and the cleared pending reward are saved as one; a skin goes
        // in as a grant record, and its shop copy is written after that commit (a start finishes a
        // record a kill cut short), so nothing is granted twice and nothing given up is lost.
        object[] popup = null;
        data.SaveTogether(() =>
        {
            data.ReSetBoxPercent();
            if (showModel)
            {
                var skin = shopDatasByType.FindLast(s => s.Icon == pending);
                if (skin != null)
                {
                    shopDatasByType.Remove(skin);
                    data.GrantSkin(skin.ID, 0, "box reward");
                    popup = new object[] { (int)ShopType.Pin, skin.ID, false };
                }
                else
                {
                    // The skin was won meanwhile elsewhere: the box gives coins instead.
                    var amount = RandomCoinReward();
                    data.SetPlayerCoin(amount);
                    popup = new object[] { 3, amount, false };
                }
            }
            else
            {
                var amount = TryCoins(pending, out var n) ? n : RandomCoinReward();
                data.SetPlayerCoin(amount);
                popup = new object[] { 3, amount, false };
            }
            // Cleared as soon as it is granted, so no later box hands it out again.
            data.SetBoxItemId("");
        });
        RewardUI.Instance?.Init(popup);
        tempDelyClose ??= StartCoroutine(DelayClose());
    }

    IEnumerator DelayClose()
    {
        yield return WaitForSeconds.Of(0.5f);
        ResetMask();
        var gm = GameManager.Instance;
        gm.Obj_RewardUI?.SetActive(true);
        tempDelyClose = null;
        // One panel at a time: what comes next (an offer, or the next level) waits for the popup.
        Leave(() => PlayerData.Instance.SetBoxItemId(""), afterPopup: true);
    }

    public void Btn_giveUp()
    {
        ResetMask();
        Leave(() =>
        {
            var data = PlayerData.Instance;
            data.SetBoxItemId("");
            data.ReSetBoxPercent();
        });
    }

    public void Btn_ContinuteOnClick() => Leave(() => PlayerData.Instance.SetBoxPercent(InlandSdkTools.instance.GetConfigInt("levelPercent")));

    /// <summary>
    /// Every way out: the exit's own writes, the level's coins and the next level saved as one (a kill
    /// can only replay the level with nothing of it paid, never pay it twice), then the panel hidden
    /// and on.
    /// </summary>
    void Leave(Action writes, bool afterPopup = false)
    {
        if (!SceneObject.ActiveSelf) return;
        var data = PlayerData.Instance;
        data.SaveTogether(() =>
        {
            writes();
            data.SetPlayerCoin(LevelCoins);
            AdvanceProgress();
        });
        SceneObject.SetActive(false);
        var gm = GameManager.Instance;
        void Route()
        {
            if (gm.gachaShowed)
            {
                gm.gachaShowed = false;
                gm.NextLevel();
            }
            else gm.ShowPanel();
        }
        var popup = RewardUI.Instance;
        if (afterPopup && popup != null && popup.SceneObject.ActiveSelf) popup.act_afterConfim = Route;
        else Route();
    }

    void AdvanceProgress()
    {
        if (_progressAdvanced) return;
        _progressAdvanced = true;
        var data = PlayerData.Instance;
        data.SetLevelData(data.GetCurLevel() + 1);
    }

    void ResetMask()
    {
        _maskTween?.Kill();
        _maskTween = null;
        tran_mask.LocalPosition = Vector3.Zero;
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        _maskTween?.Kill();
        _maskTween = null;
        btn_continute.SceneObject.SetActive(false);
        btn_Get.SceneObject.SetActive(false);
        btn_giveUp.SceneObject.SetActive(false);
        img_model.SceneObject.SetActive(false);
        trans_coin.SceneObject.SetActive(false);
        particle_effect?.SetActive(false);
        trans_lvCoin.SceneObject.SetActive(true);
        trans_box.SceneObject.SetActive(true);

        var display = ResourceUI.Instance;
        // Coins still flying when the panel closes land nowhere: the counter shows the true balance.
        if (display?.Obj_poolCoin != null)
        {
            Tween.Kill(display.Obj_poolCoin.Transform);
            display.Obj_poolCoin.SetActive(false);
        }
        display?.txt_coin?.SceneObject.SetActive(false);
        display?.ChangKeyRootState(true);

        // Closed some other way than its buttons (the level torn down under it): the progress still advances once.
        AdvanceProgress();
        _progressAdvanced = false;
        var data = PlayerData.Instance;

        if (display?.tempTween != null)
        {
            display.tempTween.Kill();
            display.txt_coin.Transform.LocalScale = Vector3.One;
            display.tempTween = null;
        }
        if (tempDelyClose != null)
        {
            StopCoroutine(tempDelyClose);
            tempDelyClose = null;
        }
        var progress = data.GetCurLevel();
        if (GameManager.HasInstance && progress < GameManager.Instance.LevelList.Count)
            InlandSdkTools.instance.LevelFinish(progress, false);
    }

    // ---- building the panel -------------------------------------------------------------------

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Where the coin balance shows on this panel: from the body's top-left corner, inside it under the ribbon.</summary>
    public static readonly Vector2 CoinsAt = new(175, -100);

    /// <summary>Builds the panel, hidden, filling <paramref name="parent"/>.</summary>
    public static LevelCompletedUI Build(Transform parent)
    {
        var root = Fill("LevelCompleted", parent);
        PanelParts.Backdrop(root.Transform);
        var body = PanelParts.Body(root.Transform, new Vector2(620, 940), new Vector2(0, 10));
        var title = PanelParts.RibbonTitle(body.Transform, width: 480);
        var heading = Label(Rect("Heading", body.Transform, Centre, new Vector2(0, 292), new Vector2(520, 64)), "", 44, Ink);
        heading.SceneObject.AddComponent<ConstStringTools>().txtId = 12;

        var lvCoin = PanelParts.CoinRow(body.Transform, new Vector2(0, 212), 52, "LevelCoins");

        var celebration = UiCelebration.Build(body.Transform, new Vector2(0, 50), 440);
        var box = Rect("Box", body.Transform, Centre, new Vector2(0, 50), new Vector2(230, 230));
        Image(box, "sprite/ui/gift_box_closed").raycastTarget = false;
        box.SceneObject.AddComponent<ButtonEffect>();
        // Skin icons carry their own tile.
        var model = Image(Rect("Model", body.Transform, Centre, new Vector2(0, 50), new Vector2(230, 230)), null);
        model.raycastTarget = false;
        model.preserveAspect = true;
        model.SceneObject.SetActive(false);
        var coinReward = Rect("CoinReward", body.Transform, Centre, new Vector2(0, 50), new Vector2(300, 230));
        Image(Rect("Coin", coinReward.Transform, Centre, new Vector2(0, 30), new Vector2(150, 150)), "sprite/ui/icon_coin").raycastTarget = false;
        var coinAmount = Label(Rect("Amount", coinReward.Transform, Centre, new Vector2(0, -80), new Vector2(300, 70)), "", 56, Ink);
        coinReward.SceneObject.SetActive(false);

        var barLabel = Label(Rect("BarLabel", body.Transform, Centre, new Vector2(0, -118), new Vector2(400, 48)), "", 32, Ink);
        barLabel.SceneObject.AddComponent<ConstStringTools>().txtId = 38;
        var bar = Rect("Bar", body.Transform, Centre, new Vector2(0, -172), new Vector2(500, 52));
        Image(bar, "sprite/ui/progress_bar_bg", null, new SpriteBorder(20, 18, 20, 18)).raycastTarget = false;
        var fill = Rect("Fill", bar.Transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        Image(fill, "sprite/ui/progress_bar_fill", null, new SpriteBorder(20, 18, 20, 18)).raycastTarget = false;
        fill.SceneObject.SetActive(false);
        var mask = Rect("Mask", bar.Transform, Centre, Vector2.Zero, new Vector2(500, 52));
        var percent = Label(Rect("Percent", bar.Transform, Centre, new Vector2(0, 2), new Vector2(300, 48)), "0%", 34, Color.White);
        var barFill = bar.SceneObject.AddComponent<BoxBarFill>();
        barFill.mask = mask.Transform;
        barFill.fill = fill;
        barFill.fullWidth = 500;

        // Claim and give up stand apart and clear of the bottom edge when both show.
        var cont = PanelParts.TextButton(body.Transform, new Vector2(0, -288), 5, "sprite/ui/button_green", new Vector2(340, 112), 42);
        var get = PanelParts.VideoButton(body.Transform, new Vector2(0, -288), 7, new Vector2(340, 112));
        var giveUp = PanelParts.GiveUpButton(body.Transform, new Vector2(0, -398), 8, new Vector2(240, 80));
        cont.keyRole = KeyRole.Main;
        get.keyRole = KeyRole.Main;
        cont.SceneObject.SetActive(false);
        get.SceneObject.SetActive(false);
        giveUp.SceneObject.SetActive(false);

        var ui = root.SceneObject.AddComponent<LevelCompletedUI>();
        ui.tran_mask = mask.Transform;
        ui.btn_Get = get;
        ui.btn_giveUp = giveUp;
        ui.btn_continute = cont;
        ui.txt_percent = percent;
        ui.img_model = model;
        ui.trans_coin = coinReward.Transform;
        ui.txt_coin = coinAmount;
        ui.trans_lvCoin = lvCoin.Transform.Parent;
        ui.txt_lvCoin = lvCoin;
        ui.particle_effect = celebration.SceneObject;
        ui.trans_box = box.Transform;
        ui.txt_title = title;
        root.SceneObject.AddComponent<PanelPop>().body = body.Transform;
        root.SceneObject.SetActive(false);
        return ui;
    }
}
