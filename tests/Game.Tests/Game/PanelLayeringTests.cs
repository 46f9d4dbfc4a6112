/*
 * Checks what lies over what when panels, popups, hints and the shared counters are up together.
 * Tests drive the game as a player would, by winning, tapping and sitting through videos, and then
 * compare screen rectangles with Overlap and Inside. Shown goes before many of these comparisons,
 * because a hidden element still has a rectangle but covers nothing. The balance and the key slots
 * are reached through ResourceUI, apart from the panels, so the tests also follow them after a
 * panel closes, to see that they return or go away as they should.
 */
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Services;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>
/// One panel on top at a time, and every label inside its panel: nothing of the counter layer or a
/// hint lies over a panel it does not belong to, the panel under a popup waits for it, and the level
/// keeps its colour and its balance where prices are shown.
/// </summary>
public class PanelLayeringTests
{
    static Rect RectOf(Component c) => c.GetComponent<RectTransform>().ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap: one
    /// spanning x 0 to 10 and one starting at x 10 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static bool Shown(Component c) => c != null && c.SceneObject.ActiveInHierarchy;

    /// <summary>The reward popup of the gacha and of the shop: the balance neither lies over its ribbon nor stays away after it.</summary>
    [Theory]
    [InlineData("gacha")]
    [InlineData("shop")]
    public void TheBalanceIsNotDrawnOverTheRewardPopupAndComesBackAfterIt(string where)
    {
        var boot = AfterWin.Start(2, AdsOn(), w =>
        {
            w.Prefs.SetInt("key_keyNum", where == "gacha" ? 9 : 0);
            w.Prefs.SetInt("key_playerCoin", 5000);
        });
        var w = boot.World;
        var coins = boot.ResourceUI.txt_coin;
        if (where == "gacha")
        {
            Win(boot);
            // The test does not know which box brings up the popup, so it taps them in turn and
            // stops at the first that does; the assertion below covers the case where none did.
            foreach (var box in GachaUI.Instance.list_boxs)
            {
                Tap(w, box.btn_box);
                if (RewardUI.Instance.SceneObject.ActiveSelf) break;
            }
        }
        else
        {
            w.StepFixedFrames(5);
            var shop = Collection.ShopFixture.Open(boot);
            Collection.ShopFixture.Open(boot);
            Tap(w, shop.btn_unlock);
        }
        var popup = RewardUI.Instance;
        Assert.True(popup.SceneObject.ActiveSelf);
        Seconds(w, 1f);
        var ribbon = popup.root.Find("Body").Find("Ribbon").SceneObject.GetComponent<RectTransform>().ScreenRect;
        // Either way out is accepted: the balance may be hidden while the popup is up, or stay
        // visible clear of the ribbon.
        Assert.False(Shown(coins) && Overlap(RectOf(coins), ribbon), $"the balance {RectOf(coins)} lies over the popup's ribbon {ribbon}");
        Tap(w, popup.btn_confim);
        Seconds(w, 0.6f);
        Assert.True(Shown(coins), $"the {where}'s balance did not come back after the popup");
    }

    /// <summary>A claimed box reward's popup comes alone: the offer after the level waits until it is confirmed.</summary>
    [Fact]
    public void TheOfferAfterAClaimWaitsForItsRewardPopup()
    {
        // With 90 stored and 10 configured the win fills the bar, so that there is a box reward to
        // claim.
        var boot = AfterWin.Start(3, AdsOn(("levelPercent", 10)), p => p.Prefs.SetInt("key_boxPercen", 90));
        var w = boot.World;
        var gm = boot.Manager;
        Win(boot);
        Seconds(w, 5f);
        Tap(w, LevelCompletedUI.Instance.btn_Get);
        VideoPaysOut(boot, "result");
        Seconds(w, 1f);
        Assert.True(gm.Obj_RewardUI.ActiveSelf);
        Assert.False(gm.Obj_luckySkinUI.ActiveSelf || gm.Obj_skinShopUI.ActiveSelf, "an offer opened under the reward popup");
        // The level index must not move on while the popup is still waiting to be confirmed.
        Assert.Equal(0, gm.CurrentLevelIndex);
        Tap(w, RewardUI.Instance.btn_confim);
        // Which of the two offers comes is left open. No time is run after the tap, so the offer
        // has to be up by the time Tap returns.
        Assert.True(gm.Obj_luckySkinUI.ActiveSelf || gm.Obj_skinShopUI.ActiveSelf, "no offer after the popup");
        Assert.False(gm.Obj_RewardUI.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheCoinVideosWaitShowsOnItsButtonInsideTheShop(int width, int height)
    {
        var boot = AfterWin.Start(2, AdsOn(), p =>
        {
            p.Screen.Width = width;
            p.Screen.Height = height;
        });
        var w = boot.World;
        w.StepFixedFrames(5);
        var shop = Collection.ShopFixture.Open(boot);
        Tap(w, shop.btn_get);
        VideoPaysOut(boot, "shopGetCoin");
        Seconds(w, 1.1f);
        // The countdown has to be visible before its place means anything; it starts once the
        // video has paid out.
        Assert.True(Shown(shop.txt_adCountDown));
        var sheet = shop.SceneObject.Transform.Find("Sheet").SceneObject.GetComponent<RectTransform>().ScreenRect;
        var button = RectOf(shop.btn_get);
        var wait = RectOf(shop.txt_adCountDown);
        Assert.True(Inside(wait, button), $"the wait {wait} leaves its button {button}");
        Assert.True(Inside(wait, sheet), $"the wait {wait} crosses the shop's border {sheet}");
        // The amount may be hidden during the wait; if it stays, it must not share space with the
        // countdown.
        Assert.False(Shown(shop.txt_adGetCoin) && Overlap(RectOf(shop.txt_adGetCoin), wait), "the amount and the wait lie on each other");
    }

    /// <summary>
    /// Half a pixel of overhang is allowed on each side for rounding: with an outer left edge at
    /// 10, an inner one at 9.6 passes and one at 9.4 does not.
    /// </summary>
    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>Short of coins in the skin shop: the coin offer says so inside itself; no hint lies over it.</summary>
    [Fact]
    public void NotEnoughCoinsIsSaidInsideTheCoinOfferNotOverIt()
    {
        var boot = AfterWin.Start(2, AdsOn());
        var w = boot.World;
        var gm = boot.Manager;
        gm.Obj_skinShopUI.SetActive(true);
        SkinShopUI.Instance.Init();
        Seconds(w, 0.6f);
        // No coins were stored for this boot, so tapping buy is expected to bring up the coin
        // offer instead of a purchase.
        Tap(w, SkinShopUI.Instance.leftChild.btn_buy);
        Seconds(w, 0.6f);
        var offer = gm.Obj_hintMessage.GetComponent<HintMessageBoxUI>();
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.True(Shown(offer.txt_reason));
        Assert.Equal("金币不足", offer.txt_reason.text);
        var body = offer.root.SceneObject.GetComponent<RectTransform>().ScreenRect;
        Assert.True(Inside(RectOf(offer.txt_reason), body));
        foreach (var hint in HintUI.Instance.HintItems.Where(Shown))
            Assert.False(Overlap(RectOf(hint), body), $"the hint \"{hint.Txt_info.text}\" lies over the coin offer");
        // Nor the balance of the skin shop under it.
        Assert.False(Shown(boot.ResourceUI.txt_coin) && Overlap(RectOf(boot.ResourceUI.txt_coin), body), "the skin shop's balance lies over the coin offer");
    }

    /// <summary>The key slots of the counter layer are not drawn, undimmed, over the coin offer, the rating dialog or the failed panel.</summary>
    [Theory]
    [InlineData("coin offer")]
    [InlineData("rating")]
    [InlineData("failed")]
    public void TheKeySlotsWaitWhileACoinDialogIsUp(string dialog)
    {
        var boot = AfterWin.Start(2, AdsOn());
        var w = boot.World;
        w.StepFixedFrames(5);
        var keys = boot.ResourceUI.Obj_keyRoot;
        // The slots must be visible to begin with, otherwise their absence under the dialog would
        // prove nothing.
        Assert.True(keys.ActiveInHierarchy);
        if (dialog == "failed")
        {
            // Failing is set directly on the player controller; the game then has two seconds to
            // bring up the failed panel by itself.
            boot.Manager.playerController.failed = true;
            Seconds(w, 2f);
            Assert.True(boot.Manager.LvlFailedMenu.ActiveSelf);
            Assert.False(keys.ActiveInHierarchy, "the key slots show over the failed panel");
            Tap(w, boot.Screen.FailedRestart);
            Assert.True(keys.ActiveInHierarchy);
            // The failed panel is left by its own restart button, so it ends here; the steps below
            // need a CoinDialogBase, which the other two dialogs carry.
            return;
        }
        var panel = dialog == "rating" ? boot.Manager.Obj_RateUI : boot.Manager.Obj_hintMessage;
        panel.SetActive(true);
        Seconds(w, 1f);
        Assert.False(keys.ActiveInHierarchy, $"the key slots show over the {dialog}");
        // With the second above this makes four, giving the dialog time to show its give-up button
        // before it is tapped.
        Seconds(w, 3f);
        Tap(w, panel.GetComponent<CoinDialogBase>().btn_giveUp);
        Assert.True(keys.ActiveInHierarchy);
    }

    /// <summary>
    /// The last two numbers are the window size to change to while the drawer is open; 0 means no
    /// resize.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(450, 960, 0, 0)]
    [InlineData(300, 1000, 0, 0)]
    [InlineData(576, 1024, 0, 0)]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 540, 960)]
    public void TheClosedSettingsDrawerLeavesNothingOnScreen(int width, int height, int resizedWidth, int resizedHeight)
    {
        var boot = AfterWin.Start(2, prefs: p =>
        {
            p.Screen.Width = width;
            p.Screen.Height = height;
        });
        var w = boot.World;
        w.StepFixedFrames(5);
        var drawer = boot.Settings.Drawer;
        // The drawer hides beyond the left edge, so closed means that its right edge is at x 0,
        // give or take half a pixel.
        Assert.True(drawer.ScreenRect.X + drawer.ScreenRect.Width <= 0.5f, $"closed at start, the drawer shows {drawer.ScreenRect}");
        Tap(w, boot.Settings.SettingsButton);
        Seconds(w, 1.2f);
        Assert.True(drawer.ScreenRect.X + drawer.ScreenRect.Width > 40, "the drawer did not open");
        if (resizedWidth > 0)
        {
            // Resizing while the drawer is open makes the closing move work with the new size; a
            // hidden position kept from the old window could leave a strip in view.
            w.Screen.Width = resizedWidth;
            w.Screen.Height = resizedHeight;
            // Two frames let the layout follow the new size before the button is tapped at its new
            // place.
            w.StepFixedFrames(2);
        }
        Tap(w, boot.Settings.SettingsButton);
        Seconds(w, 1.2f);
        Assert.True(drawer.ScreenRect.X + drawer.ScreenRect.Width <= 0.5f, $"closed again, the drawer shows {drawer.ScreenRect}");
    }

    [Fact]
    public void TheLevelKeepsItsColourWhenTheShopRebuildsItForSkins()
    {
        var boot = AfterWin.Start(2, prefs: p => p.Prefs.SetInt("key_playerCoin", 5000));
        var w = boot.World;
        w.StepFixedFrames(5);
        var backdrop = Linchpin.Game.Actors.BackgroundColor.Instance;
        // Taken before the shop is first opened, as the reference for the checks that follow.
        var colour = backdrop.GetComponent<SpriteRenderer>().material.color;
        var shop = Collection.ShopFixture.Open(boot);
        Tap(w, shop.btn_unlock);
        Tap(w, RewardUI.Instance.btn_confim);
        Tap(w, shop.btn_back);
        Seconds(w, 1f);
        // Repeated because levels draw their colours anew: a single visit could hit the same
        // colour by chance, five in a row hardly.
        for (var i = 0; i < 5; i++)
        {
            Collection.ShopFixture.Open(boot);
            Tap(w, shop.btn_back);
            Assert.Equal(colour, backdrop.GetComponent<SpriteRenderer>().material.color);
            Assert.Equal(colour, backdrop.img_topMask.color);
        }
        // A new level draws a new colour as before (the first of several that differs will do).
        var changed = false;
        for (var i = 0; i < 6 && !changed; i++)
        {
            boot.Manager.NextLevel();
            changed = backdrop.GetComponent<SpriteRenderer>().material.color != colour;
        }
        Assert.True(changed);
    }

    [Fact]
    public void TheSkinShopOfferShowsTheBalanceBesideItsPricesInsideItsBody()
    {
        // An amount unlikely to turn up by accident, so the text check below shows that the label
        // carries the stored balance.
        var boot = AfterWin.Start(2, AdsOn(), p => p.Prefs.SetInt("key_playerCoin", 321));
        var w = boot.World;
        boot.Manager.Obj_skinShopUI.SetActive(true);
        SkinShopUI.Instance.Init();
        Seconds(w, 1f);
        var coins = boot.ResourceUI.txt_coin;
        Assert.True(Shown(coins));
        Assert.Equal("321", coins.text);
        var body = SkinShopUI.Instance.root.SceneObject.GetComponent<RectTransform>().ScreenRect;
        Assert.True(Inside(RectOf(coins), body), $"the balance {RectOf(coins)} is not inside the offer {body}");
        var ribbon = SkinShopUI.Instance.root.Find("Ribbon").SceneObject.GetComponent<RectTransform>().ScreenRect;
        // Being inside the body is not enough: the balance must also stay clear of the three
        // offers and the ribbon that share that body.
        foreach (var part in new Component[] { SkinShopUI.Instance.leftChild, SkinShopUI.Instance.midChild, SkinShopUI.Instance.rightChild })
            Assert.False(Overlap(RectOf(coins), RectOf(part)), $"the balance {RectOf(coins)} lies over {part.Name} {RectOf(part)}");
        Assert.False(Overlap(RectOf(coins), ribbon), "the balance lies over the ribbon");
        // Gives the give-up button time to appear; once it is tapped, the balance has to leave
        // with the offer.
        Seconds(w, 3f);
        Tap(w, SkinShopUI.Instance.btn_giveUp);
        Assert.False(Shown(coins));
    }
}
