/*
 * Wins levels and checks the level-complete panel from the growing bar to the next level. The
 * helpers from AfterWin boot a game, win the level, let seconds pass, tap buttons and have a
 * rewarded video pay out. A win adds one step to the bar; a full bar puts a reward in the saved
 * box item, as a skin's icon or a number of coins, and the level's coins and progress are granted
 * on the way out. The waits matter, since the buttons appear as the animations end and the claim
 * completes in two stages.
 */
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>The level-complete panel: the bar, the box reward and the three ways out.</summary>
public class LevelCompletedTests
{
    /// <summary>
    /// Properties and not fields, so that each use reads the current instance instead of one kept
    /// from before Start.
    /// </summary>
    static PlayerData Data => PlayerData.Instance;
    static LevelCompletedUI Panel => LevelCompletedUI.Instance;

    [Fact]
    public void AWinShowsThePanelAndContinueGrantsTheLevelOnce()
    {
        var boot = Start();
        var w = boot.World;
        var gm = boot.Manager;
        Win(boot);
        var ui = Panel;
        Assert.True(gm.LvlCompletedMenu.ActiveSelf);
        Assert.Equal("关卡 1", ui.txt_title.text);
        Assert.Equal("+25", ui.txt_lvCoin.text);
        Assert.Equal(1, UIManager.Instance.ShowingViewCount);
        Assert.True(ResourceUI.Instance.txt_coin.SceneObject.ActiveSelf);
        // Continue stays hidden until the bar and the coins have finished, so the panel cannot be
        // left this way in mid-animation.
        Assert.False(ui.btn_continute.SceneObject.ActiveSelf);

        Seconds(w, 2.2f); // the bar (1 s), then the coin fly-in (1 s)
        Assert.Equal("15%", ui.txt_percent.text);
        Assert.True(ui.btn_continute.SceneObject.ActiveSelf);
        Assert.False(ui.btn_Get.SceneObject.ActiveSelf);
        Assert.Equal(0, Data.GetPlayerCoin()); // shown as coming, not yet granted

        Tap(w, ui.btn_continute);
        Assert.False(gm.LvlCompletedMenu.ActiveSelf);
        // The tap is what grants: coins, level and bar progress are saved here together, and the
        // next level starts.
        Assert.Equal(25, Data.GetPlayerCoin());
        Assert.Equal(1, Data.GetCurLevel());
        Assert.Equal(15, Data.GetBoxPercent());
        Assert.Equal(1, gm.CurrentLevelIndex);
        // A view left in the count would keep pin input switched off in the next level.
        Assert.Equal(0, UIManager.Instance.ShowingViewCount);
        Assert.False(ResourceUI.Instance.txt_coin.SceneObject.ActiveSelf);
        Assert.True(ResourceUI.Instance.Obj_keyRoot.ActiveSelf);
    }

    [Theory]
    [InlineData(80, 0, "95%", false)]   // step 15 when "levelPercent" is not set
    [InlineData(95, 0, "100%", true)]   // 110 reads as a full bar
    [InlineData(90, 10, "100%", true)]  // exactly full
    [InlineData(0, 3, "33%", false)]    // 100 ÷ 3 truncated
    [InlineData(66, 3, "99%", false)]
    public void TheBarGrowsByOneStepAndFillsAtAHundred(int stored, int levelPercent, string shown, bool full)
    {
        // The new value is the stored one plus the step, capped at 100: 80 + 15 gives 95, while 95
        // + 15 gives 110 and shows as 100. A levelPercent of 3 gives a step of 33, so 66 becomes
        // 99 and the bar is still not full.
        var boot = Start(bridge: AdsOn(("levelPercent", levelPercent)), prefs: w => w.Prefs.SetInt("key_boxPercen", stored));
        Win(boot);
        Seconds(boot.World, 2.2f);
        Assert.Equal(shown, Panel.txt_percent.text);
        Assert.Equal(full, Panel.particle_effect.ActiveSelf);
        // Filling the bar draws the reward and saves it at once, before any button is tapped, so
        // it is still pending if the app closes here.
        Assert.Equal(full, Data.GetBoxItemId() != "");
        Assert.Equal(!full, Panel.btn_continute.SceneObject.ActiveSelf);
        // Gives the reward time to be revealed; both of its buttons have to be up by then.
        Seconds(boot.World, 2.5f);
        Assert.Equal(full, Panel.btn_Get.SceneObject.ActiveSelf && Panel.btn_giveUp.SceneObject.ActiveSelf);
        if (!full)
        {
            Tap(boot.World, Panel.btn_continute);
            // The progress saved on leaving is the figure shown, so the truncated 33 is what the
            // next win builds on.
            Assert.Equal(int.Parse(shown.TrimEnd('%')), Data.GetBoxPercent());
        }
    }

    /// <summary>
    /// Continue belongs to a bar that is not full, the other two to a full one, which is why the
    /// rows of the theory start from 0 and from 90.
    /// </summary>
    public enum Exit { Continue, GiveUp, ClaimVideo }

    /// <summary>The README's figures: which won level first fills the bar, by "levelPercent".</summary>
    [Theory]
    [InlineData(0, 7)]  // 15 % a level
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]  // 33 % steps: 99 % after the third
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void TheBarFirstFillsOnTheLevelItsStepGives(int levelPercent, int fullOn)
    {
        // No after-level offer in these levels: each win leads to the next level.
        var boot = Start(10, AdsOn(("levelPercent", levelPercent), ("fstAwardVideo", 100)));
        var w = boot.World;
        // With steps of 15, six wins give 90 and the seventh fills the bar; with steps of 33,
        // three give 99 and the fourth fills it. Ten levels leave room for the longest row.
        for (var level = 1; level <= fullOn; level++)
        {
            Win(boot);
            Seconds(w, 2.2f);
            var full = Panel.btn_Get.SceneObject.ActiveSelf;
            Assert.True(full == (level == fullOn), $"levelPercent {levelPercent}: the bar is {(full ? "" : "not ")}full on level {level}");
            // Leaving through Continue saves the step and starts the next level, so the following
            // win builds on it. On the last round the bar is full and the loop ends.
            if (!full) Tap(w, Panel.btn_continute);
        }
    }

    [Theory]
    [InlineData(Exit.Continue, 0)]
    [InlineData(Exit.GiveUp, 90)]
    [InlineData(Exit.ClaimVideo, 90)]
    public void EveryWayOutGrantsTheLevelCoinsAndProgressExactlyOnce(Exit exit, int stored)
    {
        // No reward offer after this level, so the next one starts at once.
        var bridge = AdsOn(("levelPercent", 10), ("fstAwardVideo", 99));
        // Box rewards are coins here: every box skin is owned already.
        var boot = Start(bridge: bridge, prefs: w => w.Prefs.SetInt("key_boxPercen", stored));
        // With no box skin left to win, the pending item is a number of coins, which is what lets
        // the claim case below parse it.
        foreach (var s in ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)) ConfigManager.Instance.SaveShopConfig(s.ID);
        var w = boot.World;
        Win(boot);
        Seconds(w, 5f);
        var reward = 0;
        switch (exit)
        {
            case Exit.Continue:
                Tap(w, Panel.btn_continute);
                Assert.Equal(10, Data.GetBoxPercent());
                break;
            case Exit.GiveUp:
                Tap(w, Panel.btn_giveUp);
                Assert.Equal(0, Data.GetBoxPercent());
                Assert.Equal("", Data.GetBoxItemId());
                break;
            case Exit.ClaimVideo:
                // Read before the claim, which empties the pending item.
                reward = int.Parse(Data.GetBoxItemId());
                Tap(w, Panel.btn_Get);
                Assert.Contains(bridge.ArgsOf("loadAndShowRewardVideoAD"), a => (string)a[0] == "result");
                VideoPaysOut(boot, "result");
                VideoPaysOut(boot, "result"); // a second video for the same box gives nothing more
                // The reward has been paid once despite two payouts, and the level's 25 coins are
                // not in yet: they follow in the 0.6 s below, together with the popup.
                Assert.Equal(reward, Data.GetPlayerCoin());
                Seconds(w, 0.6f);
                Assert.True(RewardUI.Instance.SceneObject.ActiveSelf);
                Assert.Equal("+" + reward, RewardUI.Instance.txt_coin.text);
                Assert.False(ResourceUI.Instance.Obj_keyRoot.ActiveInHierarchy); // the next level's key slots wait under the popup
                Tap(w, RewardUI.Instance.btn_confim);
                Assert.True(ResourceUI.Instance.Obj_keyRoot.ActiveInHierarchy);
                Assert.Equal(0, Data.GetBoxPercent());
                break;
        }
        Assert.False(Panel.SceneObject.ActiveSelf);
        // Common to the three exits: 25 for the level plus the claimed reward, which is 0 for the
        // other two.
        Assert.Equal(25 + reward, Data.GetPlayerCoin());
        Assert.Equal(1, Data.GetCurLevel());
        Assert.Single(bridge.ArgsOf("finishLevel"), a => (string)a[0] == "level_1");
        Assert.Equal(1, boot.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void AClaimedSkinIsOwnedSavedAndPutOnThePins()
    {
        // 90 plus a step of 10 fills the bar exactly.
        var boot = Start(bridge: AdsOn(("levelPercent", 10)), prefs: w => w.Prefs.SetInt("key_boxPercen", 90));
        var w = boot.World;
        var skin = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)[0];
        w.Prefs.SetString("key_boxItemId", skin.Icon); // pending from a closed app: shown at once
        Win(boot);
        Assert.True(Panel.img_model.SceneObject.ActiveSelf);
        Assert.True(Panel.btn_Get.SceneObject.ActiveSelf && Panel.btn_giveUp.SceneObject.ActiveSelf);
        Tap(w, Panel.btn_Get);
        VideoPaysOut(boot, "result");
        // Ownership is checked in the running shop table first and then in a copy read afresh from
        // the data folder.
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(skin.ID).Had);
        Assert.Equal(1u, new ShopCopyStore(w.DataFolder, TestGame.Resources).Load().GetData(skin.ID).Had);
        Seconds(w, 0.6f);
        var popup = RewardUI.Instance;
        Assert.True(popup.Obj_pinRoot.ActiveSelf);
        Assert.False(popup.Obj_bg.ActiveSelf);
        Tap(w, popup.btn_confim);
        // The skin goes onto the pins by the time the popup is confirmed, and the balance holds
        // just the level's 25 coins: a skin reward adds none.
        Assert.Equal(skin.ID, boot.Manager.PinSkinId);
        Assert.Equal(25, Data.GetPlayerCoin());
        Assert.Equal(0, Data.GetBoxPercent());
    }

    [Fact]
    public void APendingCoinRewardPastAFullBarIsOfferedAgainWithItsButtons()
    {
        var boot = Start(prefs: w =>
        {
            w.Prefs.SetInt("key_boxPercen", 95);
            w.Prefs.SetString("key_boxItemId", "120");
        });
        Win(boot);
        Assert.True(Panel.trans_coin.SceneObject.ActiveSelf);
        // A pending item that is a number is read as coins, so "120" shows as "+120" without a new
        // draw and is still pending after the bar has run.
        Assert.Equal("+120", Panel.txt_coin.text);
        Assert.True(Panel.btn_giveUp.SceneObject.ActiveSelf);
        Seconds(boot.World, 2.2f);
        Assert.Equal("100%", Panel.txt_percent.text);
        Assert.False(Panel.btn_continute.SceneObject.ActiveSelf);
        Assert.Equal("120", Data.GetBoxItemId());
    }

    [Fact]
    public void LeavingBeforeTheCoinsLandLeavesNothingBehindForTheNextPanel()
    {
        var boot = Start(prefs: w =>
        {
            w.Prefs.SetInt("key_boxPercen", 95);
            w.Prefs.SetString("key_boxItemId", "120");
        });
        var w = boot.World;
        Win(boot);
        Seconds(w, 1.2f); // the bar is done, the coins are in the air
        Tap(w, Panel.btn_giveUp);
        // Long enough for the coins in the air to land. The label must then match the balance, not
        // an amount added by the old panel's animation.
        Seconds(w, 3f);
        Assert.Equal(Data.GetPlayerCoin().ToString(), ResourceUI.Instance.txt_coin.text);
        Win(boot);
        // Giving up emptied the bar, so this win brings it to 15. The reward buttons of the last
        // panel must be gone, and Continue appears after the usual wait.
        Assert.False(Panel.btn_continute.SceneObject.ActiveSelf);
        Assert.False(Panel.btn_Get.SceneObject.ActiveSelf);
        Seconds(w, 2.2f);
        Assert.True(Panel.btn_continute.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APendingSkinOwnedMeanwhileGivesWayToAFreshDraw()
    {
        var boot = Start(prefs: w => w.Prefs.SetInt("key_boxPercen", 95));
        var skin = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)[0];
        ConfigManager.Instance.SaveShopConfig(skin.ID);
        // The icon saved as pending belongs to a skin that is owned by now. Offering it would give
        // nothing, so the win has to replace it with another reward.
        boot.World.Prefs.SetString("key_boxItemId", skin.Icon);
        Win(boot);
        Assert.NotEqual(skin.Icon, Data.GetBoxItemId());
        Assert.NotEqual("", Data.GetBoxItemId());
        Seconds(boot.World, 4.6f);
        Assert.True(Panel.btn_Get.SceneObject.ActiveSelf && Panel.btn_giveUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASkinWonElsewhereBeforeTheClaimIsPaidInCoins()
    {
        var boot = Start(bridge: AdsOn(("levelPercent", 10)), prefs: w => w.Prefs.SetInt("key_boxPercen", 90));
        var skin = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)[0];
        boot.World.Prefs.SetString("key_boxItemId", skin.Icon);
        Win(boot);
        Panel.shopDatasByType.Clear(); // won in another panel while this one was up
        Tap(boot.World, Panel.btn_Get);
        VideoPaysOut(boot, "result");
        // The amount is drawn, so the check is that something was paid and that the pending item
        // is used up.
        Assert.True(Data.GetPlayerCoin() > 0);
        Assert.Equal("", Data.GetBoxItemId());
        Seconds(boot.World, 0.6f);
        Assert.True(RewardUI.Instance.Obj_coinRoot.ActiveSelf);
    }

    [Fact]
    public void WithNoVideoTheClaimSaysSoAndGiveUpStaysUsable()
    {
        // Started without the ads bridge, so no video can pay: 90 fills the bar, but the claim
        // ends in a hint. Give up must stay usable, or the player would be stuck on the panel.
        var boot = Start(prefs: w => w.Prefs.SetInt("key_boxPercen", 90));
        Win(boot);
        Seconds(boot.World, 5f);
        Tap(boot.World, Panel.btn_Get);
        Assert.True(Panel.btn_giveUp.interactable);
        Assert.Contains(Linchpin.Game.Collection.HintUI.Instance.HintItems, h => h.SceneObject.ActiveSelf);
        Tap(boot.World, Panel.btn_giveUp);
        Assert.Equal(25, Data.GetPlayerCoin());
    }

    [Fact]
    public void TheLastLevelOfTheListReportsNoFinish()
    {
        var bridge = AdsOn();
        var boot = Start(levels: 2, bridge: bridge, prefs: w => w.Prefs.SetInt("key_CurCountLevel", 1));
        Win(boot);
        Seconds(boot.World, 2.2f);
        Tap(boot.World, Panel.btn_continute);
        // The win on index 1, the last of two, takes the saved level to 2, past the list, and in
        // that case finishLevel is not sent, unlike after level 1 in the test of the exits.
        Assert.Equal(2, Data.GetCurLevel());
        Assert.Empty(bridge.ArgsOf("finishLevel"));
    }
}
