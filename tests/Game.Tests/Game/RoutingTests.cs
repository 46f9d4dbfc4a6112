/*
 * Covers which reward panel is offered after a won level, and when. AwardLevel decides whether a
 * level qualifies, CheckScene whether a given panel can be offered now, and ShowPanel takes one
 * panel out of awardScenes and opens it. That list is the round's remaining offers: it shrinks
 * with each panel and is refilled once it is empty. Opened reads the screen back into an
 * AwardAdType so the tests can compare the two.
 */
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>After the level-complete panel: which levels offer a reward panel, and the cycle of panels.</summary>
public class RoutingTests
{
    /// <summary>
    /// A level qualifies when it is the first one or a whole number of intervals after it. With
    /// first 4 and interval 3, level 10 is 6 past the first and qualifies, while 8 is 4 past and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1, 2, 3, 4 }, new int[0])]
    [InlineData(3, 2, new[] { 3, 5, 7 }, new[] { 1, 2, 4, 6 })]
    [InlineData(4, 3, new[] { 4, 7, 10 }, new[] { 3, 5, 6, 8 })]
    public void LevelsQualifyAtTheFirstAndThenEveryInterval(int first, int interval, int[] yes, int[] no)
    {
        Assert.All(yes, p => Assert.True(GameManager.AwardLevel(p, first, interval)));
        Assert.All(no, p => Assert.False(GameManager.AwardLevel(p, first, interval)));
    }

    static (GameManager gm, Linchpin.Engine.World w) Qualifying(bool videoReady)
    {
        var bridge = AdsOn().Answer("isReadyRewardVideo", videoReady);
        var boot = Start(bridge: bridge, prefs: w => w.Prefs.SetInt("key_CurCountLevel", 1));
        return (boot.Manager, boot.World);
    }

    /// <summary>The offer on screen, told apart by the lucky-skin panel's mode: the lucky gift's closed box, or the surprise skin.</summary>
    internal static AwardAdType Opened(GameManager gm)
    {
        // The lucky gift and the surprise skin share one panel object, so the active object alone
        // cannot tell them apart and the panel's mode has to decide.
        if (gm.Obj_skinShopUI.ActiveSelf) return AwardAdType.skinShop;
        if (!gm.Obj_luckySkinUI.ActiveSelf) return AwardAdType.none;
        var lucky = Linchpin.Game.Collection.LuckySkinUI.Instance;
        var gift = lucky.curType == Linchpin.Game.Collection.LuckyType.ShowBox;
        // What the player sees agrees with the mode: a closed box and its title, or the skin at once.
        Assert.Equal(gift, lucky.Obj_boxRoot.ActiveSelf);
        Assert.Equal(gift ? "幸运礼包" : "惊喜皮肤", lucky.txt_title.text);
        return gift ? AwardAdType.luckyGift : AwardAdType.freeSkin;
    }

    [Fact]
    public void EachPanelIsOfferedOncePerCycleAndTheCycleRefills()
    {
        var (gm, _) = Qualifying(videoReady: true);
        var before = gm.CurrentLevelIndex;
        var offered = new List<AwardAdType>();
        for (var i = 0; i < 3; i++)
        {
            // An empty list means that the next ShowPanel starts a new round, so all three offers
            // count as left. The copy is needed because ShowPanel changes the list it is compared
            // with.
            var left = new List<AwardAdType>(gm.awardScenes.Count == 0 ? new[] { AwardAdType.luckyGift, AwardAdType.freeSkin, AwardAdType.skinShop } : gm.awardScenes);
            gm.ShowPanel();
            Assert.NotEqual(AwardAdType.none, Opened(gm));
            var taken = left.Except(gm.awardScenes).Single();
            Assert.Equal(taken, Opened(gm)); // the panel taken from the round is the one on screen
            offered.Add(taken);
            // Both panels are closed by hand, otherwise Opened could report the previous offer in
            // the next turn.
            gm.Obj_skinShopUI.SetActive(false);
            gm.Obj_luckySkinUI.SetActive(false);
        }
        // The order of the offers is not fixed, so they are sorted by name before comparing.
        Assert.Equal(new[] { AwardAdType.freeSkin, AwardAdType.luckyGift, AwardAdType.skinShop }, offered.OrderBy(a => a.ToString()));
        Assert.Empty(gm.awardScenes);
        gm.ShowPanel(); // the fourth starts a new cycle
        Assert.Equal(2, gm.awardScenes.Count);
        Assert.Equal(before, gm.CurrentLevelIndex); // each panel starts the next level itself
    }

    [Fact]
    public void WithNoVideoReadyOnlyTheLuckyGiftIsLeft()
    {
        var (gm, _) = Qualifying(videoReady: false);
        Assert.False(gm.CheckScene(AwardAdType.freeSkin));
        Assert.False(gm.CheckScene(AwardAdType.skinShop));
        gm.ShowPanel();
        Assert.True(gm.Obj_luckySkinUI.ActiveSelf);
        // The two panels that need a video are gone from the round along with the gift just shown,
        // so nothing is left over.
        Assert.Empty(gm.awardScenes);
    }

    [Fact]
    public void TheSkinShopNeedsTwoCoinSkinsAndABoxSkinStillToWin()
    {
        var (gm, _) = Qualifying(videoReady: true);
        var config = ConfigManager.Instance;
        var coinSkins = config.GetShopDataByType((int)BuyType.Coin, true);
        // Saving all the listed coin skins but the first leaves one to buy, too few for the shop,
        // while the free skin still depends on the box skins.
        foreach (var s in coinSkins.Skip(1)) config.SaveShopConfig(s.ID);
        Assert.False(gm.CheckScene(AwardAdType.skinShop));
        Assert.True(gm.CheckScene(AwardAdType.freeSkin));
        foreach (var s in config.GetShopDataByType((int)BuyType.Box, true)) config.SaveShopConfig(s.ID);
        Assert.False(gm.CheckScene(AwardAdType.freeSkin));
        Assert.True(gm.CheckScene(AwardAdType.luckyGift));
    }

    [Fact]
    public void WithAdsOffTheNextLevelStartsAtOnce()
    {
        var boot = Start(prefs: w => w.Prefs.SetInt("levelFail", 1));
        var gm = boot.Manager;
        Win(boot);
        Seconds(boot.World, 2.2f);
        Tap(boot.World, LevelCompletedUI.Instance.btn_continute);
        Assert.Equal(1, gm.CurrentLevelIndex);
        // The round is still full, which shows that no panel was drawn on the way to the next
        // level.
        Assert.Equal(3, gm.awardScenes.Count);
        Assert.True(gm.Obj_top.ActiveSelf);
    }
}
