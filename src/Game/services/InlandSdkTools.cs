using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Services;

/// <summary>
/// The game's single door to the platform SDK on the native side: ads, remote values, analytics,
/// level reports, the exit dialog, the user centre and store rating. Every call names its native
/// method; the SDK answers with messages to this component's object, "InlandSdk". The bridge keeps no
/// game rules: the ad rules live in <see cref="GameADManager"/>.
/// </summary>
public class InlandSdkTools : Component
{
    /// <summary>The engine's native player class, whose static "currentActivity" is the object every SDK call goes to.</summary>
    public const string JavaPlayerClass = "linchpin.engine.PlayerActivity";
    public const string ObjectName = "InlandSdk";


    /// <summary>Native class handle (its name) and the activity obtained from it; fetched once, kept for good.</summary>
    string jc;
    IPlatformBridge jo;

    public DateTime curdateTime;
    public bool IsGotoMarket;
    public Action RateSuccessCallback;
    public readonly Dictionary<string, Action<string, bool>> CheckNickNameDic = new();

    /// <summary>
    /// The bridge in use: the remembered one, else one found in the scene, else a new "InlandSdk" object
    /// under "Game Manager". None when there is neither.
    /// </summary>
    public static InlandSdkTools instance => WorldInstance<InlandSdkTools>.Get(Locate);

    static InlandSdkTools Locate(World world)
    {
        if (world == null) return null;
        var found = world.FindObjectOfType<InlandSdkTools>(true);
        var manager = found == null ? world.Find("Game Manager") : null;
        if (manager == null) return found;
        var obj = new SceneObject(ObjectName, world);
        // Its Awake (on creation) keeps it, so what its set-up asks of the instance finds it.
        var bridge = obj.AddComponent<InlandSdkTools>();
        obj.Transform.SetParent(manager.Transform, false);
        return bridge;
    }

    public override void Awake()
    {
        if (WorldInstance<InlandSdkTools>.Kept == null) WorldInstance<InlandSdkTools>.Keep(this, World);
        Initialize();
    }

    public override void OnDestroy()
    {
        WorldInstance<InlandSdkTools>.Forget(this);
    }

    /// <summary>Obtains the native activity on first use.</summary>
    public void IniAnroid()
    {
        if (jo != null) return;
        jc = JavaPlayerClass;
        jo = World.PlatformBridge.GetStatic<IPlatformBridge>(jc, "currentActivity");
    }

    IPlatformBridge Java
    {
        get
        {
            IniAnroid();
            return jo;
        }
    }

    void Call(string method, params object[] args) => Java.Call(method, args);

    T Call<T>(string method, params object[] args) => Java.Call<T>(method, args);

    // ---- start-up, services and remote configuration ------------------------------------------

    public void Initialize() => Call("Initialize");
    public string GetChannelName() => Call<string>("getChannelName");
    /// <summary>Ads are switched on at all.</summary>
    public bool IncludeAD() => Call<bool>("includeAD");
    /// <summary>A named remote switch is on.</summary>
    public bool ShowState(string key) => Call<bool>("showState", key);
    public int GetConfigInt(string key) => Call<int>("GetConfigInt", key);
    public bool GetConfigBoolean(string key) => Call<bool>("GetConfigBoolean", key);
    public string GetConfigString(string key) => Call<string>("GetConfigString", key);
    public long GetConfigLong(string key) => Call<long>("GetConfigLong", key);
    public float GetConfigFloat(string key) => Call<float>("GetConfigFloat", key);
    public double GetConfigDouble(string key) => Call<double>("GetConfigDouble", key);
    public void ExitSDK() => Call("exit");
    /// <summary>The publisher's page of other games.</summary>
    public void LeisureGameSubject() => Call("LeisureGameSubject");
    public void showUserCenter() => Call("showUserCenter");

    /// <summary>Opens the store page; <paramref name="successCallback"/> runs once when the player comes back.</summary>
    public void GotoMarket(Action successCallback = null)
    {
        IsGotoMarket = true;
        RateSuccessCallback = successCallback;
        Call("gotoMarket");
    }

    public bool isTestEnv() => Call<bool>("isTestEnv");
    public string getVelaSdkVersionName() => Call<string>("getVelaSdkVersionName");
    public int getVelaSdkVersionCode() => Call<int>("getVelaSdkVersionCode");
    public string getUserID() => Call<string>("getUserID");
    public bool ShowMarket() => Call<bool>("showMarket");
    public bool ShowAdTip() => Call<bool>("showADTip");
    public void GameFourum() => Call("GameForum");
    public void GameRecommend() => Call("GameRecommend");
    public void Share(string sharecontent) => Call("share", sharecontent);
    public void CallPhone(string phonenumber) => Call("callPhone", phonenumber);
    public bool CopyContent(string content) => Call<bool>("copyContent", content);
    public bool skipQQChat(string number) => Call<bool>("skipQQChat", number);

    /// <summary>Asks the SDK to open the group; the SDK gives no answer, so this always reads false.</summary>
    public bool joinQQGroup(string qqgroup)
    {
        Call("joinQQGroup", qqgroup);
        return false;
    }

    public void skipWeiChat(string content) => Call("skipWeiChat", content);
    public void GetGiftBagList(string roleid, string serverid) => Call("GetGiftBagList", roleid, serverid);
    public void GiveGold(string aid, int num) => Call("GiveGold", aid, num);

    /// <summary>Fetches the SDK's standard time into <see cref="curdateTime"/>.</summary>
    public void GetStandardTime() => curdateTime = dtVal2Bcd(Call<long>("getStandardTime"));

    // ---- account, privacy and launcher --------------------------------------------------------

    public bool isSupportBindAccount() => Call<bool>("isSupportBindAccount");
    public void BindAccount() => Call("BindAccount");
    public void login() => Call("login");
    public void ShowPrivacyPolicy() => Call("showPrivacyPolicy");
    public bool isAgreePolicy() => Call<bool>("isAgreePolicy");
    public void setIsCustomPolicy(bool isCustomPolicy) => Call("setIsCustomPolicy", isCustomPolicy);
    public void setAgreePolicy(bool isAgree) => Call("setAgreePolicy", isAgree);
    public void showUserProtocolDetail() => Call("showUserProtocolDetail");
    public void showPrivacyPolicyDetail() => Call("showPrivacyPolicyDetail");
    public string getUserProtocolUrl() => Call<string>("getUserProtocolUrl");
    public string getPrivacyPolicyUrl() => Call<string>("getPrivacyPolicyUrl");
    public bool isRealNameCertification() => Call<bool>("isRealNameCertification");
    public void realNameCertification() => Call("realNameCertification");
    public int getAge() => Call<int>("getAge");
    public bool isSupportGameLaunchPrivilege() => Call<bool>("isSupportGameLaunchPrivilege");
    public void addGameCenterLaunchListener() => Call("addGameCenterLaunchListener");
    public void launchGameCenter() => Call("launchGameCenter");

    /// <summary>Asks the SDK to check a nickname; the first callback given for a text is kept.</summary>
    public void SensitiveWordsCheckNickName(string content, Action<string, bool> func)
    {
        CheckNickNameDic.TryAdd(content, func);
        Call("sensitiveWordsCheckNickName", content);
    }

    // ---- ads (the ad manager is the only caller; the text is the ad's purpose) -----------------

    public void loadRewardVideo() => Call("loadRewardVideo");
    public bool isReadyRewardVideo() => Call<bool>("isReadyRewardVideo");
    public void LoadAndShowRewardVideoAD(string scene) => Call("loadAndShowRewardVideoAD", scene);
    public void ShowRewardVideoAD(string scene) => Call("showRewardVideoAD", scene);
    public void loadInterstitial() => Call("loadInterstitial");
    public bool isReadyInterstitial() => Call<bool>("isReadyInterstitial");
    public void ShowInterstitial(string eventtype) => Call("showInterstitialAD", eventtype);
    public void LoadAndShowInterstitial(string eventtype) => Call("loadAndShowInterstitialAD", eventtype);
    public void loadInterstitialVideoAd() => Call("loadInterstitialVideoAd");
    public bool isReadyInterstitialVideoAd() => Call<bool>("isReadyInterstitialVideoAd");
    public void ShowInterstitialVideoAd(string eventtype) => Call("showInterstitialVideoAd", eventtype);
    public void LoadAndShowInterstitialVideoAd(string eventtype) => Call("loadAndShowInterstitialVideoAd", eventtype);
    public void ShowBannerAd(string eventtype = "main", bool isbottom = true)
    {
        // Asked for every 30 s of play, always with the same purpose: one argument list serves them all.
        if (_bannerArgs == null || !Equals(_bannerArgs[0], eventtype)) _bannerArgs = new object[] { eventtype };
        Call(isbottom ? "openBannerADBottom" : "openBannerADTop", _bannerArgs);
    }

    object[] _bannerArgs;

    public void HideBannerAd() => Call("closeBannerAD");
    public void loadNative() => Call("loadNative");
    public bool isReadyNative() => Call<bool>("isReadyNative");
    public void ShowNativeAd(string eventType, int x, int y, int w, int h) => Call("showNativeAd", eventType, x, y, w, h);
    public void loadAndShowNativeAd(string eventType, int x, int y, int w, int h) => Call("loadAndShowNativeAd", eventType, x, y, w, h);
    public void HideNativeAd() => Call("hideNativeAd");
    public void showSplash(string eventtype) => Call("showSplash", eventtype);
    public void SetBlockAd(bool isBlockAd, bool isBlockSplashAd) => Call("SetBlockAd", isBlockAd, isBlockSplashAd);
    public void SetBlockAd(bool isBlockAd) => Call("SetBlockAd", isBlockAd);
    public void RewardBtnShow(string eventType) => Call("RewardBtnShow", eventType);
    public void RewardBtnClick(string eventType) => Call("RewardBtnClick", eventType);

    // ---- analytics and progress reports ------------------------------------------------------

    public void CustomEvent(string eventid)
    {
        Call("CustomEvent", eventid);
        Log.Info("打点信息：" + eventid);
    }

    public void CustomEventMap(string eventid, string key, string val) => Call("CustomEventMap", eventid, key, val);
    public void CustomEventMapString(string eventid, string val_str) => Call("CustomEventMapString", eventid, val_str);

    public void CustomEventObject(string eventid, string val_str = "", string val_int = "", string val_long = "",
        string val_float = "", string val_double = "", string val_short = "") =>
        Call("CustomEventObject", eventid, val_str, val_int, val_long, val_float, val_double, val_short);

    /// <summary>"level_{n}", or "specialLevel_{n}" for a special level; n is 1-based.</summary>
    public static string LevelName(int lvID, bool isSpecial) => (isSpecial ? "specialLevel_" : "level_") + lvID;

    public void LevelStart(int lvID, bool isSpecial = false)
    {
        var name = LevelName(lvID, isSpecial);
        Call("startLevel", name, isSpecial ? "specialLevel" : "");
        CustomEventMap("Level", "LevelStart", name);
    }

    public void LevelFail(int lvID, bool isSpecial = false)
    {
        var name = LevelName(lvID, isSpecial);
        Call("failLevel", name);
        CustomEventMap("Level", "LevelFail", name);
    }

    /// <summary>Reports a finish; the first finish of a level number is also reported as a member event, once per installation.</summary>
    public void LevelFinish(int lvID, bool isSpecial = false)
    {
        var name = LevelName(lvID, isSpecial);
        Call("finishLevel", name);
        CustomEventMap("Level", "LevelFinish", name);
        var memberKey = "levelFinashMember_" + lvID;
        if (World.Prefs.GetInt(memberKey) != 0) return;
        World.Prefs.SetInt(memberKey, 1);
        CustomEventMap("Level", "levelFinashMember", memberKey);
    }

    public void LevelGiveUp(string lvid) => Call("giveUpLevel", lvid);

    public void LevelStart(uint lvID, string param) => CustomEventMap(param, "Start", lvID.ToString());
    public void LevelFinish(uint lvID, string param) => CustomEventMap(param, "Success", lvID.ToString());
    public void LevelFail(uint lvID, string param) => CustomEventMap(param, "Fail", lvID.ToString());

    public void OnUnlockStage(string stage) => Call("OnUnlockStage", stage);
    public void OnUnlockLevel(string levelId) => Call("OnUnlockLevel", levelId);
    public void OnRoundNum(int num) => Call("OnRoundNum", num);
    public void OnPlayerLevel(int level) => Call("OnPlayerLevel", level);
    public void SetPlayingGame(bool state) => Call("SetPlayingGame", state);

    public void pageClickEventMap(string key) => CategoryEvent("pageClick", "Click", key);
    public void marketEventMap(string key) => CategoryEvent("Market", "Market", key);
    public void missionEventMap(string key) => CategoryEvent("Mission", "Mission", key);
    public void soloEventMap(string key) => CategoryEvent("Solo", "Solo", key);
    public void pvpEventMap(string key) => CategoryEvent("PVP", "PVP", key);
    public void adVideoEventMap(string key) => CategoryEvent("AD_Video", "AD_Video", key);
    public void skillselectEventMap(string key) => CategoryEvent("skillselect", "skillselect", key);
    public void skillupEventMap(string key) => CategoryEvent("skillup", "skillup", key);

    void CategoryEvent(string eventId, string prefix, string key)
    {
        CustomEventObject(eventId, prefix + "," + key, "", "", "", "", "");
        Log.Info($"新版统计：{eventId}, {key}");
    }

    // ---- messages from the SDK (the only entry points from the native side) ------------------

    /// <summary>A rewarded video was watched; the purpose is the one the ad manager remembers, not the SDK's text.</summary>
    public void ShowAwardVideoCallBack(string msg)
    {
        var ads = GameADManager.instance;
        ads?.ShowAwardVideoCallBack(ads.curShowRewardVideoScene);
    }

    public void ShowAwardVideoFailedCallBack(string msg)
    {
        var ads = GameADManager.instance;
        ads?.ShowAwardVideoFailedCallBack(ads.curShowRewardVideoScene);
    }

    public void Native_onAdLoaded(string msg) => GameADManager.instance?.LoadNativeVideoCallBack();
    public void Native_onAdShow(string msg) => GameADManager.instance?.ShowNativeVideoCallBack(msg);
    public void Native_onAdError(string msg) => GameADManager.instance?.LoadNativeFailVideoCallBack(msg);
    public void Native_onAdClose(string msg) => GameADManager.instance?.CloseNativeVideoCallBack(msg);

    /// <summary>The player is back from the store page: ends the rating trip, running its callback once.</summary>
    public void GotoMarketCallBack(string msg)
    {
        Log.Info("评价回调处理");
        if (!IsGotoMarket) return;
        IsGotoMarket = false;
        var callback = RateSuccessCallback;
        RateSuccessCallback = null;
        callback?.Invoke();
    }

    public void ShareCallBack(string msg) { }

    public void sensitiveWordsCheckNickNameCallBackSuccess(string msg) => Log.Info("文字判断成功" + msg);
    public void sensitiveWordsCheckNickNameCallBackFailed(string msg) => Log.Info("文字判断失败" + msg);

    // ---- date and time ----------------------------------------------------------------------

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>1970-01-01 00:00:00 (no time zone) plus <paramref name="dtVal"/> milliseconds.</summary>
    public DateTime dtVal2Bcd(long dtVal) => Epoch.AddMilliseconds(dtVal);

    public DateTime NowTime => DateTime.Now;

    /// <summary>Whole seconds since 1970-01-01 00:00:00, taken as given; a date before wraps around.</summary>
    public ulong GetDateTime(DateTime dt)
    {
        try
        {
            return unchecked((ulong)(long)(dt - Epoch).TotalSeconds);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            return 0;
        }
    }
}
