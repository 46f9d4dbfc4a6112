using System.Globalization;
using Linchpin.Engine;

namespace Linchpin.Desktop.Platform;

/// <summary>
/// The desktop stand-in of the platform SDK's native side. It speaks the same contract as the phone
/// SDK (method names, argument kinds, answers sent as messages to "InlandSdk") and makes every ad and
/// service visible: ads and pages are overlays (see <see cref="Overlays"/>; drawn by
/// <see cref="DesktopOverlayView"/>), remote values come from <see cref="RemoteConfig"/>, analytics
/// go to <see cref="AnalyticsLog"/>. The logic runs on the world's real clock, once per frame.
/// </summary>
public sealed class DesktopPlatform : IPlatformBridge
{
    public const string SdkObject = "InlandSdk";
    /// <summary>Seconds until an asked-for ad is ready.</summary>
    public const double LoadSeconds = 1;
    /// <summary>Seconds a rewarded video must stay open to pay out.</summary>
    public const double RewardSeconds = 5;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const double InterstitialSeconds = 2;

    readonly World _world;
    readonly List<DesktopOverlay> _overlays = new();
    readonly HashSet<string> _unknownLogged = new();
    double? _rewardReadyAt, _interstitialReadyAt, _interstitialVideoReadyAt, _nativeReadyAt;
    bool _rewardReady, _interstitialReady, _interstitialVideoReady, _nativeReady;
    bool _initialized;

    public DesktopPlatform(World world, RemoteConfig? config, AnalyticsLog? analytics, bool dev = false)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Config = config ?? new RemoteConfig();
        Analytics = analytics ?? new AnalyticsLog(null);
        Dev = dev;
    }

    /// <summary>
    /// Installs the stand-in in <paramref name="world"/>: remote values from the shipped defaults and
    /// the data folder, analytics into the data folder, overlays drawn in the world. With
    /// <paramref name="dev"/> rewarded videos pay out at once (the editor shortcut) when the world's
    /// device allows it to be switched on here; the desktop host sets it itself.
    /// </summary>
    public static DesktopPlatform Create(World world, string? dataFolder, string? resourcesRoot, bool dev)
    {
        var defaults = resourcesRoot == null ? null : Path.Combine(resourcesRoot, "Config", "remote-defaults.json");
        var overrides = dataFolder == null ? null : Path.Combine(dataFolder, RemoteConfig.FileName);
        var analytics = new AnalyticsLog(dataFolder == null ? null : Path.Combine(dataFolder, AnalyticsLog.FileName));
        var platform = new DesktopPlatform(world, RemoteConfig.Load(defaults, overrides), analytics, dev);
        if (dev && world.Device is HeadlessDevice headless) headless.IsEditor = true;
        world.PlatformBridge = platform;
        world.LateFrameHooks.Add(platform.Tick);
        platform.View = new DesktopOverlayView(world, platform);
        return platform;
    }

    public RemoteConfig Config { get; }
    public AnalyticsLog Analytics { get; }
    public bool Dev { get; }
    /// <summary>What draws the overlays; null for a stand-in made without <see cref="Create"/> (nothing drawn).</summary>
    public DesktopOverlayView? View { get; private set; }

    /// <summary>Open overlays, bottom first; only the top one takes the pointer.</summary>
    public IReadOnlyList<DesktopOverlay> Overlays => _overlays;
    public DesktopOverlay? Top => _overlays.Count == 0 ? null : _overlays[^1];
    public bool BannerShown { get; private set; }
    public bool BannerAtTop { get; private set; }
    public bool RewardVideoReady => _rewardReady;

    public event Action<DesktopOverlay>? OverlayOpened;
    public event Action<DesktopOverlay>? OverlayClosed;
    public event Action? BannerChanged;
    /// <summary>The player confirmed the exit dialog: the host closes the window.</summary>
    public event Action? QuitRequested;

    double Now => _world.Time.RealTime;
    float _pausedTimeScale = 1f;

    // ---- the bridge ---------------------------------------------------------------------------

    public T? Call<T>(string method, params object[] args) => Convert<T>(Invoke(method, args ?? Array.Empty<object>()));

    public void Call(string method, params object[] args) => Invoke(method, args ?? Array.Empty<object>());

    /// <summary>The activity every SDK call goes to is this stand-in itself.</summary>
    public T? GetStatic<T>(string className, string field) =>
        field == "currentActivity" && this is T self ? self : PlatformValues.Empty<T>();

    object? Invoke(string method, object[] args)
    {
        for (var i = 0; i < args.Length; i++)
            if (!PlatformValues.IsPrimitive(args[i]))
                throw new ArgumentException($"{method}: argument {i} ({args[i]?.GetType().Name ?? "null"}) cannot cross to the native side");
        if (Dev) Log.Info($"sdk {method}({string.Join(", ", args)})");
        switch (method)
        {
            case "Initialize":
                if (!_initialized) Log.Info("desktop SDK ready");
                _initialized = true;
                return null;
            case "getChannelName": return Config.Has("channelName") ? Config.GetString("channelName") : "desktop";
            case "includeAD": return !Config.Has("includeAD") || Config.GetBool("includeAD");
            case "showState": return Config.GetBool(Text(args, 0));
            case "GetConfigInt": return Config.GetInt(Text(args, 0));
            case "GetConfigBoolean": return Config.GetBool(Text(args, 0));
            case "GetConfigString": return Config.GetString(Text(args, 0));
            case "GetConfigLong": return Config.GetLong(Text(args, 0));
            case "GetConfigFloat": return Config.GetFloat(Text(args, 0));
            case "GetConfigDouble": return Config.GetDouble(Text(args, 0));
            case "showMarket": return Config.GetBool("showMarket");

            case "exit": ToggleExitDialog(); return null;
            case "showUserCenter": Open(OverlayKind.UserCenter, "", 0); return null;
            case "showPrivacyPolicy":
            case "showPrivacyPolicyDetail":
                Open(OverlayKind.Privacy, "", 0);
                return null;
            case "gotoMarket": Open(OverlayKind.StoreRating, "", 0); return null;
            case "LeisureGameSubject":
            case "GameRecommend":
                Open(OverlayKind.MoreGames, "", 0);
                return null;

            case "loadRewardVideo": Load(ref _rewardReadyAt, _rewardReady); return null;
            case "isReadyRewardVideo": return _rewardReady;
            case "loadAndShowRewardVideoAD": ShowReward(Text(args, 0)); return null;
            case "showRewardVideoAD":
                if (_rewardReady) ShowReward(Text(args, 0));
                else Send("ShowAwardVideoFailedCallBack", "not ready");
                return null;
            case "loadInterstitial": Load(ref _interstitialReadyAt, _interstitialReady); return null;
            case "isReadyInterstitial": return _interstitialReady;
            case "showInterstitialAD": if (_interstitialReady) ShowInterstitial(OverlayKind.Interstitial, Text(args, 0)); return null;
            case "loadAndShowInterstitialAD": ShowInterstitial(OverlayKind.Interstitial, Text(args, 0)); return null;
            case "loadInterstitialVideoAd": Load(ref _interstitialVideoReadyAt, _interstitialVideoReady); return null;
            case "isReadyInterstitialVideoAd": return _interstitialVideoReady;
            case "showInterstitialVideoAd": if (_interstitialVideoReady) ShowInterstitial(OverlayKind.InterstitialVideo, Text(args, 0)); return null;
            case "loadAndShowInterstitialVideoAd": ShowInterstitial(OverlayKind.InterstitialVideo, Text(args, 0)); return null;
            case "openBannerADBottom": SetBanner(true, false); return null;
            case "openBannerADTop": SetBanner(true, true); return null;
            case "closeBannerAD": SetBanner(false, BannerAtTop); return null;
            case "loadNative": Load(ref _nativeReadyAt, _nativeReady); return null;
            case "isReadyNative": return _nativeReady;
            case "showNativeAd":
            case "loadAndShowNativeAd":
                Send("Native_onAdShow", Text(args, 0));
                return null;
            case "hideNativeAd": Send("Native_onAdClose", ""); return null;

            case "CustomEvent":
            case "CustomEventMap":
            case "CustomEventMapString":
            case "CustomEventObject":
            case "startLevel":
            case "failLevel":
            case "finishLevel":
            case "giveUpLevel":
            case "OnUnlockStage":
            case "OnUnlockLevel":
            case "OnRoundNum":
            case "OnPlayerLevel":
                Analytics.Append(method, args);
                return null;

            case "share": Send("ShareCallBack", ""); return null;
            case "sensitiveWordsCheckNickName": Send("sensitiveWordsCheckNickNameCallBackSuccess", Text(args, 0)); return null;
            case "getStandardTime": return DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            case "isTestEnv": return true;
            case "getVelaSdkVersionName": return "desktop";
            case "getVelaSdkVersionCode": return 1;
            case "getUserID": return "desktop-player";
            case "isAgreePolicy": return true;
            case "isRealNameCertification": return true;
            case "getAge": return 18;
            case "showADTip":
            case "copyContent":
            case "skipQQChat":
            case "isSupportBindAccount":
            case "isSupportGameLaunchPrivilege":
                return false;
            default:
                // Services the desktop has no page for (account, privacy, contact): accepted and ignored.
                if (_unknownLogged.Add(method)) Log.Info($"desktop SDK: {method} has no desktop counterpart");
                return null;
        }
    }

    static string Text(object[] args, int i) => i < args.Length ? args[i] as string ?? System.Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "" : "";

    static T? Convert<T>(object? value)
    {
        if (value is T t) return t;
        if (value == null) return PlatformValues.Empty<T>();
        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return PlatformValues.Empty<T>();
        }
    }

    void Send(string method, string argument) => _world.PlatformMessages.Send(SdkObject, method, argument);

    // ---- per frame ----------------------------------------------------------------------------

    /// <summary>Makes ads ready once they have loaded and refreshes the overlays' countdowns.</summary>
    public void Tick()
    {
        var now = Now;
        if (Due(ref _rewardReadyAt, now)) _rewardReady = true;
        if (Due(ref _interstitialReadyAt, now)) _interstitialReady = true;
        if (Due(ref _interstitialVideoReadyAt, now)) _interstitialVideoReady = true;
        if (Due(ref _nativeReadyAt, now))
        {
            _nativeReady = true;
            Send("Native_onAdLoaded", "");
        }
        View?.Refresh(now);
    }

    /// <summary>Starts loading unless the ad is ready or already loading.</summary>
    void Load(ref double? at, bool ready)
    {
        if (!ready && at == null) at = Now + LoadSeconds;
    }

    static bool Due(ref double? at, double now)
    {
        if (at == null || now + 1e-9 < at) return false;
        at = null;
        return true;
    }

    // ---- overlays -----------------------------------------------------------------------------

    DesktopOverlay Open(OverlayKind kind, string purpose, double countdown)
    {
        var overlay = new DesktopOverlay(kind, purpose, Now, countdown);
        // A full-window page stands for the platform's own screen over the app: the game is paused
        // underneath, as it is on a phone, and goes on where it was when the last page closes.
        if (_overlays.Count == 0)
        {
            // The host's pause may have the clock stopped already: the clock goes on when both are over.
            _pausedTimeScale = _world.Time.TimeScale > 0 ? _world.Time.TimeScale : 1f;
            _world.Time.TimeScale = 0;
        }
        _overlays.Add(overlay);
        Log.Info($"desktop SDK shows {kind} {purpose}".TrimEnd());
        OverlayOpened?.Invoke(overlay);
        return overlay;
    }

    void ShowReward(string purpose)
    {
        _rewardReady = false;
        _rewardReadyAt = null;
        Open(OverlayKind.RewardVideo, purpose, RewardSeconds);
    }

    void ShowInterstitial(OverlayKind kind, string purpose)
    {
        // One ad on screen at a time, as on a phone: an interstitial asked for while an ad shows (a
        // declined offer's, then the next level's default one) is dropped rather than stacked under
        // it, where the player would close one ad only to find another.
        if (_overlays.Exists(o => o.IsAd))
        {
            Log.Info($"desktop SDK: {kind} {purpose} not shown, an ad is on screen");
            return;
        }
        if (kind == OverlayKind.Interstitial) { _interstitialReady = false; _interstitialReadyAt = null; }
        else { _interstitialVideoReady = false; _interstitialVideoReadyAt = null; }
        Open(kind, purpose, InterstitialSeconds);
    }

    void ToggleExitDialog()
    {
        var open = _overlays.FindLast(o => o.Kind == OverlayKind.ExitConfirm);
        if (open != null) Close(open);
        else Open(OverlayKind.ExitConfirm, "", 0);
    }

    void SetBanner(bool shown, bool top)
    {
        if (BannerShown == shown && BannerAtTop == top) return;
        BannerShown = shown;
        BannerAtTop = top;
        BannerChanged?.Invoke();
    }

    /// <summary>
    /// Closes an overlay as its close button does. A rewarded video pays out when its countdown is over
    /// and fails when closed early; an interstitial refuses before its delay; the store page is left without
    /// rating; the exit dialog is cancelled. Every ad is ready again a moment later.
    /// </summary>
    public bool Close(DesktopOverlay overlay)
    {
        if (overlay == null || !overlay.IsOpen) return false;
        var now = Now;
        if (!overlay.CanClose(now)) return false;
        overlay.IsOpen = false;
        _overlays.Remove(overlay);
        if (_overlays.Count == 0) _world.Time.TimeScale = _pausedTimeScale;
        switch (overlay.Kind)
        {
            case OverlayKind.RewardVideo:
                Send(overlay.CountdownDone(now) ? "ShowAwardVideoCallBack" : "ShowAwardVideoFailedCallBack", overlay.Purpose);
                _rewardReadyAt = now + LoadSeconds;
                break;
            case OverlayKind.Interstitial:
                _interstitialReadyAt = now + LoadSeconds;
                break;
            case OverlayKind.InterstitialVideo:
                _interstitialVideoReadyAt = now + LoadSeconds;
                break;
        }
        OverlayClosed?.Invoke(overlay);
        return true;
    }

    /// <summary>
    /// The store page's "rated" button: closes the page and reports the player's return, as the
    /// phone SDK does. Closing the page with its other button abandons the trip: nothing is reported.
    /// </summary>
    public bool ConfirmRating()
    {
        var page = _overlays.FindLast(o => o.Kind == OverlayKind.StoreRating);
        if (page == null || !Close(page)) return false;
        Send("GotoMarketCallBack", "");
        return true;
    }

    /// <summary>
    /// The back key (Escape) as a phone delivers it: to the platform's screen on top when one is
    /// open, to the game otherwise. On top, the exit dialog is cancelled, and an ad or a page does
    /// what its close button does once that is allowed (an interstitial still counting down keeps
    /// the key and stays). The key is taken here or by the game, never both and never later.
    /// </summary>
    public void BackPressed()
    {
        var top = Top;
        if (top == null)
        {
            _world.Input.KeyPressed(Key.Escape);
            return;
        }
        if (!Close(top)) Log.Info($"back key: the {top.Kind} cannot be closed yet");
    }

    /// <summary>
    /// Enter or Space: the main button of the screen on top (the exit dialog quits, the store page
    /// reports a rating, an ad or page closes once it may), or the game's own when none is open.
    /// </summary>
    public void MainPressed(Key key)
    {
        var top = Top;
        if (top == null)
        {
            _world.Input.KeyPressed(key);
            return;
        }
        switch (top.Kind)
        {
            case OverlayKind.ExitConfirm: ConfirmExit(); break;
            case OverlayKind.StoreRating: ConfirmRating(); break;
            default: Close(top); break;
        }
    }

    /// <summary>The exit dialog's confirm button: closes it and asks the host to quit.</summary>
    public bool ConfirmExit()
    {
        var dialog = _overlays.FindLast(o => o.Kind == OverlayKind.ExitConfirm);
        if (dialog == null) return false;
        Close(dialog);
        Log.Info("exit confirmed");
        QuitRequested?.Invoke();
        return true;
    }
}
