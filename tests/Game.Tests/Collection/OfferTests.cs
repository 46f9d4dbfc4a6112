/*
 * Opens the two offer panels in a booted game and follows their ways out: buying with coins,
 * watching a reward video, or giving up. Start supplies the game and a bridge that records ad
 * calls; OpenSkinShop and OpenLucky then show a panel and let Init draw its offers. A test that
 * needs a known draw replaces the shop rows before opening, since Init works from the rows as they
 * stand. Tapping a video button only asks for the ad; VideoPaysOut then delivers the payout under
 * a purpose name, and a panel grants its prize for its own name alone.
 */
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Game;
using static Linchpin.Game.Tests.Collection.ShopFixture;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Collection;

/// <summary>The skin-shop offer and the lucky-skin panel, opened as the reward-panel routing opens them.</summary>
public class OfferTests
{
    /// <summary>
    /// Hides the Start imported from AfterWin, which is why that one is called by its full name. By
    /// default a single give-up press leaves the lucky panel; the bridge is returned so that a test
    /// can count the ads asked for.
    /// </summary>
    static (Linchpin.Game.Boot.GameBoot boot, Tests.Services.RecordingBridge bridge) Start(int freeSkinHomeTimes = 1, int coins = 0, int seed = 3)
    {
        var bridge = AdsOn(("freeSkinHomeTimes", freeSkinHomeTimes));
        var boot = AfterWin.Start(3, bridge, w => w.Prefs.SetInt("key_playerCoin", coins), seed);
        return (boot, bridge);
    }

    /// <summary>
    /// The panel's object is activated before Instance is used and Init is called; keep that order.
    /// </summary>
    static SkinShopUI OpenSkinShop(Linchpin.Game.Boot.GameBoot boot)
    {
        boot.Manager.Obj_skinShopUI.SetActive(true);
        SkinShopUI.Instance.Init();
        return SkinShopUI.Instance;
    }

    /// <summary>
    /// The type picks the mode: ShowBox is the lucky gift, paid by the "luckyGift" video, and
    /// HideBox the surprise skin, paid by "freeSkin".
    /// </summary>
    static LuckySkinUI OpenLucky(Linchpin.Game.Boot.GameBoot boot, LuckyType type)
    {
        boot.Manager.Obj_luckySkinUI.SetActive(true);
        LuckySkinUI.Instance.Init(type);
        return LuckySkinUI.Instance;
    }

    [Fact]
    public void SkinShopOffersTwoDifferentCoinSkinsAndTheOneBoxSkinLeft()
    {
        // Twelve seeds vary the draw, so two equal coin offers or a skin already had would be
        // likely to show up.
        for (var seed = 1; seed <= 12; seed++)
        {
            var (boot, _) = Start(seed: seed);
            var rows = Rows(2, 0);
            rows.Add(Row(1003, 1, price: 300));
            rows.Add(Row(2001, 2, had: true));
            rows.Add(Row(2002, 2, buyType: (uint)BuyType.Box, price: 0));
            rows.Add(Row(2003, 2, buyType: (uint)BuyType.Box, price: 0, had: true));
            // This leaves 1002 and 1003 for coins and 2002 as the one box skin; 2001 and 2003 are
            // already had and must not appear.
            Replace(boot, rows);

            var ui = OpenSkinShop(boot);

            // Sorted first, because either coin skin may land on either side.
            Assert.Equal(new uint[] { 1002, 1003 }, new[] { ui.leftChild.data.ID, ui.rightChild.data.ID }.Order());
            Assert.Equal(2002u, ui.midChild.data.ID);
            Assert.True(ui.midChild.isAdGet);
            Assert.Equal("免费领取", ui.midChild.txt_price.text);
        }
    }

    [Fact]
    public void GiveUpShowsAfterThreeAndAHalfSecondsAndGoesOnWithAnInterstitial()
    {
        var (boot, bridge) = Start();
        var ui = OpenSkinShop(boot);
        Assert.Contains(UIManagerIds(), id => id.Contains("SkinShopUI"));
        // The two waits straddle the 3.5 second delay: hidden at 3.4, shown at 3.6.
        Seconds(boot.World, 3.4f);
        Assert.False(ui.btn_giveUp.SceneObject.ActiveSelf);
        Seconds(boot.World, 0.2f);
        Assert.True(ui.btn_giveUp.SceneObject.ActiveSelf);

        var level = boot.Manager.CurrentLevelIndex;
        Tap(boot.World, ui.btn_giveUp);
        Assert.False(ui.SceneObject.ActiveSelf);
        // The button is hidden along with the panel, so a later opening does not start with it on
        // show.
        Assert.False(ui.btn_giveUp.SceneObject.ActiveSelf);
        Assert.Contains(bridge.ArgsOf("loadAndShowInterstitialVideoAd"), a => (string)a[0] == "skinShopGiveUpVideo");
        Assert.DoesNotContain(UIManagerIds(), id => id.Contains("SkinShopUI"));

        // Opened again: the give-up button waits again.
        OpenSkinShop(boot);
        Seconds(boot.World, 1f);
        Assert.False(ui.btn_giveUp.SceneObject.ActiveSelf);
    }

    static IReadOnlyList<string> UIManagerIds() => Linchpin.Game.Framework.UIManager.Instance.ShowingViews;

    /// <summary>
    /// The price is 300. Exactly 300 coins buys and leaves 0; 299 is one short, so nothing is taken
    /// or granted.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    public void ACoinOfferBuysAtItsPriceOrOpensTheCoinOffer(int coins, bool bought, int left)
    {
        var (boot, _) = Start(coins: coins);
        var rows = Rows(3, 1);
        // Both coin skins get the same price because the draw decides which of them lands on the
        // left.
        rows[1].Price = 300;
        rows[2].Price = 300;
        rows.Add(Row(2002, 2, buyType: (uint)BuyType.Box, price: 0));
        Replace(boot, rows);
        var ui = OpenSkinShop(boot);
        var offer = ui.leftChild;
        var id = offer.data.ID;

        Tap(boot.World, offer.btn_buy);

        Assert.Equal(left, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal(bought ? 1u : 0u, ConfigManager.Instance.ShopData.GetData(id).Had);
        // A failed purchase keeps the shop open with the coin offer showing; a successful one
        // closes it and brings up the reward popup.
        Assert.Equal(!bought, ui.SceneObject.ActiveSelf);
        Assert.Equal(!bought, boot.Manager.Obj_hintMessage.ActiveSelf);
        Assert.Equal(bought, boot.Manager.Obj_RewardUI.ActiveSelf);
        if (!bought)
        {
            // Said inside the coin offer that opens, not by a hint over it.
            var coinOffer = boot.Manager.Obj_hintMessage.GetComponent<HintMessageBoxUI>();
            Assert.True(coinOffer.txt_reason.SceneObject.ActiveInHierarchy);
            Assert.Equal("金币不足", coinOffer.txt_reason.text);
            return;
        }
        // The next level starts when the popup is confirmed.
        var started = 0;
        // Counting starts only after the purchase, so the single event must come from confirming
        // the popup.
        boot.Manager.LevelStarted += _ => started++;
        Tap(boot.World, RewardUI.Instance.btn_confim);
        Assert.Equal(1, started);
        // The bought skin is also put on, not merely owned.
        Assert.Equal(id, boot.Manager.PlayerSkinId);
    }

    [Fact]
    public void TheVideoOfferGrantsItsBoxSkinOnlyForItsOwnPurposeAndOnce()
    {
        var (boot, _) = Start();
        var ui = OpenSkinShop(boot);
        var mid = ui.midChild;
        var id = mid.data.ID;

        Tap(boot.World, mid.btn_buy);
        // The button locks while its video is pending, so a second tap cannot ask for another.
        Assert.False(mid.btn_buy.interactable);
        // Payouts for other purposes reach the game while this panel is open and waiting, and must
        // neither grant the skin nor close the panel.
        foreach (var other in new[] { "shopGetCoin", "skinShop_freecoin", "freeSkin", "luckyGift", "skip" })
            VideoPaysOut(boot, other);
        Assert.Equal(0u, ConfigManager.Instance.ShopData.GetData(id).Had);
        Assert.True(ui.SceneObject.ActiveSelf);

        VideoPaysOut(boot, "skinShop");
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(id).Had);
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.True(boot.Manager.Obj_RewardUI.ActiveSelf);
        // This test uses the rows the game boots with, so the 2 depends on which box skin the
        // default seed draws.
        Assert.Equal(2, RewardUI.Instance.curSkinType);
        Assert.Equal(id, RewardUI.Instance.curSkinId);
        var owned = PlayerData.Instance.GetPlayerHadSkins();
        VideoPaysOut(boot, "skinShop"); // a late second payout: the panel is closed, nothing more
        Assert.Equal(owned, PlayerData.Instance.GetPlayerHadSkins());
    }

    /// <summary>
    /// Values below 1 count as 1, so 0 and -2 still take one press. With 3, the first two presses
    /// leave the panel open and the third closes it.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void GiveUpTakesFreeSkinHomeTimesPressesEachAskingForAnInterstitial(int homeTimes, int presses)
    {
        var (boot, bridge) = Start(homeTimes);
        var ui = OpenLucky(boot, LuckyType.HideBox);
        Seconds(boot.World, 3.6f);
        var started = 0;
        boot.Manager.LevelStarted += _ => started++;

        for (var i = 1; i <= presses; i++)
        {
            Assert.True(ui.SceneObject.ActiveSelf);
            Tap(boot.World, ui.btn_giveUp);
            // Each press asks for its own interstitial, the last one included, so the count equals
            // the number of presses so far.
            Assert.Equal(i, bridge.ArgsOf("loadAndShowInterstitialVideoAd").Count(a => (string)a[0] == "freeSkinHomeVideo"));
        }
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.Equal(1, started);
    }

    [Fact]
    public void SurpriseSkinShowsAHeroPrizeInTheHeroFrameAndGrantsItForItsVideo()
    {
        var (boot, _) = Start();
        var rows = Rows(2, 1);
        // The only box skin left to win, so the draw has one possible outcome.
        rows.Add(Row(1009, 1, buyType: (uint)BuyType.Box, price: 0));
        Replace(boot, rows);
        var ui = OpenLucky(boot, LuckyType.HideBox);

        Assert.Equal("惊喜皮肤", ui.txt_title.text);
        Assert.True(ui.Obj_modelRoot.ActiveSelf);
        Assert.False(ui.Obj_pinRoot.ActiveSelf);
        Assert.False(ui.Obj_boxRoot.ActiveSelf);
        Assert.Equal("Image/Model/icon_hero_09", ui.img_model.sprite);

        Tap(boot.World, ui.btn_confim);
        VideoPaysOut(boot, "luckyGift"); // the other mode's video
        Assert.True(ui.SceneObject.ActiveSelf);
        VideoPaysOut(boot, "freeSkin");
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(1009).Had);
        // The popup's type follows the prize: 1 for this hero skin, 2 for a skin of the other
        // type, 3 for coins.
        Assert.Equal(1, RewardUI.Instance.curSkinType);
        Assert.False(ui.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LuckyGiftOpensWithItsEffectAndAddsTheCoinsBeforeThePopup()
    {
        // No box skin is left: the skin half of the draw gives coins too, so every draw is coins.
        var (boot, _) = Start(coins: 10);
        Replace(boot, Rows(2, 2));
        var ui = OpenLucky(boot, LuckyType.ShowBox);
        Assert.Equal("幸运礼包", ui.txt_title.text);
        Assert.True(ui.Obj_boxRoot.ActiveSelf);

        Tap(boot.World, ui.btn_confim);
        VideoPaysOut(boot, "luckyGift");
        Assert.True(ui.Obj_effect.ActiveSelf);
        Assert.False(ui.Obj_boxRoot.ActiveSelf);
        Assert.True(ui.Obj_coinRoot.ActiveSelf);
        // The amount is drawn at random, so it is read from the panel and checked against the type
        // 3 box rows.
        var amount = int.Parse(ui.txt_coin.text);
        Assert.Contains(amount, ConfigManager.Instance.GetBoxDataByType(3).Select(b => b.Num));
        // While the effect plays the total is still 10; the coins are added only when the reveal
        // ends.
        Assert.Equal(10, PlayerData.Instance.GetPlayerCoin());

        Seconds(boot.World, 3.1f);
        Assert.Equal(10 + amount, PlayerData.Instance.GetPlayerCoin());
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.Equal(3, RewardUI.Instance.curSkinType);
        // For coins the popup's id field carries the amount instead of a skin id.
        Assert.Equal((uint)amount, RewardUI.Instance.curSkinId);

        // The surprise skin after it grants only its skin.
        var rows = Rows(2, 2);
        rows.Add(Row(2003, 2, buyType: (uint)BuyType.Box, price: 0));
        Replace(boot, rows);
        Tap(boot.World, RewardUI.Instance.btn_confim);
        // Read after the gift's popup is confirmed, so any coins added from here on would come
        // from the surprise skin, such as the gift's amount granted a second time.
        var coins = PlayerData.Instance.GetPlayerCoin();
        ui = OpenLucky(boot, LuckyType.HideBox);
        Tap(boot.World, ui.btn_confim);
        VideoPaysOut(boot, "freeSkin");
        Assert.Equal(coins, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(2003).Had);
        Assert.Equal(2, RewardUI.Instance.curSkinType);
    }

    [Fact]
    public void DuringTheRevealTheLuckyGiftAsksForNoVideoAndLetsNobodyGiveUp()
    {
        var (boot, bridge) = Start();
        var ui = OpenLucky(boot, LuckyType.ShowBox);
        // Past the give-up delay: the button is there before the video.
        Seconds(boot.World, 3.6f);
        Assert.True(ui.btn_giveUp.SceneObject.ActiveInHierarchy);
        Tap(boot.World, ui.btn_confim);
        VideoPaysOut(boot, "luckyGift");

        // Six checks 0.45 seconds apart cover the reveal from 0 to 2.25 seconds, and the last wait
        // brings it to 2.7, still before the popup.
        for (var t = 0; t < 6; t++)
        {
            Assert.True(ui.Obj_effect.ActiveInHierarchy);
            Assert.False(ui.btn_confim.SceneObject.ActiveInHierarchy, "the video button is still offered during the reveal");
            Assert.False(ui.btn_giveUp.SceneObject.ActiveInHierarchy, "give-up is still offered during the reveal");
            Seconds(boot.World, 0.45f);
        }
        // One request in all: the reveal itself must not ask for another video, nor leave a hint
        // on screen.
        Assert.Equal(1, bridge.Count("loadAndShowRewardVideoAD"));
        Assert.DoesNotContain(HintUI.Instance.HintItems, h => h.SceneObject.ActiveInHierarchy);

        // The next opening offers its video again.
        Seconds(boot.World, 1f);
        Tap(boot.World, RewardUI.Instance.btn_confim);
        ui = OpenLucky(boot, LuckyType.ShowBox);
        // The buttons hidden for the reveal must come back with Init, or a second gift could not
        // be claimed.
        Assert.True(ui.btn_confim.SceneObject.ActiveInHierarchy);
        Assert.True(ui.btn_confim.interactable);
    }

    [Fact]
    public void NoVideoReadyLeavesTheOfferUsableWithAHint()
    {
        // Ads are switched on here, but the bridge is given no answer saying that a reward video
        // is ready.
        var bridge = new Tests.Services.RecordingBridge().Answer("includeAD", true).Answer("showState:incentive_ad_2", true);
        var boot = AfterWin.Start(2, bridge);
        var ui = OpenLucky(boot, LuckyType.ShowBox);
        Tap(boot.World, ui.btn_confim);
        // Unlike a tap that starts a video, a failed try must leave the button usable so the
        // player can tap again. The hint says that the ad is not ready, and no ad is requested.
        Assert.True(ui.btn_confim.interactable);
        Assert.Equal("广告还没准备好", HintUI.Instance.HintItems[0].Txt_info.text);
        Assert.Equal(0, bridge.Count("loadAndShowRewardVideoAD"));
    }
}
