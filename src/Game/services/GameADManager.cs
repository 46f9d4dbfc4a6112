using System.Collections;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Services;

/// <summary>
/// Decides when ads are shown and tells the game when a rewarded video was watched. Panels ask for a
/// rewarded video with a purpose (an <see cref="AwardAdType"/> name) and act on
/// <see cref="eventAwardVideoCallBack"/> only for their own purpose; they ask for interstitial videos by
/// kind and the rules here decide. A banner cycles from start-up on: shown 25 s, hidden 5 s.
/// </summary>
public class GameADManager : Component
{
    const float BannerShownSeconds = 25f;
    const float BannerHiddenSeconds = 5f;


    /// <summary>Purpose of the rewarded video last handed to the SDK.</summary>
    public string curShowRewardVideoScene = "";
    /// <summary>Set by <see cref="ShowBannerAd"/>; while set, <see cref="ShowBanner"/> does nothing.</summary>
    public bool bannerstate;
    /// <summary>Restarts since the last restart interstitial video (not saved).</summary>
    public int failCount;

    /// <summary>A rewarded video was completed; the argument is its purpose.</summary>
    public event Action<string> eventAwardVideoCallBack;
    /// <summary>
    /// What a panel says when the video it asked for did not pay out (closed before its end, or none
    /// came): its button is usable again at once, so the player can try again or leave.
    /// </summary>
    public static string VideoFailedHint => UiLanguage.Text(TextIds.VideoFailed);

    /// <summary>A rewarded video did not pay out; the argument is its purpose. Static, but each game world hears only its own.</summary>
    public static event Action<string> eventAwardVideoFailed
    {
        add => Events.Current.Failed += value;
        remove => Events.Current.Failed -= value;
    }

    /// <summary>One second of the coin-ad wait has passed (each game world hears only its own).</summary>
    public static event Action eventAwardADCountDown
    {
        add => Events.Current.CountDown += value;
        remove => Events.Current.CountDown -= value;
    }

    sealed class StaticEvents
    {
        public Action<string> Failed;
        public Action CountDown;
    }

    static readonly PerWorld<StaticEvents> Events = new();
    public event Action eventNativeVideoOnLoadCallBack;
    public event Action<string> eventNativeShowCallBack;
    public event Action<string> eventNativeVideoLoadFailed;
    public event Action<string> eventNativeCloseCallBack;

    /// <summary>The manager on "Game Manager", added there on first use; none without that object.</summary>
    public static GameADManager instance => WorldInstance<GameADManager>.Get(static world => world?.Find("Game Manager")?.AddComponent<GameADManager>());

    /// <summary>Ads are switched on at all.</summary>
    public bool IncludeAD => Sdk.IncludeAD();
    /// <summary>Rewarded-video offers are switched on.</summary>
    public bool IncentiveAd => Sdk.ShowState("incentive_ad_2");
    /// <summary>Seconds still to wait before the next coin video.</summary>
    public int AwardADWaitTime => PlayerData.Instance.GetCoinAdNeedTime;

    static InlandSdkTools Sdk => InlandSdkTools.instance;

    float GameTime => (float)World.Time.Now;

    public override void Awake()
    {
        if (WorldInstance<GameADManager>.Kept == null) WorldInstance<GameADManager>.Keep(this, World);
    }

    public override void OnEnable() => UIManager.eventUpdateChangeUI += UpdateBannerState;

    public override void OnDisable() => UIManager.eventUpdateChangeUI -= UpdateBannerState;

    public override void OnDestroy()
    {
        WorldInstance<GameADManager>.Forget(this);
    }

    /// <summary>Start-up: loads the ads, starts the banner cycle and the coin-ad countdown.</summary>
    public void Initialize()
    {
        IniAds(false);
        StartCoroutine(AwardADCountDown());
    }

    /// <summary>Loads every ad kind once and shows the banner; only where the SDK serves ads (not in the editor).</summary>
    public void IniAds(bool isgdpr)
    {
        if (World.Device.IsEditor) return;
        var sdk = Sdk;
        sdk.loadRewardVideo();
        sdk.loadNative();
        sdk.loadInterstitial();
        sdk.loadInterstitialVideoAd();
        ShowBannerAd();
    }

    // ---- rewarded videos -----------------------------------------------------------------------

    /// <summary>A video is ready; in the editor (the desktop's --dev) always, as no video is loaded there and one pays out at once.</summary>
    public bool HasAwardVideoAD(string eventtype) => World.Device.IsEditor || Sdk.isReadyRewardVideo();

    /// <summary>Plays a rewarded video for a purpose; the editor pays out at once, no ready video does nothing.</summary>
    public void PlayAwardVideo(string eventtype)
    {
        if (World.Device.IsEditor)
        {
            ShowAwardVideoCallBack(eventtype);
            return;
        }
        if (!HasAwardVideoAD(eventtype)) return;
        curShowRewardVideoScene = eventtype;
        ShowAwardVideo(eventtype);
    }

    public void ShowAwardVideo(string eventtype)
    {
        if (IncludeAD) Sdk.LoadAndShowRewardVideoAD(eventtype);
    }

    public void ShowAwardVideoCallBack() => ShowAwardVideoCallBack(curShowRewardVideoScene);

    /// <summary>A rewarded video was watched to the end.</summary>
    public void ShowAwardVideoCallBack(string msg)
    {
        Sdk.CustomEvent("AD_Finish_" + msg);
        eventAwardVideoCallBack?.Invoke(msg);
    }

    public void ShowAwardVideoFailedCallBack() => ShowAwardVideoFailedCallBack(curShowRewardVideoScene);

    public void ShowAwardVideoFailedCallBack(string msg) => Events.Current.Failed?.Invoke(msg);

    // ---- interstitials -----------------------------------------------------------------------

    /// <summary>Interstitial video of a kind, shown when its rule allows.</summary>
    public void ShowInterstitialVideoAd(InterstitialVideoAdType eventtype)
    {
        if (!IncludeAD) return;
        var show = eventtype switch
        {
            InterstitialVideoAdType.skinShopGiveUpVideo or InterstitialVideoAdType.freeSkinHomeVideo
                or InterstitialVideoAdType.gachaHomeVideo or InterstitialVideoAdType.luckyGiftGiveUpVideo => true,
            InterstitialVideoAdType.restarGame => RestartRule(),
            InterstitialVideoAdType.defaultVideo => LevelRule(),
            _ => false,
        };
        if (!show) return;
        var kind = eventtype.ToString();
        Log.Error("ShowInterstitialVideoAd：" + kind);
        Sdk.LoadAndShowInterstitialVideoAd(kind);
        PlayerData.Instance.SetInterstitialVideoAdTime(GameTime);
    }

    /// <summary>Every "key_restarCount"-th restart shows (every restart with 0 or 1).</summary>
    bool RestartRule()
    {
        var n = Sdk.GetConfigInt("key_restarCount");
        var limit = n != 0 ? n - 1 : 0;
        if (failCount < limit)
        {
            failCount++;
            return false;
        }
        failCount = 0;
        return true;
    }

    /// <summary>
    /// Tests the level index saved at the previous check: it shows at "fstVideo" and then every
    /// "interstialVideo" levels. An interval of 0 (not configured) leaves only the first level.
    /// </summary>
    bool LevelRule()
    {
        var data = PlayerData.Instance;
        var last = data.GetDefaultVideoLv();
        if (last == data.GetCurLevel()) return false;
        data.SetDefaultVideoLv();
        var first = Sdk.GetConfigInt("fstVideo");
        if (last == first) return true;
        var interval = Sdk.GetConfigInt("interstialVideo");
        return interval != 0 && (last - first) % interval == 0;
    }

    /// <summary>Plain interstitial; no part of the game asks for one.</summary>
    public void ShowInterstitial(string eventtype)
    {
        if (IncludeAD) Sdk.LoadAndShowInterstitial(eventtype);
    }

    // ---- banner ------------------------------------------------------------------------------

    /// <summary>Shows the banner now and for the next 25 s, cancelling a pending re-show. The arguments are not used.</summary>
    public void ShowBannerAd(string eventtype = "main", bool isbottom = true)
    {
        Scheduler.Instance.RemoveTimer(ShowBannerCall);
        ShowBanner();
        bannerstate = true;
    }

    public void ShowBanner()
    {
        if (bannerstate) return;
        Log.Info("showBanner", GameTime);
        Sdk.ShowBannerAd(nameof(BannerAdType.main), true);
        // A pending hide with the same interval is kept as it is, so repeated shows never stack timers.
        Scheduler.Instance.AddTimer(BannerShownSeconds, false, HideBannerCall);
    }

    public void HideBanner()
    {
        bannerstate = false;
        Log.Info("hide", GameTime);
        Sdk.HideBannerAd();
        Scheduler.Instance.AddTimer(BannerHiddenSeconds, false, ShowBannerCall);
    }

    // The banner cycle runs for the life of the game: its timer callbacks are made once, not on every turn.
    OnScheduler _showBannerCall, _hideBannerCall;
    OnScheduler ShowBannerCall => _showBannerCall ??= ShowBanner;
    OnScheduler HideBannerCall => _hideBannerCall ??= HideBanner;

    protected override void OnCloned() => _showBannerCall = _hideBannerCall = null;

    /// <summary>A panel announced itself: bring the banner back at once.</summary>
    public void UpdateBannerState() => ShowBannerAd();

    /// <summary>Hides the banner for good (no part of the game asks for it).</summary>
    public void HideBannerAd()
    {
        World.Prefs.SetInt("AutoCloseBanner", 1);
        Sdk.HideBannerAd();
        Scheduler.Instance.RemoveTimer(ShowBannerCall);
        Scheduler.Instance.RemoveTimer(HideBannerCall);
        bannerstate = false;
    }

    // ---- native ads (no part of the game shows one) -----------------------------------------

    public void loadNative() => Sdk.loadNative();
    public bool isReadyNative(NativeAdType eventType) => Sdk.isReadyNative();
    public void showNativeAd(NativeAdType eventType, int x, int y, int w, int h) => Sdk.ShowNativeAd(eventType.ToString(), x, y, w, h);
    public void loadAndShowNativeAd(NativeAdType eventType, int x, int y, int w, int h) => Sdk.loadAndShowNativeAd(eventType.ToString(), x, y, w, h);
    public void closeNativeAd() => Sdk.HideNativeAd();
    public void LoadNativeVideoCallBack() => eventNativeVideoOnLoadCallBack?.Invoke();
    public void ShowNativeVideoCallBack(string msg) => eventNativeShowCallBack?.Invoke(msg);
    public void LoadNativeFailVideoCallBack(string msg) => eventNativeVideoLoadFailed?.Invoke(msg);
    public void CloseNativeVideoCallBack(string msg) => eventNativeCloseCallBack?.Invoke(msg);

    public void ADClose(string msg) { }

    // ---- coin-ad countdown ------------------------------------------------------------------

    /// <summary>Counts the coin-ad wait down once per real second, whatever the time scale.</summary>
    IEnumerator AwardADCountDown()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            if (AwardADWaitTime <= 0) continue;
            PlayerData.Instance.UpdateNeedTime();
            Events.Current.CountDown?.Invoke();
        }
    }
}
