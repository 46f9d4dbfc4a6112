/*
 * Drives the desktop platform through the game's own service objects and checks what comes back:
 * overlays, reward callbacks, analytics lines and remote values. xUnit builds a new instance for
 * each test, so the constructor sets up a new world and a platform over its own temporary data
 * folder. Requests go in through GameADManager and InlandSdkTools, taps go through UiInput at the
 * button's place on screen, and several answers arrive only after the world has stepped. The
 * remote value test works on RemoteConfig directly, with two files it writes itself.
 */
using System.Numerics;
using System.Text.Json;
using Assets.Config;
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Services;

public sealed class DesktopPlatformTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly World _world = new();
    /// <summary>
    /// Receives the purpose of a video that paid out, so an empty list means that nothing was paid.
    /// </summary>
    readonly List<string> _completed = new();
    readonly DesktopPlatform _platform;

    /// <summary>
    /// xUnit accepts a single public constructor on a test class, so the choice of dev mode sits on
    /// the private one, which the dev mode test calls itself.
    /// </summary>
    public DesktopPlatformTests() : this(false) { }

    DesktopPlatformTests(bool dev)
    {
        _world.Device = new HeadlessDevice();
        _world.MakeCurrent();
        // The overlays' words come from the text table, as in the game.
        CommonFunction.TextLookup = static (id, language) => ConfigManager.Instance.GetConstString(id, language);
        // The lookup above asks ConfigManager at the time of the call, so it may be set before
        // this table is loaded. The table must be there before an overlay's label is read, or
        // words such as "跳过" would not be found.
        ConfigManager.Instance.ConstStringData = ConfigLoadTool.LoadConfig<ConstStringDataConfig, ConstStringData>(RepoPaths.Resources);
        new SceneObject("Game Manager", _world) { KeepAcrossLoads = true };
        _platform = DesktopPlatform.Create(_world, _data.Path, RepoPaths.Resources, dev);
        GameADManager.instance.eventAwardVideoCallBack += _completed.Add;
    }

    public void Dispose() => _data.Dispose();

    GameADManager Ads => GameADManager.instance;

    void Seconds(double s)
    {
        // The small tolerance absorbs rounding. Eleven sums of 0.1 give 1.0999999999999999, which
        // is still below 1.1, so without it Seconds(1.1) would take a twelfth step.
        for (var t = 0.0; t < s - 1e-9; t += 0.1) _world.Step(0.1f);
    }

    void Tap(Button button)
    {
        // A tap goes to the centre of the button's rectangle as a player's would, so a hidden or
        // covered button is not pressed by a shortcut. The result says only that something took
        // the tap; the caller has to check the effect.
        Assert.NotNull(button);
        var r = RectTransform.Of(button.SceneObject).ScreenRect;
        Assert.True(UiInput.For(_world).Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)), "nothing took the tap");
    }

    Text CloseLabel(DesktopOverlay o) => _platform.View.CloseButtonOf(o).GetComponentInChildren<Text>();

    [Fact]
    public void AWatchedVideoPaysItsPurposeAndTheNextIsReadyAMomentLater()
    {
        Ads.Initialize();
        // Loading takes time: nothing is ready straight after Initialize, and 1.1 seconds later a
        // video is. The same wait is checked again after the video has been watched.
        Assert.False(Ads.HasAwardVideoAD("skip"));
        Ads.PlayAwardVideo("skip"); // not loaded yet: nothing happens
        Assert.Empty(_platform.Overlays);
        Seconds(1.1);
        Assert.True(Ads.HasAwardVideoAD("skip"));

        Ads.PlayAwardVideo("skip");
        var video = _platform.Top;
        Assert.Equal((OverlayKind.RewardVideo, "skip"), (video.Kind, video.Purpose));
        // Playing uses up the loaded video, so none is on offer while this one is on screen.
        Assert.False(Ads.HasAwardVideoAD("skip"));
        Assert.Equal("跳过", CloseLabel(video).text);
        Assert.True(_platform.View.CanvasOf(video).SceneObject.ActiveInHierarchy);
        // The extra 0.1 is one step past the limit. One button serves both ends of the video: it
        // reads "跳过" while the time runs and "关闭" once it is over, and here the tap comes after
        // the change, so the video pays.
        Seconds(DesktopPlatform.RewardSeconds + 0.1);
        Assert.Equal("关闭", CloseLabel(video).text);
        Tap(_platform.View.CloseButtonOf(video));
        Assert.Empty(_platform.Overlays);
        Assert.Empty(_completed); // the answer comes with the next frame
        _world.Step(0.1f);
        Assert.Equal(new[] { "skip" }, _completed);
        Seconds(1.1);
        Assert.True(Ads.HasAwardVideoAD("skip"));
    }

    [Fact]
    public void ClosingAVideoEarlyFailsAndPaysNothing()
    {
        var failed = new List<string>();
        Action<string> onFail = failed.Add;
        // This event is static, unlike the callback taken from the instance in the constructor, so
        // a handler left on it would outlive the test. The finally block removes it even when an
        // assertion or a tap fails.
        GameADManager.eventAwardVideoFailed += onFail;
        try
        {
            Ads.Initialize();
            Seconds(1.1);
            Ads.PlayAwardVideo("gacha");
            // Must stay shorter than DesktopPlatform.RewardSeconds, or the close would count as a
            // full watch and pay.
            Seconds(2);
            Tap(_platform.View.CloseButtonOf(_platform.Top));
            _world.Step(0.1f);
        }
        finally
        {
            GameADManager.eventAwardVideoFailed -= onFail;
        }
        Assert.Empty(_completed);
        Assert.Contains("gacha", failed);
        Assert.Empty(_platform.Overlays);
    }

    [Fact]
    public void InterstitialsCloseOnlyAfterTheirDelayAndTheBannerIsAStrip()
    {
        Ads.Initialize();
        Assert.True(_platform.BannerShown);
        Assert.True(_platform.View.Banner.SceneObject.ActiveSelf);
        var strip = RectTransform.Of(_platform.View.Banner.Transform.Children[0].SceneObject).ScreenRect;
        // The strip has to end exactly at the screen's height, compared to one decimal place.
        Assert.Equal(_world.Screen.Height, strip.Y + strip.Height, 1);

        Ads.ShowInterstitialVideoAd(InterstitialVideoAdType.skinShopGiveUpVideo);
        var ad = _platform.Top;
        Assert.Equal(OverlayKind.InterstitialVideo, ad.Kind);
        // Both ways out are shut during the countdown: Close refuses and returns false, and the
        // button itself is inactive. Only when InterstitialSeconds have passed does the tap below
        // find it.
        Assert.False(_platform.Close(ad));
        Assert.False(_platform.View.CloseButtonOf(ad).SceneObject.ActiveSelf);
        Seconds(DesktopPlatform.InterstitialSeconds + 0.1);
        Tap(_platform.View.CloseButtonOf(ad));
        Assert.Empty(_platform.Overlays);

        InlandSdkTools.instance.HideBannerAd();
        Assert.False(_platform.View.Banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheExitDialogQuitsOnlyWhenConfirmed()
    {
        var quits = 0;
        _platform.QuitRequested += () => quits++;
        var sdk = InlandSdkTools.instance;
        sdk.ExitSDK();
        Assert.Equal(OverlayKind.ExitConfirm, _platform.Top.Kind);
        sdk.ExitSDK(); // the back key again dismisses it
        Assert.Empty(_platform.Overlays);
        sdk.ExitSDK();
        // The close button is the dialog's "no". The count stays 0 after it, and only the confirm
        // button raises QuitRequested, which also takes the dialog away.
        Tap(_platform.View.CloseButtonOf(_platform.Top));
        Assert.Equal(0, quits);
        sdk.ExitSDK();
        Tap(_platform.View.ConfirmButtonOf(_platform.Top));
        Assert.Equal(1, quits);
        Assert.Empty(_platform.Overlays);
    }

    [Fact]
    public void ServicePagesCloseAndTheStorePageReportsBackOrIsAbandoned()
    {
        var sdk = InlandSdkTools.instance;
        var rated = 0;
        sdk.GotoMarket(() => rated++);
        Tap(_platform.View.CloseButtonOf(_platform.Top)); // left without rating: nothing comes back
        _world.Step(0.1f);
        Assert.Equal(0, rated);
        // Leaving the store page without rating keeps IsGotoMarket set; only the confirmed visit
        // further down clears it.
        Assert.True(sdk.IsGotoMarket);

        sdk.showUserCenter();
        sdk.LeisureGameSubject();
        sdk.GotoMarket(() => rated++);
        // Overlays are listed in the order they were opened, with the newest last, and Top is that
        // newest one. The confirm tap below therefore lands on the store page.
        Assert.Equal(new[] { OverlayKind.UserCenter, OverlayKind.MoreGames, OverlayKind.StoreRating }, _platform.Overlays.Select(o => o.Kind));
        Tap(_platform.View.ConfirmButtonOf(_platform.Top));
        _world.Step(0.1f);
        // The count is 1 and not 2: the callback of the abandoned first visit is not run along
        // with the second.
        Assert.Equal(1, rated);
        Assert.False(sdk.IsGotoMarket);
        while (_platform.Top != null) Tap(_platform.View.CloseButtonOf(_platform.Top));
    }

    [Fact]
    public void AnalyticsAreOneJsonObjectPerLine()
    {
        var sdk = InlandSdkTools.instance;
        sdk.CustomEvent("key_gameAwake");
        sdk.LevelStart(3);
        sdk.marketEventMap("buy");
        var lines = File.ReadAllLines(Path.Combine(_data.Path, AnalyticsLog.FileName));
        // Parsing line by line makes a record that is spread over several lines throw here.
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Three calls give four records, because LevelStart(3) writes both "startLevel" and a
        // "CustomEventMap". The latter is parsed[2], with "level_3" as its last argument, and
        // marketEventMap("buy") ends up as parsed[3].
        Assert.Equal(new[] { "CustomEvent", "startLevel", "CustomEventMap", "CustomEventObject" }, parsed.Select(p => p.GetProperty("method").GetString()));
        Assert.Equal(new[] { "Level", "LevelStart", "level_3" }, parsed[2].GetProperty("args").EnumerateArray().Select(a => a.GetString()));
        Assert.Equal("Market,buy", parsed[3].GetProperty("args")[1].GetString());
        Assert.True(DateTime.TryParse(parsed[0].GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void DevModePaysAtOnceWithoutAnOverlay()
    {
        // The second instance makes its own world current, so from here on the test reads the
        // fields of t and not its own.
        using var t = new DesktopPlatformTests(dev: true);
        Assert.True(t._world.Device.IsEditor);
        t.Ads.Initialize();
        t.Ads.PlayAwardVideo("skip");
        // No step lies between the request and this check: in dev mode the reward is paid inside
        // the call.
        Assert.Equal(new[] { "skip" }, t._completed);
        Assert.Empty(t._platform.Overlays);
        Assert.False(t._platform.BannerShown);
    }

    [Fact]
    public void RemoteValuesComeFromTheDataFolderOverTheShippedDefaults()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var defaults = Path.Combine(folder.Path, "defaults.json");
        var remote = Path.Combine(folder.Path, RemoteConfig.FileName);
        // The defaults carry a comment line and a nested object on purpose: the first must not
        // stop the reader, and the second must not turn up as a value.
        File.WriteAllText(defaults, "// shipped\n{ \"keyLevel\": 3, \"incentive_ad_2\": true, \"name\": \"a\", \"nested\": { \"x\": 1 } }");
        File.WriteAllText(remote, "{ \"keyLevel\": 5, \"fstVideo\": 2.9 }");
        var config = RemoteConfig.Load(defaults, remote);
        Assert.Equal(5, config.GetInt("keyLevel"));
        // The fraction is cut off, not rounded: 2.9 gives 2. The key stands only in the remote
        // file, so that file can add keys as well as replace them.
        Assert.Equal(2, config.GetInt("fstVideo"));
        Assert.True(config.GetBool("incentive_ad_2"));
        Assert.Equal("a", config.GetString("name"));
        Assert.Equal((0, false, ""), (config.GetInt("missing"), config.GetBool("missing"), config.GetString("missing")));
        Assert.False(config.Has("nested"));

        // The JSON breaks off after a readable keyLevel of 5. The whole file is dropped, so the
        // value goes back to the default 3 and the error names the file.
        File.WriteAllText(remote, "{ \"keyLevel\": 5, ");
        config = RemoteConfig.Load(defaults, remote);
        Assert.Equal(3, config.GetInt("keyLevel"));
        Assert.True(log.Any(LogLevel.Error, remote));
    }

    [Fact]
    public void TheShippedDefaultsGiveEveryKeyTheGameReads()
    {
        var sdk = InlandSdkTools.instance;
        foreach (var key in new[] { "incentive_ad_2", "showMarket" }) Assert.True(sdk.ShowState(key), key);
        Assert.True(sdk.GetConfigBoolean("needPlayGachaHomeVideo"));
        foreach (var key in new[] { "fstVideo", "interstialVideo", "key_restarCount", "keyLevel", "fstAwardVideo", "awardVideo", "freeSkinHomeTimes", "skinShopCoinNum" })
            Assert.True(sdk.GetConfigInt(key) > 0, key);
        // These two need only be present; unlike the numbers above, they are not required to be
        // over zero.
        foreach (var key in new[] { "fstKeyLevel", "levelPercent" }) Assert.True(_platform.Config.Has(key), key);
        Assert.True(sdk.IncludeAD());
        // A missing key reads as 0, which is why the "over zero" check above also proves that its
        // keys are there.
        Assert.Equal(0, sdk.GetConfigInt("no such key"));
    }

    /// <summary>
    /// Strings such as a purpose pass through Call, but a bare object must throw at the call
    /// itself.
    /// </summary>
    [Fact]
    public void OnlyPrimitiveValuesCrossTheBridge() =>
        Assert.Throws<ArgumentException>(() => _platform.Call("CustomEvent", new object()));
}
