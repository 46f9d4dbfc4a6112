/*
 * Checks the player's saved progress, coins, keys, box bar, language and coin video state, which
 * PlayerData keeps in the preference store of the current world. Tests that need an instance get
 * it from Start, which makes a new world over a given or default store and fixes the clock. They
 * then compare what PlayerData returns with the raw keys, or call Start again over the same store
 * to imitate a restart.
 */
using System.Globalization;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Data;

public class PlayerDataTests
{
    static readonly DateTime Noon = new(2024, 6, 15, 12, 0, 0);

    /// <summary>A fresh world with a "Game Manager", so the singleton finds its home, over the given store.</summary>
    static PlayerData Start(IPreferenceStore prefs = null, DateTime? now = null)
    {
        // The order matters: the world comes first, then its store, then the object the singleton
        // lives on. The clock is set before a test reads any coin video state, since that depends
        // on comparing the stored day with today.
        var world = new World();
        if (prefs != null) world.Prefs = prefs;
        new SceneObject("Game Manager", world);
        var data = PlayerData.Instance;
        var clock = now ?? Noon;
        data.Now = () => clock;
        return data;
    }

    /// <summary>
    /// The same round-trip form PlayerData writes to key_AdTime, so a test can both plant a time
    /// and compare the saved one.
    /// </summary>
    static string Text(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    [Fact]
    public void EmptyStoreReadsZerosAndFirstLoadEquipsTheStarterSkinsOnce()
    {
        using var log = new LogCapture();
        var data = Start();
        var prefs = World.Current.Prefs;
        Assert.Equal(0, data.GetCurLevel());
        Assert.Equal(0, data.GetPlayerCoin());
        Assert.Equal(0, data.GetKeyNum());
        Assert.Equal(0, data.GetBoxPercent());
        Assert.Equal("", data.GetBoxItemId());
        Assert.True(data.GetNewPlayer());
        Assert.True(data.GetNewPlayer()); // reading does not mark

        // A value other than zero, so that the reset done by LoadData can be seen.
        prefs.SetFloat("key_InterstitialVideoAdTime", 42f);
        data.LoadData();
        Assert.Equal(1001u, data.GetPlayerSkin());
        Assert.Equal(2001u, data.GetPinSkin());
        Assert.Equal(1, prefs.GetInt("key_newPlayer"));
        Assert.True(prefs.HasKey("key_fstClickShop"));
        Assert.Equal(0f, data.GetInterstitialVideoAdTime());
        Assert.False(data.GetNewPlayer());
        // The new player event must be logged once; the same check after the second load proves it
        // isn't repeated.
        Assert.Single(log.Lines, l => l.Text == "打点信息：key_newPlayer");

        // A later start only resets the interstitial clock.
        data.SetPlayerSkin(1004);
        // This and the skin above are set to values a first load would overwrite, so they show
        // that a later load leaves them alone.
        prefs.SetInt("key_fstClickShop", 1);
        data.SetInterstitialVideoAdTime(17.5f);
        data.LoadData();
        Assert.Equal(1004u, data.GetPlayerSkin());
        Assert.Equal(2001u, data.GetPinSkin());
        Assert.Equal(1, prefs.GetInt("key_fstClickShop"));
        Assert.Equal(0f, data.GetInterstitialVideoAdTime());
        Assert.False(data.isNewPlayer());
        Assert.Single(log.Lines, l => l.Text == "打点信息：key_newPlayer");
    }

    [Fact]
    public void ProgressAndBestTimesOnlyImprove()
    {
        var data = Start();
        data.SetLevelData(5);
        // A lower level than the one reached is ignored.
        data.SetLevelData(3);
        Assert.Equal(5, data.GetCurLevel());
        data.SetLevelData(6);
        Assert.Equal(6, data.GetCurLevel());
        data.SetCurKeyLv();
        data.SetDefaultVideoLv();
        // The key level is set to one past the current level, 6 + 1, while the video level is the
        // current level itself.
        Assert.Equal(7, data.GetCurKeyLv());
        Assert.Equal(6, data.GetDefaultVideoLv());

        data.SetLevelMinUseTime(4, 30);
        // A slower time is ignored. Zero means no time yet, which is why the first time of 30 was
        // stored although it is greater than 0.
        data.SetLevelMinUseTime(4, 40);
        Assert.Equal(30, data.GetLevelMinUseTime(4));
        data.SetLevelMinUseTime(4, 20);
        Assert.Equal(20, data.GetLevelMinUseTime(4));
        Assert.Equal(0, data.GetLevelMinUseTime(5));
        Assert.Equal(20, World.Current.Prefs.GetInt("key_LevelMinUseTime_4"));
    }

    [Fact]
    public void CoinsAndKeysAddUpAndReadStraightFromTheStore()
    {
        var data = Start();
        data.SetPlayerCoin(100);
        // Despite its name, SetPlayerCoin adds to the balance, and the result may go below zero:
        // 100 - 130 = -30.
        data.SetPlayerCoin(-130);
        Assert.Equal(-30, data.GetPlayerCoin());
        data.SetKey(2);
        data.SetKey(1);
        Assert.Equal(3, data.GetKeyNum());
        // SetKeyNum replaces the count, whereas SetKey adds to it.
        data.SetKeyNum(0);
        Assert.Equal(0, data.GetKeyNum());

        // Nothing is cached: a value written behind its back is what it reads.
        World.Current.Prefs.SetInt("key_playerCoin", 999);
        Assert.Equal(999, data.GetPlayerCoin());
    }

    /// <summary>
    /// Sums outside the int range stop at the nearest end: 10 added to five below the maximum gives
    /// the maximum. The two extremes together make -1, which fits and must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(40, -100, -60)]
    public void CountersStopAtTheEndsInsteadOfWrapping(int held, int added, int expected)
    {
        var data = Start();
        World.Current.Prefs.SetInt("key_keyNum", held);
        World.Current.Prefs.SetInt("key_playerCoin", held);

        data.SetKey(added);
        data.SetPlayerCoin(added);

        Assert.Equal(expected, data.GetKeyNum());
        Assert.Equal(expected, data.GetPlayerCoin());
        // An unused key counts from 0, so this first call stores the held value; the second
        // returns the new total.
        data.AddToCounter("key_anyCounter", held);
        Assert.Equal(expected, data.AddToCounter("key_anyCounter", added));
    }

    /// <summary>
    /// 100 / 7 is cut to 14 and 100 / 200 to 0, while a level percent of 0 gives the fixed step 15
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(7, 14)]
    [InlineData(3, 33)]
    [InlineData(1, 100)]
    [InlineData(200, 0)]
    public void BoxStepIsHundredOverLevelPercentTruncated(int levelPercent, int step) =>
        Assert.Equal(step, PlayerData.BoxPercentStep(levelPercent));

    [Fact]
    public void BoxBarStepsWithTheUnconfiguredRemoteValueAndReadsBackCapped()
    {
        var data = Start();
        // With nothing configured each step is 15, so six steps make 90.
        for (var i = 0; i < 6; i++) data.SetBoxPercent();
        Assert.Equal(90, data.GetBoxPercent());
        data.SetBoxPercent();
        // The store holds the raw sum, 105; the cap of 100 is applied on reading.
        Assert.Equal(105, World.Current.Prefs.GetInt("key_boxPercen"));
        Assert.Equal(100, data.GetBoxPercent());
        World.Current.Prefs.SetInt("key_boxPercen", 110);
        Assert.Equal(100, data.GetBoxPercent());
        data.SetBoxPercent(); // steps from the capped value
        // 100 + 15, not 110 + 15, because the step starts from the value as read.
        Assert.Equal(115, World.Current.Prefs.GetInt("key_boxPercen"));
        data.ReSetBoxPercent();
        Assert.Equal(0, data.GetBoxPercent());
    }

    /// <summary>
    /// Any region, script or separator after zh counts as Chinese; zu-ZA is there to show that a
    /// shared first letter is not enough.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", EAppLanguage.Chinese)]
    [InlineData("zh-TW", EAppLanguage.Chinese)]
    [InlineData("zh-Hans", EAppLanguage.Chinese)]
    [InlineData("zh-Hant-HK", EAppLanguage.Chinese)]
    [InlineData("zh", EAppLanguage.Chinese)]
    [InlineData("zh_CN", EAppLanguage.Chinese)]
    [InlineData("en-US", EAppLanguage.English)]
    [InlineData("de-DE", EAppLanguage.English)]
    [InlineData("zu-ZA", EAppLanguage.English)]
    [InlineData("", EAppLanguage.English)]
    public void LanguageIsChineseForAnyChineseDevice(string culture, EAppLanguage expected)
    {
        var data = Start();
        // The device is replaced after Start, so the language has to be worked out when it is
        // asked for.
        World.Current.Device = new HeadlessDevice { Language = culture };
        Assert.Equal(expected, data.CurrentLanguage);
    }

    [Fact]
    public void SaveNotifiesOnSaveAndOnPauseOnly()
    {
        var data = Start();
        var count = 0;
        data.SaveData(); // nobody listening
        data.SaveDataMsg += () => count++;
        data.SaveData();
        data.OnApplicationPause(true);
        data.OnApplicationPause(false);
        // One call comes from SaveData and one from the pause; resuming adds none.
        Assert.Equal(2, count);

        // The desktop's pause: the window losing focus or minimised, passed on once per change.
        var focus = new Linchpin.Desktop.FocusPause();
        // FocusPause takes whether the window is active, the opposite sense of OnApplicationPause,
        // and passes on changes only, so the repeated false below saves once.
        focus.Changed(true, data); // active from the start: no return without a pause
        focus.Changed(false, data);
        focus.Changed(false, data); // minimised while already unfocused
        Assert.Equal(3, count);
        focus.Changed(true, data);
        Assert.Equal(3, count);
        focus.Changed(false, data);
        Assert.Equal(4, count);
    }

    [Fact]
    public void FiveCoinVideosInOneDayPayAndWaitPerTheTables()
    {
        var data = Start();
        Assert.Equal(40, data.GetCurCoinAdNum());
        Assert.Equal(0, data.GetCoinAdNeedTime);
        var gifts = new List<int>();
        var waits = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // GetAdGift pays the current amount, moves the count on and starts the wait, so the
            // wait has to be read after it.
            gifts.Add(data.GetAdGift());
            waits.Add(data.GetCoinAdNeedTime);
        }
        // From the third video on, the last amount and the last wait repeat.
        Assert.Equal(new[] { 40, 80, 120, 120, 120 }, gifts);
        Assert.Equal(new[] { 15, 30, 60, 60, 60 }, waits);
        Assert.Equal(120, data.GetCurCoinAdNum());
    }

    [Fact]
    public void WaitCountsDownAndTheProgressSurvivesARestart()
    {
        using var dir = new TempFolder();
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            var data = Start(prefs);
            data.GetAdGift();
            data.GetAdGift();
            // Each call takes one second off the wait: 30 after the second video, less 5, is 25.
            for (var i = 0; i < 5; i++) data.UpdateNeedTime();
            Assert.Equal(25, data.GetCoinAdNeedTime);
        }
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            // Three hours later is still the same day, so the count is kept. Time spent closed
            // doesn't shorten the wait.
            var data = Start(prefs, Noon.AddHours(3));
            Assert.Equal(2, data.idx_AdCount);
            Assert.Equal(25, data.GetCoinAdNeedTime);
            Assert.Equal(Noon, data.Last_AdTime);
            // Five calls more than the wait needs, to show that it stops at 0.
            for (var i = 0; i < 30; i++) data.UpdateNeedTime();
            Assert.Equal(0, data.GetCoinAdNeedTime);
            // Counting down also stores the current time, which the next day check starts from.
            Assert.Equal(Text(Noon.AddHours(3)), prefs.GetString("key_AdTime"));
        }
    }

    /// <summary>
    /// The last value is the expected count: 2 is kept, 0 starts again. Only a later date starts
    /// again, so a clock moved back gains nothing. In the last row both dates are day 152 of their
    /// year, 2024 being a leap year, so the year has to be compared too.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime, int> DayChecks => new()
    {
        { "same day", new(2024, 6, 15, 1, 0, 0), Noon, 2 },
        { "next day", new(2024, 6, 14, 23, 59, 0), Noon, 0 },
        { "new year", new(2024, 12, 31, 22, 0, 0), new(2025, 1, 1, 8, 0, 0), 0 },
        { "clock moved back a day", new(2024, 6, 16, 9, 0, 0), Noon, 2 },
        { "clock moved back a year", new(2025, 1, 1, 9, 0, 0), new(2024, 12, 31, 9, 0, 0), 2 },
        { "a year later, same day number", new(2023, 6, 1, 9, 0, 0), new(2024, 5, 31, 9, 0, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(DayChecks))]
    public void NewDayStartsTheCountAgain(string _, DateTime lastSave, DateTime now, int count)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("key_AdTime", Text(lastSave));
        prefs.SetInt("key_AdCount", 2);
        prefs.SetInt("key_GetCoinAdNeedTime", 30);
        var data = Start(prefs, now);
        Assert.Equal(count, data.idx_AdCount);
        // The wait is cleared together with the count. A kept count of 2 makes the next gift the
        // third one, 120.
        Assert.Equal(count == 0 ? 0 : 30, data.GetCoinAdNeedTime);
        Assert.Equal(count == 0 ? 40 : 120, data.GetAdGift());
    }

    [Fact]
    public void UnreadableStoredTimeCountsAsNowAndIsLogged()
    {
        using var log = new LogCapture();
        var prefs = new MemoryPreferences();
        prefs.SetString("key_AdTime", "not a time 7f3a");
        prefs.SetInt("key_AdCount", 1);
        var data = Start(prefs);
        // Taken as now, the time falls on the same day, so the count of 1 survives and the next
        // gift is the second one, 80.
        Assert.Equal(1, data.idx_AdCount);
        Assert.Equal(Noon, data.Last_AdTime);
        Assert.True(log.Any(LogLevel.Error, "not a time 7f3a"));
        Assert.Equal(80, data.GetAdGift());
        // Paying the gift replaces the unreadable text with a proper time.
        Assert.Equal(Text(Noon), prefs.GetString("key_AdTime"));
    }

    [Fact]
    public void EmptyStoredTimeCountsAsNow()
    {
        var prefs = new MemoryPreferences();
        // The key exists but holds empty text, which is a different case from a missing key.
        prefs.SetString("key_AdTime", "");
        prefs.SetInt("key_AdCount", 1);
        var data = Start(prefs);
        Assert.Equal(1, data.idx_AdCount);
        Assert.Equal(Noon, data.Last_AdTime);
        Assert.Equal(80, data.GetAdGift());
    }

    [Fact]
    public void DamagedCountStaysInsideTheTables()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("key_AdTime", Text(Noon));
        prefs.SetInt("key_AdCount", -5);
        prefs.SetInt("key_GetCoinAdNeedTime", -3);
        var data = Start(prefs);
        // Negative stored numbers are read as 0, so the first gift is paid as usual.
        Assert.Equal(0, data.idx_AdCount);
        Assert.Equal(0, data.GetCoinAdNeedTime);
        Assert.Equal(40, data.GetAdGift());

        prefs.SetInt("key_AdCount", 99);
        // A new Start makes PlayerData read the changed store. A count of 99, past the end of the
        // tables, uses their last entry.
        data = Start(prefs);
        Assert.Equal(120, data.GetCurCoinAdNum());
        Assert.Equal(120, data.GetAdGift());
    }
}
