/*
 * Drives the coin offer and the store rating dialog as a player would, on a game started by
 * AfterWin.Start with a RecordingBridge in place of the SDK. Answers given to the bridge decide
 * what the dialogs offer, taps go through the world, and results are read from PlayerData, the
 * preferences and the active state of the panels. Replies from the SDK are imitated by
 * VideoPaysOut or by platform messages sent to InlandSdk. Preferences a case depends on are set in
 * the callback passed to Start, before the dialogs are used.
 */
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Game;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Services;

/// <summary>The coin offer and the rating dialog.</summary>
public class CoinDialogTests
{
    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 200)]
    [InlineData(true, 0)]
    public void CoinOfferGrantsForItsVideoOrAtOnceWithoutOne(bool videoReady, int amount)
    {
        // The amount on offer comes from the remote key skinShopCoinNum, while isReadyRewardVideo
        // decides whether a video stands between the tap and the coins.
        var bridge = new RecordingBridge().Answer("includeAD", true).Answer("showState:incentive_ad_2", true)
            .Answer("isReadyRewardVideo", videoReady).Answer("GetConfigInt:skinShopCoinNum", amount);
        var boot = AfterWin.Start(2, bridge, w => w.Prefs.SetInt("key_playerCoin", 50));
        var offer = boot.Manager.Obj_hintMessage;
        offer.SetActive(true);
        var ui = offer.GetComponent<HintMessageBoxUI>();
        Assert.Equal($"+{amount}", ui.txt_coin.text);

        Tap(boot.World, ui.btn_GetCoin);
        // With no video ready the tap itself must already have paid, so the branch is skipped and
        // the same final asserts apply.
        if (videoReady)
        {
            Assert.Equal(new[] { "skinShop_freecoin" }, bridge.ArgsOf("loadAndShowRewardVideoAD").Select(a => (string)a[0]));
            VideoPaysOut(boot, "shopGetCoin"); // another purpose: nothing here
            Assert.Equal(50, PlayerData.Instance.GetPlayerCoin());
            Assert.True(offer.ActiveSelf);
            VideoPaysOut(boot, "skinShop_freecoin");
        }
        // 50 + 200 gives 250. With an amount of 0 the balance stays at 50, yet the offer still
        // closes and the reward panel still opens.
        Assert.Equal(50 + amount, PlayerData.Instance.GetPlayerCoin());
        Assert.False(offer.ActiveSelf);
        Assert.True(boot.Manager.Obj_RewardUI.ActiveSelf);
        // For coins the reward panel carries type 3, and its id field holds the amount instead of
        // a skin id.
        Assert.Equal((3, (uint)amount), (RewardUI.Instance.curSkinType, RewardUI.Instance.curSkinId));
    }

    [Fact]
    public void GiveUpShowsThreeAndAHalfSecondsAfterEveryOpening()
    {
        var boot = AfterWin.Start(2, AdsOn().Answer("showState:showMarket", true));
        var rate = boot.Manager.Obj_RateUI;
        var ui = rate.GetComponent<RateUI>();
        // The second round shows that the delay starts afresh at each opening and that the button
        // is hidden again.
        for (var round = 0; round < 2; round++)
        {
            Tap(boot.World, boot.Screen.RateButton);
            Assert.True(rate.ActiveSelf);
            // 3.4 s is just short of the 3.5 s delay and the further 0.2 s takes it to 3.6 s, so
            // the two checks bracket the moment the button appears.
            Seconds(boot.World, 3.4f);
            Assert.False(ui.btn_giveUp.SceneObject.ActiveSelf);
            Seconds(boot.World, 0.2f);
            Tap(boot.World, ui.btn_giveUp);
            Assert.False(rate.ActiveSelf);
            Seconds(boot.World, 0.1f); // closed before its close tween ended
        }
    }

    [Fact]
    public void TwoReturnsFromTheStoreGrantOnceAndHideTheRateButton()
    {
        var bridge = AdsOn().Answer("showState:showMarket", true);
        var boot = AfterWin.Start(2, bridge, w => w.Prefs.SetInt("key_playerCoin", 10));
        Tap(boot.World, boot.Screen.RateButton);
        var ui = boot.Manager.Obj_RateUI.GetComponent<RateUI>();
        Assert.Equal("+500", ui.txt_coin.text);

        Tap(boot.World, ui.btn_GetCoin);
        Assert.Equal(1, bridge.Count("gotoMarket"));
        Assert.True(ui.SceneObject.ActiveSelf); // the dialog waits for the return
        boot.World.PlatformMessages.Send("InlandSdk", "GotoMarketCallBack", "");
        boot.World.PlatformMessages.Send("InlandSdk", "GotoMarketCallBack", "");
        boot.World.StepFixedFrames(2);
        // The two messages and this direct call make three returns, but the balance must rise by a
        // single 500, from 10 to 510.
        ui.MarkerCallBack(); // and once more, directly

        Assert.Equal(510, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal(1, boot.World.Prefs.GetInt("MarkerCallBack"));
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.False(boot.Screen.RateButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReturnAfterAnEarlierRunsRewardGrantsNothingAndLeavesTheDialogOpen()
    {
        // MarkerCallBack set to 1 is the mark a paid reward leaves in the preferences, so this
        // start looks like a later run.
        var boot = AfterWin.Start(2, AdsOn().Answer("showState:showMarket", true), w => w.Prefs.SetInt("MarkerCallBack", 1));
        Assert.False(boot.Screen.RateButton.SceneObject.ActiveSelf); // not offered again
        var rate = boot.Manager.Obj_RateUI;
        // The button that normally opens the dialog is hidden, so the panel is switched on
        // directly.
        rate.SetActive(true);
        var ui = rate.GetComponent<RateUI>();
        Tap(boot.World, ui.btn_GetCoin);
        boot.World.PlatformMessages.Send("InlandSdk", "GotoMarketCallBack", "");
        boot.World.StepFixedFrames(2);
        Assert.Equal(0, PlayerData.Instance.GetPlayerCoin());
        Assert.True(rate.ActiveSelf);
    }
}
