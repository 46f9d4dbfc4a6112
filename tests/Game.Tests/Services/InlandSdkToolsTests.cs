/*
 * Drives InlandSdkTools against a recording bridge and checks both directions: the method names
 * and arguments that go out to the native side, and the state that changes when messages come
 * back. xUnit builds a new instance of the class for every test case, so each case starts with its
 * own SdkWorld, an empty call list and empty preferences. Messages sent through PlatformMessages
 * wait in a queue until Frame steps the world, while methods called directly on the tools act at
 * once.
 */
using Linchpin.Engine;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Services;

public class InlandSdkToolsTests
{
    readonly SdkWorld _w = new();
    /// <summary>
    /// Looked up again on each use, because the instance belongs to the current world and a cached
    /// one would hide a change of world.
    /// </summary>
    InlandSdkTools Sdk => InlandSdkTools.instance;

    [Fact]
    public void TheBridgeLivesUnderGameManagerAndFetchesTheActivityOnce()
    {
        var sdk = Sdk;
        Assert.Equal("InlandSdk", sdk.Name);
        Assert.Same(_w.GameManager.Transform, sdk.Transform.Parent);
        Assert.Same(sdk, InlandSdkTools.instance);
        Assert.Equal(1, _w.Bridge.Count("Initialize"));
        sdk.Initialize();
        sdk.GetConfigInt("keyLevel");
        // Creating the bridge object made the first Initialize call and the explicit one makes the
        // second, yet the activity below is still read a single time.
        Assert.Equal(2, _w.Bridge.Count("Initialize"));
        Assert.Equal(new[] { (InlandSdkTools.JavaPlayerClass, "currentActivity") }, _w.Bridge.StaticReads);

        // Constructing a World also makes it current, so the static lookup now searches this empty
        // one.
        new World();
        Assert.Null(InlandSdkTools.instance); // no "Game Manager" there
    }

    [Theory]
    [InlineData(12, false, "level_12", "")]
    [InlineData(12, true, "specialLevel_12", "specialLevel")]
    public void LevelReportsNameTheLevelTheSameWayForNativeAndAnalytics(int lv, bool special, string name, string category)
    {
        Sdk.LevelStart(lv, special);
        Sdk.LevelFail(lv, special);
        // The native start call carries the category as a second argument; the fail call carries
        // the name alone.
        Assert.Equal(new object[] { name, category }, _w.Bridge.ArgsOf("startLevel").Single());
        Assert.Equal(new object[] { name }, _w.Bridge.ArgsOf("failLevel").Single());
        Assert.Equal(new[] { new object[] { "Level", "LevelStart", name }, new object[] { "Level", "LevelFail", name } },
            _w.Bridge.ArgsOf("CustomEventMap"));
    }

    [Fact]
    public void TheFirstFinishOfALevelNumberIsAMemberEventOnce()
    {
        Sdk.LevelFinish(5);
        Assert.Equal(1, _w.World.Prefs.GetInt("levelFinashMember_5"));
        // The member event is keyed by level number alone: the special level 5 finds
        // levelFinashMember_5 already stored and adds none. Three finishes plus one member event
        // give the four maps counted below.
        Sdk.LevelFinish(5, true);
        Sdk.LevelFinish(5);
        var maps = _w.Bridge.ArgsOf("CustomEventMap").ToList();
        Assert.Equal(new object[] { "Level", "LevelFinish", "level_5" }, maps[0]);
        Assert.Equal(new object[] { "Level", "levelFinashMember", "levelFinashMember_5" }, maps[1]);
        Assert.Equal(new object[] { "Level", "LevelFinish", "specialLevel_5" }, maps[2]);
        Assert.Equal(4, maps.Count);
        Assert.Equal(3, _w.Bridge.Count("finishLevel"));
    }

    [Fact]
    public void TheRatingTripRunsItsCallbackOnceWhenThePlayerComesBack()
    {
        using var log = new LogCapture();
        var sdk = Sdk;
        var runs = 0;
        sdk.GotoMarket(() => runs++);
        Assert.True(sdk.IsGotoMarket);
        Assert.Equal(1, _w.Bridge.Count("gotoMarket"));
        // Both messages are handled in the same frame and both are logged, but the first one uses
        // up the callback, so runs stops at 1.
        _w.World.PlatformMessages.Send("InlandSdk", "GotoMarketCallBack", "");
        _w.World.PlatformMessages.Send("InlandSdk", "GotoMarketCallBack", "");
        _w.Frame();
        Assert.Equal(1, runs);
        Assert.False(sdk.IsGotoMarket);
        Assert.Equal(2, log.Lines.Count(l => l.Text == "评价回调处理"));

        sdk.GotoMarket();
        Assert.True(sdk.IsGotoMarket);
        // A direct call skips the queue, so the flag clears without a frame. The earlier callback
        // must not run again on this trip, which has none.
        sdk.GotoMarketCallBack("");
        Assert.False(sdk.IsGotoMarket);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void OperationsCrossWithTheirNativeNamesAndArgumentKinds()
    {
        var sdk = Sdk;
        sdk.ShowBannerAd();
        sdk.ShowBannerAd("main", false);
        sdk.GiveGold("a1", 30);
        sdk.ShowNativeAd("successNative", 1, 2, 3, 4);
        sdk.SetBlockAd(true, false);
        sdk.GameFourum();
        sdk.ShowInterstitial("x");
        sdk.HideBannerAd();
        // Skip(1) drops the Initialize call recorded when the instance was created.
        Assert.Equal(new[] { "openBannerADBottom", "openBannerADTop", "GiveGold", "showNativeAd", "SetBlockAd", "GameForum", "showInterstitialAD", "closeBannerAD" },
            _w.Bridge.Methods.Skip(1));
        Assert.Equal(new object[] { "main" }, _w.Bridge.ArgsOf("openBannerADTop").Single());
        Assert.Equal(new object[] { "a1", 30 }, _w.Bridge.ArgsOf("GiveGold").Single());
        Assert.Equal(new object[] { "successNative", 1, 2, 3, 4 }, _w.Bridge.ArgsOf("showNativeAd").Single());
        Assert.Equal(new object[] { true, false }, _w.Bridge.ArgsOf("SetBlockAd").Single());

        // The keyLevel answer matches that first argument only, so "unknown" falls through to the
        // empty value, 0. joinQQGroup returns false even with true prepared as its answer.
        _w.Bridge.Answer("joinQQGroup", true).Answer("GetConfigInt:keyLevel", 4).Answer("getChannelName", "abc");
        Assert.False(sdk.joinQQGroup("123"));
        Assert.Equal(4, sdk.GetConfigInt("keyLevel"));
        Assert.Equal(0, sdk.GetConfigInt("unknown"));
        Assert.Equal("abc", sdk.GetChannelName());
    }

    [Fact]
    public void CategoryHelpersAndNicknameChecks()
    {
        using var log = new LogCapture();
        var sdk = Sdk;
        sdk.adVideoEventMap("open");
        Assert.Equal(new object[] { "AD_Video", "AD_Video,open", "", "", "", "", "" }, _w.Bridge.ArgsOf("CustomEventObject").Single());
        Assert.True(log.Has(LogLevel.Info, "新版统计：AD_Video, open"));
        sdk.pageClickEventMap("shop");
        Assert.Equal("Click,shop", _w.Bridge.ArgsOf("CustomEventObject").Last()[1]);

        Action<string, bool> first = (_, _) => { }, second = (_, _) => { };
        sdk.SensitiveWordsCheckNickName("name", first);
        sdk.SensitiveWordsCheckNickName("name", second);
        // The first callback registered for a name is kept, although the second request still
        // reaches the native side.
        Assert.Same(first, sdk.CheckNickNameDic["name"]);
        Assert.Equal(2, _w.Bridge.Count("sensitiveWordsCheckNickName"));
    }

    [Theory]
    [InlineData("1970-01-01T00:00:10", 10ul)]
    [InlineData("1969-12-31T23:59:59", ulong.MaxValue)]
    [InlineData("1970-01-01T00:00:01.9", 1ul)]
    public void GetDateTimeCountsWholeSecondsAndWrapsBeforeTheEpoch(string at, ulong seconds) =>
        Assert.Equal(seconds, Sdk.GetDateTime(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void StandardTimeIsMillisecondsSinceTheEpoch()
    {
        // 86,400,500 ms is one day plus 500 ms. The L suffix matters, since the bridge unboxes its
        // answer with a cast and a boxed int would not unbox as a long.
        _w.Bridge.Answer("getStandardTime", 86_400_500L);
        Sdk.GetStandardTime();
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, 500), Sdk.curdateTime);
    }

    [Fact]
    public void MessagesAreDeliveredBetweenFramesAndUnknownOnesOnlyLogged()
    {
        using var log = new LogCapture();
        Sdk.GotoMarket();
        var sender = new Thread(() => _w.World.PlatformMessages.Send("InlandSdk", "GotoMarketCallBack", ""));
        sender.Start();
        // Join guarantees the message is already queued, so the flag still being set proves that
        // sending alone does not deliver it.
        sender.Join();
        Assert.True(Sdk.IsGotoMarket); // not before the next frame
        _w.World.PlatformMessages.Send("Nobody", "GotoMarketCallBack", "");
        _w.World.PlatformMessages.Send("InlandSdk", "NoSuchCallBack", "");
        _w.Frame();
        Assert.False(Sdk.IsGotoMarket);
        Assert.Equal(0, _w.World.PlatformMessages.Pending);
        Assert.True(log.Any(LogLevel.Info, "GotoMarketCallBack", "Nobody"));
        Assert.True(log.Any(LogLevel.Info, "NoSuchCallBack", "InlandSdk"));
    }
}
