/*
 * Tests GameADManager against an SdkWorld whose bridge records calls and returns prepared answers,
 * so what was shown is read from the recorded SDK calls. The constructor makes ads available and
 * ticks the Scheduler in each physics step, which is what moves the banner cycle along. The cases
 * cover the banner timers, the rules that decide when an interstitial appears, the purpose and
 * payment of rewarded videos, and the wait between coin ads. Saved values and remote numbers are
 * set before the call that reads them.
 */
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Services;

public class GameADManagerTests
{
    readonly SdkWorld _w;
    readonly List<string> _completed = new();

    public GameADManagerTests() : this(false) { }

    /// <summary>
    /// The editor flag goes to SdkWorld and selects the mode in which rewards are paid without a
    /// video.
    /// </summary>
    GameADManagerTests(bool editor)
    {
        _w = new SdkWorld(editor);
        // Defaults for all tests here; a test that answers the same method again replaces the
        // earlier answer.
        _w.Bridge.Answer("includeAD", true).Answer("isReadyRewardVideo", true);
        // The game manager advances the scheduler first in every physics step.
        _w.World.FixedStepHooks.Add(() => Scheduler.Instance.Update());
        Ads.eventAwardVideoCallBack += _completed.Add;
    }

    GameADManager Ads => GameADManager.instance;
    /// <summary>
    /// Asked of the bridge again at each use, so a test must store Count() before a call to see
    /// whether it added a show.
    /// </summary>
    IEnumerable<object[]> Shown => _w.Bridge.ArgsOf("loadAndShowInterstitialVideoAd");

    /// <summary>
    /// Runs whole physics steps up to an absolute fixed time, not for a duration. The small
    /// tolerance avoids an extra step when the summed time lands just below the target.
    /// </summary>
    void RunTo(double seconds)
    {
        while (_w.World.Time.FixedTime < seconds - 1e-6) _w.World.StepFixedFrames(1);
    }

    /// <summary>
    /// The later of the last open and close calls decides. With neither recorded the lookup gives
    /// null, which counts as not shown.
    /// </summary>
    bool BannerOnScreen => _w.Bridge.Methods.LastOrDefault(m => m is "openBannerADBottom" or "closeBannerAD") == "openBannerADBottom";

    // ---- banner ------------------------------------------------------------------------------

    [Fact]
    public void StartUpLoadsEveryAdKindThenCyclesTheBanner()
    {
        Ads.Initialize();
        Assert.Equal(new[] { "loadRewardVideo", "loadNative", "loadInterstitial", "loadInterstitialVideoAd", "openBannerADBottom" },
            _w.Bridge.Methods.Where(m => m.StartsWith("load") || m.StartsWith("open")));
        Assert.Equal(new object[] { "main" }, _w.Bridge.ArgsOf("openBannerADBottom").Single());
        // The cycle is 25 s on and 5 s off: hidden at 25, shown at 30, hidden again at 55. Each
        // pair of checks stands 0.1 s either side of a change.
        RunTo(24.9);
        Assert.True(BannerOnScreen);
        RunTo(25.1);
        Assert.False(BannerOnScreen);
        RunTo(29.9);
        Assert.False(BannerOnScreen);
        RunTo(30.1);
        Assert.True(BannerOnScreen);
        RunTo(54.9);
        Assert.True(BannerOnScreen);
        RunTo(55.1);
        Assert.False(BannerOnScreen);
        // Each timer replaces the one before it, so a single entry remains however long the cycle
        // runs.
        Assert.Single(Scheduler.Instance.TimeEntries);
    }

    [Fact]
    public void APanelBringsTheBannerBackAtOnceWithoutStackingTimers()
    {
        Ads.Initialize();
        // At 27 the banner has been hidden for 2 s and its return is due at 30.
        RunTo(27);
        UIManager.Instance.ShowGameUI("panel"); // a panel announces itself during the pause
        Assert.True(BannerOnScreen);
        RunTo(31);
        Assert.Equal(2, _w.Bridge.Count("openBannerADBottom")); // the cancelled re-show stays cancelled
        // The panel restarted the 25 s of showing at 27, so the hide now falls at 52 instead of
        // 55.
        RunTo(51.9);
        Assert.True(BannerOnScreen);
        RunTo(52.1);
        Assert.False(BannerOnScreen);

        // Shown again by its timer at 57: a panel asks the SDK again, the hide keeps its time (82).
        RunTo(60);
        UIManager.Instance.ShowGameUI("panel");
        // The calls so far are start-up, the panel at 27, the timer at 57 and the panel at 60.
        Assert.Equal(4, _w.Bridge.Count("openBannerADBottom"));
        UIManager.Instance.ShowGameUI("panel"); // shown by an earlier panel and not hidden since: nothing changes
        Assert.Equal(4, _w.Bridge.Count("openBannerADBottom"));
        Assert.Single(Scheduler.Instance.TimeEntries);
        RunTo(81.9);
        Assert.True(BannerOnScreen);
        RunTo(82.1);
        Assert.False(BannerOnScreen);
    }

    [Fact]
    public void HidingTheBannerForGoodCancelsTheCycle()
    {
        Ads.Initialize();
        Ads.HideBannerAd();
        // The choice is written to the preferences, not just held in memory.
        Assert.Equal(1, _w.World.Prefs.GetInt("AutoCloseBanner"));
        Assert.Empty(Scheduler.Instance.TimeEntries);
        Assert.False(Ads.bannerstate);
    }

    // ---- interstitial videos -------------------------------------------------------------------

    [Theory]
    [InlineData(3, "0010 0100")]
    [InlineData(2, "0101 0101")]
    [InlineData(1, "1111 1111")]
    [InlineData(0, "1111 1111")]
    public void TheRestartRuleShowsEveryNthRestart(int restarCount, string expected)
    {
        // With 3 the third and sixth restarts show, because the count begins again after each
        // show. Values of 1 and 0 both show on every restart.
        _w.Bridge.Answer("GetConfigInt:key_restarCount", restarCount);
        var seen = "";
        for (var i = 0; i < 8; i++)
        {
            var before = Shown.Count();
            Ads.ShowInterstitialVideoAd(InterstitialVideoAdType.restarGame);
            seen += Shown.Count() > before ? "1" : "0";
            // The gap only makes the expected pattern readable in groups of four.
            if (i == 3) seen += " ";
        }
        Assert.Equal(expected, seen);
        Assert.All(Shown, a => Assert.Equal("restarGame", a[0]));
    }

    [Theory]
    // fstVideo, interstialVideo, stored index L, current index C, shows
    [InlineData(5, 3, 2, 7, true)]   // remainder of -3 by 3 is 0
    [InlineData(5, 3, 3, 7, false)]
    [InlineData(5, 3, 5, 7, true)]   // the first level
    [InlineData(5, 3, 8, 9, true)]
    [InlineData(2, 0, 2, 3, true)]   // no interval: only the first level shows, and nothing breaks
    [InlineData(2, 0, 5, 6, false)]
    [InlineData(0, 0, 0, 1, true)]
    public void TheLevelRuleTestsTheIndexSavedAtThePreviousCheck(int fst, int interval, int stored, int current, bool shows)
    {
        // A show needs L to equal fstVideo or L - fstVideo to divide evenly by the interval. With
        // 5 and 3, L = 8 gives 3 and shows, while L = 3 gives -2 and does not. An interval of 0
        // leaves only the equality test.
        _w.Bridge.Answer("GetConfigInt:fstVideo", fst).Answer("GetConfigInt:interstialVideo", interval);
        _w.World.Prefs.SetInt("key_defaultVideoLv", stored);
        _w.World.Prefs.SetInt("key_CurCountLevel", current);
        Ads.ShowInterstitialVideoAd(InterstitialVideoAdType.defaultVideo);
        Assert.Equal(shows, Shown.Any());
        // The current index is stored whether or not an ad was shown, ready for the next check.
        Assert.Equal(current, PlayerData.Instance.GetDefaultVideoLv());
    }

    [Fact]
    public void LevelStartsShowOnTheirRhythmAndAnUnchangedIndexChangesNothing()
    {
        using var log = new LogCapture();
        _w.Bridge.Answer("GetConfigInt:fstVideo", 2).Answer("GetConfigInt:interstialVideo", 3);
        var showsAt = new List<int>();
        for (var c = 1; c <= 10; c++)
        {
            PlayerData.Instance.SetLevelData(c);
            var before = Shown.Count();
            Ads.ShowInterstitialVideoAd(InterstitialVideoAdType.defaultVideo);
            Ads.ShowInterstitialVideoAd(InterstitialVideoAdType.defaultVideo); // a restart of the same level
            if (Shown.Count() > before) showsAt.Add(c);
        }
        // The rule sees the index from the previous check: at c = 3 it tests 2, at 6 it tests 5
        // and at 9 it tests 8, which are 0, 3 and 6 past fstVideo.
        Assert.Equal(new[] { 3, 6, 9 }, showsAt);
        // The repeated call finds the stored index equal to the current one, so it shows nothing
        // more.
        Assert.Equal(3, Shown.Count());
        Assert.True(log.Has(LogLevel.Error, "ShowInterstitialVideoAd：defaultVideo"));
    }

    [Fact]
    public void GiveUpVideosAlwaysShowAndNothingShowsWithAdsOff()
    {
        // The limit on a single step is raised so that 12.5 s can pass in one go.
        _w.World.Time.MaximumDelta = 1000f;
        _w.World.Step(12.5f);
        foreach (var kind in new[] { InterstitialVideoAdType.skinShopGiveUpVideo, InterstitialVideoAdType.freeSkinHomeVideo,
                     InterstitialVideoAdType.gachaHomeVideo, InterstitialVideoAdType.luckyGiftGiveUpVideo })
        {
            Ads.ShowInterstitialVideoAd(kind);
            Ads.ShowInterstitialVideoAd(kind);
        }
        // Four kinds asked for twice each; no rhythm holds these back.
        Assert.Equal(8, Shown.Count());
        Assert.Equal(12.5f, PlayerData.Instance.GetInterstitialVideoAdTime());

        // A restart count of 0 would show on every restart, so only the ads-off answer can be
        // keeping the count at 8.
        _w.Bridge.Answer("includeAD", false).Answer("GetConfigInt:key_restarCount", 0);
        foreach (var kind in Enum.GetValues<InterstitialVideoAdType>()) Ads.ShowInterstitialVideoAd(kind);
        // A value outside the enum must pass through without an exception or a show.
        Ads.ShowInterstitialVideoAd((InterstitialVideoAdType)42);
        Assert.Equal(8, Shown.Count());
    }

    // ---- rewarded videos -----------------------------------------------------------------------

    [Fact]
    public void OnlyTheOwnerOfTheLastStartedPurposeIsPaid()
    {
        var skipPaid = 0;
        var gachaPaid = 0;
        // Both listeners hear each completion and pick out their own purpose, as the event has no
        // addressee.
        Ads.eventAwardVideoCallBack += p => { if (p == "skip") skipPaid++; };
        Ads.eventAwardVideoCallBack += p => { if (p == "gacha") gachaPaid++; };

        Ads.PlayAwardVideo("skip");
        Ads.PlayAwardVideo("gacha"); // overwrites the purpose
        Assert.Equal(new object[] { "skip" }, _w.Bridge.ArgsOf("loadAndShowRewardVideoAD").First());
        _w.World.PlatformMessages.Send("InlandSdk", "ShowAwardVideoCallBack", "shopGetCoin"); // the SDK's text is ignored
        _w.Frame();
        Assert.Equal((0, 1), (skipPaid, gachaPaid));
        Assert.Equal(new[] { "gacha" }, _completed);
        Assert.Equal(new object[] { "AD_Finish_gacha" }, _w.Bridge.ArgsOf("CustomEvent").Single());
    }

    [Fact]
    public void NoReadyVideoDoesNothingAndAFailureOnlyRaisesTheFailureEvent()
    {
        Ads.PlayAwardVideo("result");
        _w.Bridge.Answer("isReadyRewardVideo", false);
        Ads.PlayAwardVideo("skip");
        // With no video ready the earlier purpose stays, so a late failure is still reported for
        // the video that was started.
        Assert.Equal("result", Ads.curShowRewardVideoScene);
        Assert.Equal(1, _w.Bridge.Count("loadAndShowRewardVideoAD"));

        var failed = new List<string>();
        Action<string> onFail = failed.Add;
        GameADManager.eventAwardVideoFailed += onFail;
        try
        {
            _w.World.PlatformMessages.Send("InlandSdk", "ShowAwardVideoFailedCallBack", "");
            _w.Frame();
        }
        finally
        {
            GameADManager.eventAwardVideoFailed -= onFail;
        }
        Assert.Contains("result", failed);
        Assert.Empty(_completed);
        Assert.Equal(0, _w.Bridge.Count("CustomEvent"));

        // Ads off: the purpose is remembered but the SDK is not asked.
        _w.Bridge.Answer("isReadyRewardVideo", true).Answer("includeAD", false);
        Ads.PlayAwardVideo("skip");
        Assert.Equal("skip", Ads.curShowRewardVideoScene);
        Assert.Equal(1, _w.Bridge.Count("loadAndShowRewardVideoAD"));
    }

    [Fact]
    public void TheEditorPaysAtOnceWithoutAVideo()
    {
        // Built here because the test runner's own instance is not in editor mode; the checks read
        // only t.
        var t = new GameADManagerTests(editor: true);
        t.Ads.Initialize();
        t.Ads.PlayAwardVideo("skip");
        Assert.Equal(new[] { "skip" }, t._completed);
        Assert.Equal(new object[] { "AD_Finish_skip" }, t._w.Bridge.ArgsOf("CustomEvent").Single());
        Assert.Equal(0, t._w.Bridge.Count("loadAndShowRewardVideoAD"));
        Assert.Equal(0, t._w.Bridge.Count("loadRewardVideo")); // no ads are loaded in the editor
        Assert.Equal(0, t._w.Bridge.Count("openBannerADBottom"));
    }

    [Fact]
    public void TheCoinAdWaitCountsDownInRealSeconds()
    {
        var data = PlayerData.Instance;
        // A fixed clock keeps the day from changing during the test.
        data.Now = () => new DateTime(2024, 6, 15, 12, 0, 0);
        data.GetAdGift(); // first gift of the day: a 15 s wait
        Assert.Equal(15, Ads.AwardADWaitTime);
        var ticks = 0;
        Action onTick = () => ticks++;
        GameADManager.eventAwardADCountDown += onTick;
        try
        {
            Ads.Initialize();
            _w.World.Time.TimeScale = 0f; // paused game time does not stop it
            // Seven steps of 0.5 s make 3.5 s, which is three whole seconds: the wait goes from 15
            // to 12 with three ticks, and the half second left over does not count.
            for (var i = 0; i < 7; i++) _w.World.Step(0.5f);
        }
        finally
        {
            // The countdown event is static, so the handler would otherwise stay subscribed during
            // later tests.
            GameADManager.eventAwardADCountDown -= onTick;
        }
        Assert.Equal(12, Ads.AwardADWaitTime);
        Assert.Equal(3, ticks);
    }
}
