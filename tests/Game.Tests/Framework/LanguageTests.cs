/*
 * Boots the game on small test levels with the desktop platform, switches the interface language
 * and checks what the texts, the skin names and the stored preference then say. Start boots the
 * game, Show brings one named screen up, and ChineseOnScreen collects what is still untranslated
 * there. Screens and StartOn also serve TextFitTests, which measures the same screens in both
 * languages. A name added to Screens must therefore be one that Show can open, and it is then
 * covered by both classes.
 */
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Tests.Data;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Framework;

/// <summary>The language switch: every text the player sees follows it, it is kept with the settings, and skin names follow it.</summary>
public class LanguageTests
{
    /// <summary>
    /// The first range takes in CJK punctuation and kana as well as the ideographs, the second the
    /// full-width forms, so a full-width colon left in an English text is caught too.
    /// </summary>
    static bool IsChinese(char c) => c is >= '\u3000' and <= '\u9fff' or >= '\uff00' and <= '\uffef';

    /// <summary>Texts on screen now that still show Chinese (the switch's own "中文" is Chinese on purpose).</summary>
    static List<string> ChineseOnScreen(World world)
    {
        var found = new List<string>();
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            // Only a text that is exactly "中文" is excused; a longer one containing it is still
            // reported.
            if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.text) || text.text == "中文") continue;
            if (text.text.Any(IsChinese)) found.Add($"{text.Transform.Parent?.SceneObject.Name}/{text.Name}: {text.text}");
        }
        return found;
    }

    static GameBoot Start(TempFolder data, bool keys = false)
    {
        // AfterWin.Start sets the recording bridge first and runs this callback after it, so
        // DesktopPlatform.Create can put the desktop platform in its place; the cast in Show
        // depends on that.
        var boot = AfterWin.Start(3, AfterWin.AdsOn(), w =>
        {
            w.Prefs.SetInt("key_keyNum", keys ? 3 : 0);
            DesktopPlatform.Create(w, data.Path, RepoPaths.Resources, false);
        });
        boot.World.StepFixedFrames(5);
        return boot;
    }

    /// <summary>A skin's name is read after its game has closed the store (a tool reading the tables): the default language, no crash.</summary>
    [Fact]
    public void ASkinNameReadAfterTheStoreClosedIsInTheDefaultLanguage()
    {
        using var data = new TempFolder();
        var boot = GameBoot.Start(new World(), new GameOptions { DataFolder = data.Path, ResourcesRoot = RepoPaths.Resources, Music = false });
        UiLanguage.Choose(EAppLanguage.English);
        var skin = ConfigManager.Instance.ShopData.GetDataList()[0];
        // Read once while the store is open and again below after it is disposed: the English
        // choice must survive without the store.
        Assert.Equal(skin.Describe_EN, skin.Name);
        ((IDisposable)boot.World.Prefs).Dispose();
        // The choice made in this run stays; nothing throws.
        Assert.Equal(skin.Describe_EN, skin.Name);

        // A world whose store closed before any text was asked for: the default.
        using var other = new TempFolder();
        var world = new World();
        world.MakeCurrent();
        // Disposed before the world gets it, so the first question about the language already
        // meets a closed store. The answer is Chinese although English was chosen above, so that
        // choice does not carry over to another world.
        var closed = new Linchpin.Engine.Services.SqlitePreferences(other.Path);
        closed.Dispose();
        world.Prefs = closed;
        Assert.Equal(EAppLanguage.Chinese, UiLanguage.Current);
    }

    public static TheoryData<string> Screens()
    {
        var screens = new TheoryData<string> { "level", "settings", "level map", "shop, a skin won by video" };
        foreach (var panel in new[] { "failed", "level complete", "gacha", "reward popup", "shop", "skin shop", "lucky gift", "coin offer", "rating", "age tip" }) screens.Add(panel);
        // Taken from the enum, so a new overlay kind joins the list by itself; Show parses the
        // name after "desktop " back into the kind.
        foreach (var kind in Enum.GetValues<OverlayKind>()) screens.Add("desktop " + kind);
        return screens;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void InEnglishNoScreenShowsAChineseText(string screen)
    {
        using var data = new TempFolder();
        var boot = Start(data, keys: screen == "gacha");
        // Switched before the screen opens, so texts filled in on opening are checked as well as
        // those already there.
        boot.Settings.EnglishButton.Click();
        Assert.Equal(EAppLanguage.English, UiLanguage.Current);
        Show(boot, screen);
        Assert.Empty(ChineseOnScreen(boot.World));
    }

    /// <summary>
    /// The caller owns the data folder and must keep it until it has finished with the game. The
    /// language is set directly here, not through the settings button.
    /// </summary>
    internal static GameBoot StartOn(TempFolder data, string screen, EAppLanguage language)
    {
        var boot = Start(data, keys: screen == "gacha");
        UiLanguage.Choose(language);
        Show(boot, screen);
        return boot;
    }

    static void Show(GameBoot boot, string screen)
    {
        var platform = (DesktopPlatform)boot.World.PlatformBridge;
        // The banner is opened under every screen, so its texts are checked along with the
        // screen's own.
        platform.Call("openBannerADBottom");
        switch (screen)
        {
            case "level": break;
            case "settings": boot.Settings.SettingsButton.Click(); break;
            case "level map": boot.Screen.MapButton.Click(); break;
            case "shop, a skin won by video":
                PanelCoverTests.Open(boot, "shop");
                AfterWin.Seconds(boot.World, 1f);
                // Picks a visible skin that is bought by video and not yet owned, because tapping
                // such a cell is what brings up the video button; First throws if the open pages
                // have none.
                var cell = ShopUI.Instance.pageItems.Where(p => p.SceneObject.ActiveInHierarchy).SelectMany(p => p.shopChildItems)
                    .First(c => c.SceneObject.ActiveInHierarchy && c.data.BuyType == (uint)BuyType.AD && c.data.Had == 0);
                AfterWin.Tap(boot.World, cell);
                Assert.True(ShopUI.Instance.btn_video.SceneObject.ActiveInHierarchy);
                break;
            case var s when s.StartsWith("desktop "):
                var kind = Enum.Parse<OverlayKind>(s["desktop ".Length..]);
                // A kind without an arm of its own ends in the privacy policy call, so a new kind
                // needs its arm here to be shown itself.
                platform.Call(kind switch
                {
                    OverlayKind.RewardVideo => "loadAndShowRewardVideoAD",
                    OverlayKind.Interstitial => "loadAndShowInterstitialAD",
                    OverlayKind.InterstitialVideo => "loadAndShowInterstitialVideoAd",
                    OverlayKind.ExitConfirm => "exit",
                    OverlayKind.UserCenter => "showUserCenter",
                    OverlayKind.StoreRating => "gotoMarket",
                    OverlayKind.MoreGames => "GameRecommend",
                    _ => "showPrivacyPolicy",
                }, "test");
                break;
            // The other names go to PanelCoverTests.Open unchanged, so they must match the names
            // it knows.
            default: PanelCoverTests.Open(boot, screen); break;
        }
        // Four seconds are 200 frames of 0.02 s, time for texts that appear late to be on screen
        // before the caller looks.
        AfterWin.Seconds(boot.World, 4f);
    }

    [Fact]
    public void TheChoiceIsKeptWithTheSettingsAndShownAtOnce()
    {
        using var data = new TempFolder();
        var boot = Start(data);
        Assert.Equal(EAppLanguage.Chinese, UiLanguage.Current);
        Assert.StartsWith("关卡 ", boot.Manager.LevelText.text);

        boot.Settings.EnglishButton.Click();
        // One frame is enough for the level label to change; no restart or reopened screen is
        // needed.
        boot.World.StepFixedFrames(1);
        Assert.Equal("en", boot.World.Prefs.GetString(UiLanguage.PrefKey));
        Assert.StartsWith("Level ", boot.Manager.LevelText.text);
        // Skin names follow the interface, whatever the device's language.
        Assert.Equal(ConfigManager.Instance.ShopData.GetData(1002).Describe_EN, ConfigManager.Instance.ShopData.GetData(1002).Name);

        boot.Settings.ChineseButton.Click();
        boot.World.StepFixedFrames(1);
        Assert.Equal("zh", boot.World.Prefs.GetString(UiLanguage.PrefKey));
        Assert.StartsWith("关卡 ", boot.Manager.LevelText.text);
    }

    [Fact]
    public void ALanguageForOneRunIsNotStored()
    {
        using var data = new TempFolder();
        var boot = Start(data);
        UiLanguage.ForThisRun(EAppLanguage.English);
        Assert.Equal(EAppLanguage.English, UiLanguage.Current);
        // Start stores no language, so a key found here could only have come from ForThisRun.
        Assert.False(boot.World.Prefs.HasKey(UiLanguage.PrefKey));
    }
}
