using Assets.Config;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Tests.Game;
using Linchpin.Game.Tests.Services;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Collection;

/// <summary>
/// The shipped shop table, the shop and the offers agree: a price a player sees can be paid where it
/// is shown, a skin won elsewhere says how it is won, and every skin of the shop can be had.
/// </summary>
public class ShopOffersAgreeTests
{
    static List<ShopChildItem> Cells(ShopUI shop) => shop.pageItems.SelectMany(p => p.shopChildItems).ToList();

    [Fact]
    public void EveryPriceTheShopShowsIsOneItsBuyButtonPays()
    {
        var boot = AfterWin.Start(2, AdsOn(), w => w.Prefs.SetInt("key_playerCoin", 100_000));
        boot.World.StepFixedFrames(5);
        var shop = ShopFixture.Open(boot);
        foreach (var cell in Cells(shop).Where(c => c.data.Had == 0))
        {
            FailedVideoTests.SelectFirst(shop, r => r.ID == cell.data.ID);
            var row = cell.data;
            var priced = cell.txt_price.SceneObject.ActiveSelf || shop.Obj_buyRoot.ActiveSelf;
            Assert.Equal(row.BuyType == (uint)BuyType.Coin, priced);
            if (priced)
            {
                Assert.True(shop.btn_unlock.SceneObject.ActiveInHierarchy, $"{row.Describe_EN} shows {row.Price} coins on a tab with no buy button");
                var coins = PlayerData.Instance.GetPlayerCoin();
                shop.btn_unlock.onClick.Invoke();
                Assert.Equal(1u, row.Had);
                Assert.Equal(coins - (int)row.Price, PlayerData.Instance.GetPlayerCoin());
                Tap(boot.World, RewardUI.Instance.btn_confim);
                continue;
            }
            // Won elsewhere: how, never a bare "locked".
            var video = shop.btn_video.SceneObject.ActiveInHierarchy;
            Assert.Equal(row.BuyType == (uint)BuyType.AD, video);
            if (!video)
            {
                Assert.True(shop.Obj_hadRoot.SceneObject.ActiveInHierarchy);
                Assert.Equal(ShopUI.FromBoxesText, shop.Obj_hadRoot.text);
            }
        }
    }

    [Fact]
    public void TheSkinShopOfferSellsForCoinsOnlySkinsTheShopSellsForCoins()
    {
        var buyable = ConfigManager.Instance.ShopData?.GetDataList();
        for (var seed = 1; seed <= 20; seed++)
        {
            var boot = AfterWin.Start(2, AdsOn(), seed: seed);
            buyable = ConfigManager.Instance.ShopData.GetDataList();
            boot.Manager.Obj_skinShopUI.SetActive(true);
            SkinShopUI.Instance.Init();
            foreach (var offer in new[] { SkinShopUI.Instance.leftChild, SkinShopUI.Instance.rightChild })
            {
                // Coins buy skins on the hero tab, the one tab with a buy button.
                Assert.Equal((uint)BuyType.Coin, offer.data.BuyType);
                Assert.Equal((uint)ShopType.Skin, offer.data.Type);
                Assert.True(offer.data.Price > 0);
            }
            Assert.Equal((uint)BuyType.Box, SkinShopUI.Instance.midChild.data.BuyType);
        }
        // And the table itself: nothing on the pin tab is priced in coins.
        Assert.DoesNotContain(buyable, r => r.Type == (uint)ShopType.Pin && r.BuyType == (uint)BuyType.Coin && r.Had == 0);
        Assert.DoesNotContain(buyable, r => r.BuyType != (uint)BuyType.Coin && r.Price != 0);
    }

    [Fact]
    public void ASkinWonByVideoIsUnlockedInTheShopForItsOwnVideoAndSaved()
    {
        var boot = AfterWin.Start(2, AdsOn());
        boot.World.StepFixedFrames(5);
        var shop = ShopFixture.Open(boot);
        var bridge = TestGame.Bridge(boot);
        var byVideo = ConfigManager.Instance.ShopData.GetDataList().Where(r => r.BuyType == (uint)BuyType.AD).Select(r => r.ID).ToList();
        Assert.NotEmpty(byVideo);
        foreach (var id in byVideo)
        {
            var cell = FailedVideoTests.SelectFirst(shop, r => r.ID == id);
            Assert.True(shop.btn_video.SceneObject.ActiveInHierarchy);
            Tap(boot.World, shop.btn_video);
            Assert.Equal("shopSkin", (string)bridge.ArgsOf("loadAndShowRewardVideoAD").Last()[0]);
            Assert.Equal(0u, cell.data.Had);
            // Another purpose's payout gives nothing here.
            VideoPaysOut(boot, "shopGetCoin");
            Assert.Equal(0u, cell.data.Had);
            VideoPaysOut(boot, "shopSkin");
            Assert.Equal(1u, cell.data.Had);
            Assert.Equal(1u, new ShopCopyStore(boot.World.DataFolder, TestGame.Resources).Load().GetData(id).Had);
            Assert.Equal(id, RewardUI.Instance.curSkinId);
            Assert.False(shop.btn_video.SceneObject.ActiveInHierarchy);
            Assert.Equal("已拥有", shop.Obj_hadRoot.text);
            Tap(boot.World, RewardUI.Instance.btn_confim);
            // A late second payout grants nothing more.
            var owned = PlayerData.Instance.GetPlayerHadSkins();
            VideoPaysOut(boot, "shopSkin");
            Assert.Equal(owned, PlayerData.Instance.GetPlayerHadSkins());
            Assert.False(RewardUI.Instance.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void EverySkinOfTheShopHasAWayToBeHad()
    {
        TestGame.Boot(1);
        var rows = ConfigManager.Instance.ShopData.GetDataList();
        // Coins on the hero tab, a video in the shop, or the boxes (gacha, box bar, offers), which give pin skins.
        foreach (var row in rows.Where(r => r.Had == 0))
            Assert.True(
                (row.BuyType == (uint)BuyType.Coin && row.Type == (uint)ShopType.Skin && row.Price > 0)
                || row.BuyType == (uint)BuyType.AD
                || (row.BuyType == (uint)BuyType.Box && row.Type == (uint)ShopType.Pin),
                $"{row.ID} {row.Describe_EN} cannot be had (BuyType {row.BuyType}, Type {row.Type})");
    }
}
