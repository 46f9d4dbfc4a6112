using System.Numerics;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>
/// The shop: every skin of the shop table as pages of eight cells, one set of pages per kind (tab 1
/// hero skins, tab 2 pin skins). Tapping a cell selects it; an owned skin selected is put in use.
/// A coin skin is unlocked here for its price. A rewarded video gives coins, by the day's amounts
/// and with a wait between videos. Built once at start-up, then shown and hidden.
/// </summary>
public class ShopUI : Component
{
    public ToggleGroup togggleGroup_shoptype;
    public List<Toggle> toggle_childList = new();
    public Transform trans_pageDotParent;
    public Transform trans_pageDotItem;
    public List<Toggle> allPageItem = new();
    public Transform trans_parentContent;
    public Transform trans_pageChild;
    public ScrollRect scroll_page;
    public List<ShopPageItem> pageItems = new();
    public Button btn_unlock;
    public Button btn_get;
    public Button btn_back;
    public Text txt_curItemPrice;
    public SceneObject Obj_buyRoot;
    public Text Obj_hadRoot;
    public Text txt_tips;
    /// <summary>Unlocks the current skin for a rewarded video: shown for a skin that is won by video.</summary>
    public Button btn_video;
    public Dictionary<uint, List<ShopData>> pageDic = new();
    public ShopPageItem curShopPage;
    public int pageNum;
    public uint curType;
    public ShopChildItem curChildItem;
    public PageView_Horizontal PageView_Content;
    public List<ShopData> dataList = new();
    public int adGetCoin = 50;
    public Text txt_adGetCoin;
    /// <summary>The wait before the next coin video, shown on the video button while it runs.</summary>
    public Text txt_adCountDown;

    // The kinds in order of first appearance in the table (the order of pageDic's entries).
    readonly List<uint> _kinds = new();
    bool _built, _prepared;

    /// <summary>The shop on the game manager's shop panel; null when the scene has none.</summary>
    public static ShopUI Instance
    {
        get
        {
            var obj = GameRoute.Current?.Obj_shopUI;
            return SceneObject.Exists(obj) ? obj.GetComponent<ShopUI>() : null;
        }
    }

    static string Text(uint id) => UiLanguage.Text(id);

    /// <summary>How a skin not sold for coins is won, shown in its place of the price.</summary>
    public static string FromBoxesText => UiLanguage.Text(TextIds.ShopBoxTip);

    // The cell whose skin the running unlock video is for.
    ShopChildItem _videoCell;

    public override void Awake()
    {
        btn_back?.onClick.AddListener(BackToMain);
        btn_unlock?.onClick.AddListener(Unlock);
        btn_get?.onClick.AddListener(BtnEvent_GetCoinByAD);
        btn_video?.onClick.AddListener(BtnEvent_UnlockByAD);
        if (btn_back != null) GameRoute.Current.ChangeTopPosition(btn_back.SceneObject);
        GameADManager.instance.eventAwardVideoCallBack += ShopGetCoinAwardVideoCallBack;
        GameADManager.instance.eventAwardVideoCallBack += ShopSkinAwardVideoCallBack;
        GameADManager.eventAwardADCountDown += ShowCoinVideoState;
        GameADManager.eventAwardVideoFailed += ShopAwardVideoFailed;
    }

    public override void OnDestroy()
    {
        GameADManager.eventAwardADCountDown -= ShowCoinVideoState;
        GameADManager.eventAwardVideoFailed -= ShopAwardVideoFailed;
        RewardPopup.eventConfirmed -= OnRewardConfirmed;
    }

    // The reward popup was confirmed: the item it showed may have changed hands or gone in use.
    void OnRewardConfirmed(uint id)
    {
        if (World == World.Current && !IsDestroyed) UpdateItem(id);
    }

    /// <summary>
    /// What a start records of the shop: the count of owned skins and the first-visit flag. The
    /// pages themselves are built by <see cref="Init"/>, in the first frame or when the shop is first
    /// shown, whichever comes first: the first picture does not wait for cells it does not show.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var owned = 0;
        foreach (var row in ConfigManager.Instance.ShopData?.GetDataList() ?? new List<ShopData>())
            if (row.Had == 1) owned++;
        PlayerData.Instance.SetPlayerHadSkins(owned);
        if (World.Prefs.GetInt("key_fstClickShop") == 0) World.Prefs.SetInt("key_fstClickShop", 1);
    }

    /// <summary>Builds the pages, cells and dots; once.</summary>
    public void Init()
    {
        if (_built) return;
        Prepare();
        _built = true;
        RewardPopup.eventConfirmed += OnRewardConfirmed;
        dataList = ConfigManager.Instance.ShopData?.GetDataList() ?? new List<ShopData>();
        pageDic.Clear();
        _kinds.Clear();
        allPageItem.Clear();
        pageItems.Clear();
        foreach (var tab in toggle_childList) tab.onValueChanged.AddListener(ToggleTypeChange);

        foreach (var row in dataList)
        {
            if (!pageDic.TryGetValue(row.Type, out var rows))
            {
                pageDic[row.Type] = rows = new List<ShopData>();
                _kinds.Add(row.Type);
            }
            rows.Add(row);
        }

        foreach (var kind in _kinds) BuildPages(kind, pageDic[kind]);

        if (PageView_Content == null && scroll_page != null)
        {
            PageView_Content = scroll_page.SceneObject.GetComponent<PageView_Horizontal>();
            if (PageView_Content != null) PageView_Content.OnMoveEnd += UpdateShopContent;
        }
        PageView_Content?.InitStart(trans_parentContent, false);
        PageView_Content?.SetPageTo(0, true);
        trans_pageDotItem?.SceneObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(true);
        ShowSkinCount();
        if (curChildItem != null && txt_curItemPrice != null) txt_curItemPrice.text = curChildItem.data.Price.ToString();
        ToggleTypeChange(true);
    }

    void BuildPages(uint kind, List<ShopData> rows)
    {
        pageNum = (rows.Count + ShopPageItem.CellsPerPage - 1) / ShopPageItem.CellsPerPage;
        var dotGroup = trans_pageDotParent?.SceneObject.GetComponent<ToggleGroup>();
        for (var i = 0; i < pageNum; i++)
        {
            var pageObj = World.Instantiate(trans_pageChild.SceneObject, trans_parentContent);
            Reset(pageObj.Transform);
            pageObj.SetActive(false);
            var page = pageObj.GetComponent<ShopPageItem>();
            var first = i * ShopPageItem.CellsPerPage;
            var count = Math.Min(first + ShopPageItem.CellsPerPage, rows.Count) - first;
            page.datas = rows.GetRange(first, count);
            page.pageType = kind;
            page.InitPage();
            pageItems.Add(page);

            if (trans_pageDotItem == null || trans_pageDotParent == null) continue;
            var dotObj = World.Instantiate(trans_pageDotItem.SceneObject, trans_pageDotParent);
            Reset(dotObj.Transform);
            dotObj.SetActive(true);
            var dot = dotObj.GetComponent<Toggle>();
            dot.group = dotGroup;
            allPageItem.Add(dot);
        }
    }

    static void Reset(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    void ShowSkinCount()
    {
        var counter = GameRoute.Current?.txt_skins;
        if (counter == null) return;
        counter.text = string.Format("{0}/{1}", PlayerData.Instance.GetPlayerHadSkins(), dataList.Count);
    }

    /// <summary>A kind tab turned on or off.</summary>
    public void ToggleTypeChange(bool value)
    {
        for (var i = 0; i < toggle_childList.Count; i++)
        {
            var tab = toggle_childList[i];
            if (tab.isOn) curType = (uint)(i + 1);
            tab.Transform.Find("enableType")?.SceneObject.SetActive(tab.isOn);
            tab.Transform.Find("disabletype")?.SceneObject.SetActive(!tab.isOn);
        }
        if (value)
        {
            var pages = pageDic.TryGetValue(curType, out var rows) ? (rows.Count + ShopPageItem.CellsPerPage - 1) / ShopPageItem.CellsPerPage : 0;
            for (var k = allPageItem.Count - 1; k >= 0; k--)
                allPageItem[k].SceneObject.SetActive(pages != 1 && k < pages);
            ShopPageItem firstPage = null;
            foreach (var page in pageItems)
            {
                var shown = page.pageType == curType;
                page.SceneObject.SetActive(shown);
                if (!shown) continue;
                firstPage ??= page;
                foreach (var cell in page.shopChildItems)
                    if (cell.toggle.isOn) curChildItem = cell;
            }
            PageView_Content?.InitStart(trans_parentContent, true);
            PageView_Content?.SetPageTo(0, true);
            // The view opens on the kind's first page, so its selection is the current cell (the
            // toggles of the other pages may have been left on while they were out of sight).
            var first = firstPage?.firstSelected;
            if (first != null)
            {
                foreach (var page in pageItems)
                    foreach (var cell in page.shopChildItems)
                        if (cell != first) cell.toggle.SetIsOnWithoutNotify(false);
                curChildItem = first;
                first.toggle.isOn = true;
                if (txt_curItemPrice != null) txt_curItemPrice.text = first.data.Price.ToString();
                ShowStatus(first);
            }
        }
        btn_unlock?.SceneObject.SetActive(toggle_childList.Count > 0 && toggle_childList[0].isOn);
        if (txt_tips != null) txt_tips.text = UiLanguage.Text(curType == (uint)ShopType.Skin ? TextIds.ShopCoinTip : TextIds.ShopBoxTip);
    }

    /// <summary>The page view settled on page <paramref name="idx"/>: its dot lights.</summary>
    public void UpdateShopContent(int idx)
    {
        for (var i = 0; i < allPageItem.Count; i++) allPageItem[i].isOn = i == idx;
    }

    public void OnChoosePageItem(int idx) => PageView_Content?.SetPageTo(idx, true);

    public void SetCurChildItem(ShopChildItem cell)
    {
        if (curChildItem != null) return;
        curChildItem = cell;
        ShowStatus(cell);
    }

    /// <summary>
    /// How the current cell's skin is had: the buy group for a coin skin not owned yet, the video
    /// button for a skin won by video, else the status text (owned, or won from boxes).
    /// </summary>
    public void ShowStatus(ShopChildItem cell)
    {
        if (cell?.data == null) return;
        var row = cell.data;
        var owned = row.Had == 1;
        var forCoins = !owned && row.BuyType == (uint)BuyType.Coin;
        var forVideo = !owned && row.BuyType == (uint)BuyType.AD;
        Obj_buyRoot?.SetActive(forCoins);
        btn_video?.SceneObject.SetActive(forVideo);
        if (btn_video != null && forVideo && _videoCell == null) btn_video.interactable = true;
        if (Obj_hadRoot != null)
        {
            Obj_hadRoot.SceneObject.SetActive(!forCoins && !forVideo);
            Obj_hadRoot.text = owned ? Text(13) : row.BuyType == (uint)BuyType.Box ? FromBoxesText : Text(15);
        }
    }

    /// <summary>A cell was tapped: it becomes the current cell and shows its price or status.</summary>
    public void Btn_modelChildOnValueChange(ShopChildItem cell)
    {
        if (cell == null) return;
        curChildItem = cell;
        if (txt_curItemPrice != null) txt_curItemPrice.text = cell.data.Price.ToString();
        ShowStatus(cell);
    }

    /// <summary>Buys the current cell's skin for its price in coins.</summary>
    public void Unlock()
    {
        var cell = curChildItem;
        var row = cell?.data;
        if (row == null || row.Had == 1 || row.BuyType != (uint)BuyType.Coin) return;
        var data = PlayerData.Instance;
        if (data.GetPlayerCoin() < row.Price)
        {
            HintUI.Instance.ShowHint(Text(14));
            return;
        }
        // The coins and the skin are on disk together or not at all.
        if (!data.GrantSkin(row.ID, (int)row.Price, "shop")) return;
        cell.UpdateState();
        ShowSkinCount();
        ResourceUI.Instance.UpdateState();
        RewardPopup.Show((int)curType, row.ID, false, null);
    }

    /// <summary>Refreshes the counter and every cell of row <paramref name="curId"/> (after the reward popup).</summary>
    public void UpdateItem(uint curId)
    {
        ShowSkinCount();
        foreach (var page in pageItems)
            foreach (var cell in page.shopChildItems)
                if (cell.data.ID == curId) cell.InitData();
        ShowSkinsInUse();
    }

    /// <summary>Marks the skins in use, and only those, on every page.</summary>
    public void ShowSkinsInUse()
    {
        var gm = GameRoute.Current;
        foreach (var page in pageItems)
            foreach (var cell in page.shopChildItems)
            {
                var inUse = cell.data.ID == gm.PlayerSkinId || cell.data.ID == gm.PinSkinId;
                if (cell.hadMark_2 == null || cell.hadMark_2.isOn == inUse) continue;
                cell.hadMark_2.SetIsOnWithoutNotify(inUse);
                cell.hadMark_2.interactable = cell.data.Had == 1 && !inUse;
            }
    }

    // ---- a skin for a video ----------------------------------------------------------------

    /// <summary>Unlocks the current skin (one won by video) for a rewarded video of its own purpose.</summary>
    public void BtnEvent_UnlockByAD()
    {
        var cell = curChildItem;
        var row = cell?.data;
        if (row == null || row.Had == 1 || row.BuyType != (uint)BuyType.AD) return;
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", AwardAdType.shopSkin));
        var ads = GameADManager.instance;
        // A game without ads still lets every skin be had: it is given at once.
        if (!ads.IncludeAD)
        {
            GrantVideoSkin(cell);
            return;
        }
        if (btn_video != null) btn_video.interactable = false;
        if (ads.HasAwardVideoAD(AwardAdType.shopSkin.ToString()) && ads.IncentiveAd)
        {
            _videoCell = cell;
            ads.PlayAwardVideo(AwardAdType.shopSkin.ToString());
            return;
        }
        if (btn_video != null) btn_video.interactable = true;
        HintUI.Instance.ShowHint(UiLanguage.Text(TextIds.VideoNotReady));
    }

    void ShopSkinAwardVideoCallBack(string state)
    {
        if (state != AwardAdType.shopSkin.ToString()) return;
        var cell = _videoCell;
        _videoCell = null;
        if (btn_video != null) btn_video.interactable = true;
        // A payout after the shop was left, or for a skin had meanwhile, gives nothing.
        if (cell == null || !SceneObject.ActiveInHierarchy || cell.data.Had == 1) return;
        GrantVideoSkin(cell);
    }

    void GrantVideoSkin(ShopChildItem cell)
    {
        var row = cell.data;
        // Saved like every skin grant: a grant record in one commit, then the shop copy.
        if (!PlayerData.Instance.GrantSkin(row.ID, 0, "shop video")) return;
        cell.UpdateState();
        ShowSkinCount();
        RewardPopup.Show((int)row.Type, row.ID, false, null);
    }

    // A video of the shop did not pay out: its button is usable again at once.
    void ShopAwardVideoFailed(string state)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (state == AwardAdType.shopSkin.ToString())
        {
            _videoCell = null;
            if (btn_video != null) btn_video.interactable = true;
        }
        else if (state == AwardAdType.shopGetCoin.ToString()) ShowCoinVideoState();
        else return;
        HintUI.Instance?.ShowHint(GameADManager.VideoFailedHint);
    }

    // ---- the coin video ---------------------------------------------------------------------

    static bool CanShowCoinVideo()
    {
        var ads = GameADManager.instance;
        return ads.IncludeAD && ads.HasAwardVideoAD(AwardAdType.shopGetCoin.ToString()) && ads.IncentiveAd;
    }

    public override void OnEnable()
    {
        Init();
        ShowLanguageTexts();
        var canShow = CanShowCoinVideo();
        btn_get?.SceneObject.SetActive(canShow);
        if (canShow) InlandSdkTools.instance.CustomEvent(string.Format("key_btnShow_{0}", AwardAdType.shopGetCoin));
        UIManager.Instance.ShowGameUI(this);
        GameRoute.Current.restartLevel(true);
        if (btn_get != null) btn_get.interactable = true;
        ShowCoinVideoState();
        ShowSkinsInUse();
    }

    /// <summary>The shop's own texts in the interface's language, which may have changed since its pages were built.</summary>
    void ShowLanguageTexts()
    {
        if (txt_tips != null) txt_tips.text = UiLanguage.Text(curType == (uint)ShopType.Skin ? TextIds.ShopCoinTip : TextIds.ShopBoxTip);
        if (curChildItem != null) ShowStatus(curChildItem);
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        GameRoute.Current?.ChangeModel();
    }

    public void BtnEvent_GetCoinByAD()
    {
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", AwardAdType.shopGetCoin));
        if (GameADManager.instance.AwardADWaitTime > 0) return;
        if (btn_get != null) btn_get.interactable = false;
        if (CanShowCoinVideo())
        {
            ShopGetCoin_Init();
            return;
        }
        if (btn_get != null) btn_get.interactable = true;
        HintUI.Instance.ShowHint(UiLanguage.Text(TextIds.VideoNotReady));
    }

    public void ShopGetCoin_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.shopGetCoin.ToString());

    public void ShopGetCoinAwardVideoCallBack(string state)
    {
        if (state != AwardAdType.shopGetCoin.ToString()) return;
        Confrim();
    }

    /// <summary>A coin video was watched: today's next amount, then the wait before the next video.</summary>
    public void Confrim()
    {
        if (btn_get != null) btn_get.interactable = true;
        // The day's video count and its coins are one commit.
        adGetCoin = PlayerData.Instance.GrantAdGift();
        ResourceUI.Instance.UpdateState();
        ShowCoinVideoState();
    }

    /// <summary>The video button shows the next amount, or the seconds left before it can be pressed.</summary>
    public void ShowCoinVideoState()
    {
        if (btn_get == null) return;
        var wait = GameADManager.instance?.AwardADWaitTime ?? 0;
        if (txt_adGetCoin != null)
        {
            txt_adGetCoin.text = "+" + PlayerData.Instance.GetCurCoinAdNum();
            txt_adGetCoin.SceneObject.SetActive(wait <= 0);
        }
        if (txt_adCountDown != null)
        {
            txt_adCountDown.SceneObject.SetActive(wait > 0);
            txt_adCountDown.text = string.Format("{0}:{1:00}", wait / 60, wait % 60);
        }
        btn_get.interactable = wait <= 0;
    }

    /// <summary>Back to the level screen.</summary>
    public void BackToMain()
    {
        var resources = ResourceUI.Instance;
        resources.Obj_keyRoot?.SetActive(true);
        resources.UpdateState();
        resources.txt_coin?.SceneObject.SetActive(false);
        var gm = GameRoute.Current;
        gm.Obj_top?.SetActive(true);
        gm.btn_skip?.SetActive(World.Prefs.GetInt("levelFail") != 0);
        SceneObject.SetActive(false);
    }
}
