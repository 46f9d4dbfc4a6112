/*
 * Drives the shop screen in a booted game through taps, drags, the wheel and arrow keys, and
 * checks its pages, prices, owned marks, worn skins and coin videos. Apart from the coin video
 * test, each test boots, swaps in a table from Rows with Replace, then calls Open; Replace must
 * come first because it destroys the shop already in the game and builds another. Hero ids run
 * from 1001 and pin ids from 2001, the first of each owned, so the expected ids, prices and counts
 * follow from the row numbers.
 */
using System.Numerics;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Game;
using static Linchpin.Game.Tests.Collection.ShopFixture;

namespace Linchpin.Game.Tests.Collection;

public class ShopTests
{
    /// <summary>
    /// Eight cells fill a page: 17 heroes give pages of 8, 8 and 1 with three dots, while 8 heroes
    /// fit on one page and show no dots at all.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 8 }, 0)]
    [InlineData(9, new[] { 8, 1 }, 2)]
    [InlineData(17, new[] { 8, 8, 1 }, 3)]
    public void PagesOfEightWithADotPerPageWhenThereIsMoreThanOne(int heroes, int[] cellsPerPage, int dots)
    {
        var boot = TestGame.Boot(1);
        Replace(boot, Rows(heroes, 3));
        var shop = Open(boot);

        var pages = ShownPages(shop);
        Assert.Equal(cellsPerPage, pages.Select(p => p.Count));
        // Flattened page by page, the ids must run from 1001 without a gap, a repeat or a change
        // of order.
        Assert.Equal(Enumerable.Range(0, heroes).Select(i => 1001u + (uint)i), pages.SelectMany(p => p));
        Assert.Equal(dots, shop.allPageItem.Count(d => d.SceneObject.ActiveSelf));
        // Just after opening, the first dot is the lit one.
        if (dots > 0) Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, dots - 1)), shop.allPageItem.Take(dots).Select(d => d.isOn));
        var view = shop.PageView_Content;
        Assert.Equal(cellsPerPage.Length, view.posList.Count);
        // Page stops are scroll positions from 0 for the first page to 1 for the last; a single
        // page has the stop 0 alone.
        Assert.Equal(0, view.posList[0]);
        if (cellsPerPage.Length > 1) Assert.Equal(1, view.posList[^1], 4);

        // The pin tab: only its own single page, no dots, the view back at the start.
        AfterWin.Tap(boot.World, shop.toggle_childList[1]);
        boot.World.StepFixedFrames(30);
        // ShownPages skips inactive pages, so hero pages left showing would appear here as extra
        // lists.
        Assert.Equal(new[] { new List<uint> { 2001, 2002, 2003 } }, ShownPages(shop));
        Assert.Equal(0, shop.allPageItem.Count(d => d.SceneObject.ActiveSelf));
        Assert.Equal(2u, shop.curType);
        // These pin rows have the same BuyType as the heroes sold for coins, yet the pin tab shows
        // the box text and no buy button.
        Assert.Equal("宝箱获得", shop.txt_tips.text);
        Assert.False(shop.btn_unlock.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-100, 0)]   // less than half a page: back to where it was
    [InlineData(-420, 1)]   // past half a page: the next one
    [InlineData(-1400, 1)]  // nearer to page 3 or 4: still only one page on
    [InlineData(300, 0)]    // nothing before the first page
    public void ADragSnapsAtMostOnePageFromWhereItBegan(float dx, int page)
    {
        var boot = TestGame.Boot(1);
        // Thirty heroes make four pages (8, 8, 8 and 6), so the longest drag has pages it could
        // wrongly skip to.
        Replace(boot, Rows(30, 2));
        var shop = Open(boot);

        Drag(boot.World, shop, dx);

        var view = shop.PageView_Content;
        Assert.Equal(page, view.GetCurPageIndex());
        Assert.False(view.IsMoving());
        Assert.Equal(view.posList[page], view.Position, 3);
        // The lit dot must agree with the page index, as the two are separate pieces of state.
        Assert.Equal(page, shop.allPageItem.FindIndex(d => d.isOn));
    }

    /// <summary>
    /// The grid follows the finger from where it pressed, however quick the moves: a quick swipe of
    /// a little more than half a page (a few long moves) turns the page as a slow one does.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(3)]
    public void TheGridFollowsADragFromThePressSoAQuickSwipeTurnsLikeASlowOne(int steps)
    {
        var boot = TestGame.Boot(1);
        Replace(boot, Rows(20, 2));
        var shop = Open(boot);
        var view = shop.PageView_Content;
        // The page width is measured on screen, so the drag lengths below are shares of a page
        // whatever the window size.
        var page = shop.scroll_page.GetComponent<RectTransform>().ScreenRect.Width;
        var ui = UiInput.For(boot.World);
        var start = CentreOf(shop.scroll_page);
        var left = view.content.ScreenRect.X;
        ui.PointerDown(start);
        for (var i = 1; i <= steps; i++)
        {
            // Each position is counted from the press point: 3 steps move a tenth of a page at a
            // time, 12 steps a fortieth.
            ui.PointerMove(start - new Vector2(page * 0.3f * i / steps, 0));
            boot.World.Step(1 / 60f);
        }
        // The content must have moved the full 30% of a page; travel swallowed before the drag
        // takes hold would show up here.
        Assert.Equal(left - page * 0.3f, view.content.ScreenRect.X, 1);
        // Released at less than half a page, the view returns to the first page, where the next
        // drag has to begin.
        ui.PointerUp(start - new Vector2(page * 0.3f, 0));
        boot.World.StepFixedFrames(30);

        // 0.55 is barely past half. In 3 steps each move is about 0.18 of a page, so losing one
        // would leave 0.37 and the page would not turn.
        Drag(boot.World, shop, -page * 0.55f, steps);
        Assert.Equal(1, view.GetCurPageIndex());
    }

    [Fact]
    public void WheelAndArrowKeysTurnOnePageAtATime()
    {
        var boot = TestGame.Boot(1);
        // Twenty heroes make three pages (8, 8 and 4), so the middle page rests at position 0.5.
        Replace(boot, Rows(20, 2));
        var shop = Open(boot);
        var view = shop.PageView_Content;
        var w = boot.World;

        w.Input.KeyPressed(Key.Right);
        // The view is left to settle after each input, so that every turn starts from a page at
        // rest.
        w.StepFixedFrames(30);
        Assert.Equal(1, view.GetCurPageIndex());
        w.Input.Scrolled(-3); // three notches in one frame still turn one page
        w.StepFixedFrames(30);
        Assert.Equal(2, view.GetCurPageIndex());
        w.Input.KeyPressed(Key.Right); // the last page
        w.StepFixedFrames(30);
        Assert.Equal(2, view.GetCurPageIndex());
        w.Input.Scrolled(1);
        w.StepFixedFrames(30);
        Assert.Equal(1, view.GetCurPageIndex());
        Assert.Equal(0.5f, view.Position, 3);
    }

    /// <summary>
    /// A price equal to the coins held can be paid and leaves 0; one coin short changes nothing.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(1000, 300, true, 700)]
    [InlineData(299, 300, false, 299)]
    public void UnlockTakesThePriceAndSavesTheSkinOrSaysThereAreNotEnoughCoins(int coins, uint price, bool bought, int left)
    {
        var boot = TestGame.Boot(1, w => w.Prefs.SetInt("key_playerCoin", coins));
        var rows = Rows(3, 2);
        // The price is set before Replace, because the shop is built and initialised over these
        // rows.
        rows[1].Price = price;
        Replace(boot, rows);
        var shop = Open(boot);
        // Hero 1001 is owned, so the shop opens with 1002, the first one still for sale, selected.
        Assert.Equal(1002u, shop.curChildItem.data.ID);
        Assert.Equal(price.ToString(), shop.txt_curItemPrice.text);

        AfterWin.Tap(boot.World, shop.btn_unlock);

        Assert.Equal(left, PlayerData.Instance.GetPlayerCoin());
        // A new store reads the data folder again, which proves the purchase was saved and not
        // only marked in memory. A missing row counts as not owned.
        var onDisk = new ShopCopyStore(boot.World.DataFolder, TestGame.Resources).Load().GetData(1002);
        Assert.Equal(bought ? 1u : 0u, onDisk?.Had ?? 0);
        Assert.Equal(bought, boot.Manager.Obj_RewardUI.ActiveSelf);
        if (!bought)
        {
            Assert.Equal("金币不足", HintUI.Instance.HintItems[0].Txt_info.text);
            return;
        }
        Assert.False(shop.Obj_buyRoot.ActiveSelf);
        Assert.Equal("已拥有", shop.Obj_hadRoot.text);
        // Five rows in all (3 heroes and 2 pins): the two owned from the start plus the one just
        // bought.
        Assert.Equal("3/5", boot.Manager.txt_skins.text);
        AfterWin.Tap(boot.World, RewardUI.Instance.btn_confim);
        // The bought skin is worn once the reward popup has been confirmed.
        Assert.Equal(1002u, boot.Manager.PlayerSkinId);
    }

    [Fact]
    public void TappingAnOwnedCellPutsItInUseAndANotOwnedOneOnlyShowsItsStatus()
    {
        var boot = TestGame.Boot(1, w => w.Prefs.SetInt("key_playerCoin", 5000));
        var rows = Rows(4, 2);
        // Row 2 (1003) becomes an owned skin and row 3 (1004) a box skin, while row 1 (1002) stays
        // for sale, so one page holds all three cases.
        rows[2].Had = 1;
        rows[3].BuyType = (uint)BuyType.Box;
        Replace(boot, rows);
        var shop = Open(boot);
        var cells = shop.pageItems[0].shopChildItems;
        var gm = boot.Manager;

        AfterWin.Tap(boot.World, cells[2].toggle);
        Assert.Equal(1003u, gm.PlayerSkinId);
        Assert.Equal(5000, PlayerData.Instance.GetPlayerCoin());
        // hadMark_2 follows the skin worn, not the cell selected, which is why it stays on 1003
        // through the taps below.
        Assert.Equal(new[] { false, false, true, false }, cells.Select(c => c.hadMark_2.isOn));

        AfterWin.Tap(boot.World, cells[3].toggle); // a box skin: how it is won, no buy group
        Assert.Same(cells[3], shop.curChildItem);
        Assert.False(shop.Obj_buyRoot.ActiveSelf);
        Assert.False(shop.btn_video.SceneObject.ActiveSelf);
        Assert.Equal("宝箱获得", shop.Obj_hadRoot.text);
        Assert.Equal(1003u, gm.PlayerSkinId);
        Assert.True(cells[2].hadMark_2.isOn); // the skin worn stays marked

        AfterWin.Tap(boot.World, cells[1].toggle); // for coins: the buy group with its price
        Assert.True(shop.Obj_buyRoot.ActiveSelf);
        // Row 1 keeps the price Rows gave it, 100 * 2.
        Assert.Equal("200", shop.txt_curItemPrice.text);
        Assert.Equal(1003u, gm.PlayerSkinId);
    }

    [Fact]
    public void ClosingTheShopPutsTheSkinsInUseOnTheHeroAndThePins()
    {
        var boot = TestGame.Boot(1);
        var rows = Rows(3, 3);
        rows[1].Had = 1;
        // Pins follow the three heroes in the list, so index 4 is the second pin, 2002.
        rows[4].Had = 1;
        Replace(boot, rows);
        var shop = Open(boot);
        Assert.Contains(UIManager.IdentityOf(shop), UIManager.Instance.ShowingViews);
        var hero = boot.World.FindWithTag("Player");
        // The sprite is noted before any choice, so the test can tell that picking a skin leaves
        // the hero unchanged until the shop closes.
        var heroSprite = hero.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>().sprite;

        AfterWin.Tap(boot.World, shop.pageItems[0].shopChildItems[1].toggle);
        AfterWin.Tap(boot.World, shop.toggle_childList[1]);
        AfterWin.Tap(boot.World, shop.pageItems.First(p => p.pageType == 2).shopChildItems[1].toggle);
        Assert.Equal(heroSprite, hero.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>().sprite); // not before closing
        AfterWin.Tap(boot.World, shop.btn_back);

        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.DoesNotContain(UIManager.IdentityOf(shop), UIManager.Instance.ShowingViews);
        // The hero is looked up again, so the check doesn't rely on the object found before
        // closing.
        hero = boot.World.FindWithTag("Player");
        // Row derives the model from the id: 1002 gives (2 - 1) % 12 + 1 = 2, hence hero_02, and
        // 2002 gives pin_02 in the same way.
        Assert.StartsWith("sprite/hero/hero_02/", hero.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>().sprite);
        var pin = boot.World.FindAllWithTag("Pin").First(p => p.Name.Contains("Pin"));
        Assert.Equal("sprite/pin/pin_02", pin.Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>().sprite);
        Assert.True(boot.Manager.Obj_top.ActiveSelf);
    }

    [Fact]
    public void EverySkinOwnedLeavesNothingToBuy()
    {
        var boot = TestGame.Boot(1, w => w.Prefs.SetInt("key_playerCoin", 5000));
        var rows = Rows(3, 2);
        foreach (var r in rows) r.Had = 1;
        Replace(boot, rows);
        var shop = Open(boot);
        Assert.False(shop.Obj_buyRoot.ActiveSelf);
        Assert.Equal("已拥有", shop.Obj_hadRoot.text);
        // Unlock is called directly because the buy group is hidden. With 5000 coins the price is
        // no obstacle, so only ownership can stop the purchase.
        shop.Unlock();
        Assert.Equal(5000, PlayerData.Instance.GetPlayerCoin());
        Assert.False(boot.Manager.Obj_RewardUI.ActiveSelf);
    }

    [Fact]
    public void CoinVideoPaysTheDaysAmountsWithAWaitBetweenVideos()
    {
        var bridge = AfterWin.AdsOn();
        var boot = AfterWin.Start(2, bridge);
        var shop = Open(boot);
        Assert.True(shop.btn_get.SceneObject.ActiveSelf);
        Assert.Equal("+40", shop.txt_adGetCoin.text);

        AfterWin.Tap(boot.World, shop.btn_get);
        Assert.Equal(new[] { "shopGetCoin" }, bridge.ArgsOf("loadAndShowRewardVideoAD").Select(a => (string)a[0]));
        Assert.False(shop.btn_get.interactable);
        // A payout counts only under the purpose the shop asked for, so this one must leave the
        // coins at 0.
        AfterWin.VideoPaysOut(boot, "skinShop_freecoin"); // another panel's video
        Assert.Equal(0, PlayerData.Instance.GetPlayerCoin());
        AfterWin.VideoPaysOut(boot, "shopGetCoin");
        Assert.Equal(40, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal("40", boot.ResourceUI.txt_coin.text);

        // 15 s before the next one, counted down on the button.
        Assert.False(shop.btn_get.interactable);
        Assert.Equal("0:15", shop.txt_adCountDown.text);
        Assert.Equal("+80", shop.txt_adGetCoin.text);
        AfterWin.Seconds(boot.World, 10.1f);
        // Ten whole seconds have passed, so 15 - 10 = 5 are left.
        Assert.Equal("0:05", shop.txt_adCountDown.text);
        AfterWin.Seconds(boot.World, 5f);
        Assert.True(shop.btn_get.interactable);
        Assert.False(shop.txt_adCountDown.SceneObject.ActiveSelf);
        AfterWin.Tap(boot.World, shop.btn_get);
        AfterWin.VideoPaysOut(boot, "shopGetCoin");
        // The second video pays the amount announced above: 40 + 80 = 120, and the wait after it
        // grows from 15 to 30 seconds.
        Assert.Equal(120, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal(30, PlayerData.Instance.GetCoinAdNeedTime);
    }
}
