/*
 * Kills a grant at a chosen write and checks what a restart makes of it. The first game is booted
 * on a temporary folder and prepared with its real store; then a DyingStore is put in front of
 * that store, Act performs the grant, and the file is closed. A second game booted on the same
 * folder finishes or drops the grant, and its coins, shop table and saved values are compared. The
 * other test writes a grant record by hand and checks how a start settles it.
 */
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Levels;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Data;
using Linchpin.Game.Tests.Services;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>
/// Grants killed at each of their writes to prefs.db, then the game started again on the same
/// folder: the player has all of the grant or none of it, whichever file it lives in.
/// </summary>
public class KilledGrantTests
{
    /// <summary>
    /// A new value is picked up by KillPoints by itself, but it also needs a case in Act and one in
    /// the checks: neither switch has a default, so it would otherwise pass through both without
    /// effect.
    /// </summary>
    public enum Grant { ShopPurchase, SkinShopPurchase, BoxSkin, Rating, CoinVideo }

    /// <summary>
    /// Five grants with five kill points give 25 cases. A kill point beyond a grant's last write is
    /// not reached, and that case checks the completed grant instead.
    /// </summary>
    public static TheoryData<Grant, int> KillPoints()
    {
        var data = new TheoryData<Grant, int>();
        foreach (var grant in Enum.GetValues<Grant>())
            for (var n = 1; n <= 5; n++)
                data.Add(grant, n);
        return data;
    }

    /// <summary>
    /// Both boots of a test come through here with the same folder, which is what carries the saved
    /// values and the shop copy from one to the other. The level templates must be built in the
    /// world that is started, so they are made anew each time.
    /// </summary>
    static GameBoot BootOn(string folder, RecordingBridge bridge)
    {
        var world = new World(9) { PlatformBridge = bridge };
        var levels = new List<LevelDefinition>();
        for (var i = 0; i < 3; i++)
        {
            var f = TestGame.GateLevel(key: false);
            levels.Add(new LevelDefinition { FileName = $"k{i}.json", File = f, Template = LevelLoader.Build(world, $"k{i}.json", f) });
        }
        return GameBoot.Start(world, new GameOptions { ResourcesRoot = TestGame.Resources, DataFolder = folder, Levels = levels, Music = false });
    }

    static RecordingBridge Bridge() => AdsOn(("levelPercent", 10), ("fstAwardVideo", 99)).Answer("showState:showMarket", true);

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void AKillAtAnyWriteLeavesTheWholeGrantOrNoneOfItAfterARestart(Grant grant, int killAt)
    {
        using var dir = new TempFolder();
        var first = BootOn(dir.Path, Bridge());
        var w = first.World;
        var disk = (SqlitePreferences)w.Prefs;
        var data = PlayerData.Instance;
        // SetPlayerCoin adds its argument to the balance, so passing the difference brings it to
        // exactly 5000 whatever the game starts with.
        data.SetPlayerCoin(5000 - data.GetPlayerCoin());
        var boxSkin = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)[0];
        var coinSkin = ConfigManager.Instance.GetShopDataByType((int)BuyType.Coin, true)[0];
        if (grant == Grant.BoxSkin)
        {
            // A skin drawn for the full bar earlier, offered again at once.
            data.SetBoxItemId(boxSkin.Icon);
            // The bridge answers a step of 10, so this win takes 90 to 100 and the panel offers
            // the claim.
            w.Prefs.SetInt("key_boxPercen", 90);
            Win(first);
            Seconds(w, 5f);
        }
        var skin = grant == Grant.BoxSkin ? boxSkin.ID : coinSkin.ID;

        // Put in place after the preparation, so that write number 1 is the grant's own first
        // write.
        var store = new DyingStore(disk);
        w.Prefs = store;
        store.DieAtWrite(killAt);
        try
        {
            // The kill arrives as an exception unless a guarded callback swallows it on the way.
            // The filter on Died lets an InvalidOperationException from any other cause fail the
            // test.
            Act(first, grant, coinSkin);
        }
        catch (InvalidOperationException) when (store.Died)
        {
        }
        // Closes the database as the end of the process would, before the second game opens the
        // same file.
        disk.Dispose();

        var second = BootOn(dir.Path, Bridge());
        var coins = PlayerData.Instance.GetPlayerCoin();
        var owned = ConfigManager.Instance.ShopData.GetData(skin).Had == 1;
        var prefs = second.World.Prefs;
        switch (grant)
        {
            case Grant.ShopPurchase:
            case Grant.SkinShopPurchase:
                // Price and skin go together: an owned skin has cost its price, and without the
                // skin the balance is still 5000.
                Assert.Equal(owned ? 5000 - (int)coinSkin.Price : 5000, coins);
                break;
            case Grant.BoxSkin:
                // Owned exactly when the reward is no longer pending: never both, never neither.
                Assert.Equal(owned, PlayerData.Instance.GetBoxItemId() == "");
                Assert.Equal(owned, PlayerData.Instance.GetBoxPercent() == 0);
                break;
            case Grant.Rating:
                // The marker and its 500 coins must be saved together, or a restart could pay the
                // rating twice or not at all.
                Assert.Equal(prefs.GetInt(RateUI.MarkerKey) == 1 ? 5500 : 5000, coins);
                break;
            case Grant.CoinVideo:
                // The same rule for the video count and its 40 coins.
                Assert.Equal(prefs.GetInt(PlayerData.key_AdCount) == 1 ? 5040 : 5000, coins);
                break;
        }
        // The record is a note for the next start. Once that start has settled it, it must be
        // gone, or it would be worked through again.
        Assert.False(prefs.HasKey("key_skinGrants"));
        Assert.Equal(ConfigManager.Instance.OwnedSkins(), PlayerData.Instance.GetPlayerHadSkins());
        // And on disk, not only in memory.
        Assert.Equal(owned, new ShopCopyStore(dir.Path, TestGame.Resources).Load().GetData(skin).Had == 1);
        // When the kill point was not reached, "none of it" is no longer a valid outcome. The
        // rating and the coin video are left out because they give no skin.
        if (!store.Died && grant is not (Grant.Rating or Grant.CoinVideo)) Assert.True(owned);
        (prefs as IDisposable)?.Dispose();
    }

    [Fact]
    public void AStartFinishesWhatAGrantRecordSaysAndCountsTheSkinsFromTheShopCopy()
    {
        using var dir = new TempFolder();
        var first = BootOn(dir.Path, Bridge());
        var skin = ConfigManager.Instance.GetShopDataByType((int)BuyType.Coin, true)[0];
        var prefs = first.World.Prefs;
        prefs.SetInt("key_playerCoin", 1000);
        // Paid for, the shop copy not written yet; and a grant of a skin the table no longer has.
        prefs.SetString("key_skinGrants", $"{skin.ID},300,shop;987654,200,shop");
        // Deliberately wrong, to show that the start counts the skins again instead of keeping the
        // stored number.
        prefs.SetInt("key_hadSkins", 99);
        (prefs as IDisposable)?.Dispose();

        // Opened before the second boot, because the unknown skin is logged while the game starts.
        using var log = new LogCapture();
        var second = BootOn(dir.Path, Bridge());
        Assert.Equal(1u, new ShopCopyStore(dir.Path, TestGame.Resources).Load().GetData(skin.ID).Had);
        // 1000 + 200: the skin missing from the table is refunded, while the 300 for the other
        // stays spent because that skin is delivered.
        Assert.Equal(1200, PlayerData.Instance.GetPlayerCoin());
        Assert.False(second.World.Prefs.HasKey("key_skinGrants"));
        Assert.Equal(ConfigManager.Instance.OwnedSkins(), PlayerData.Instance.GetPlayerHadSkins());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("987654"));
        (second.World.Prefs as IDisposable)?.Dispose();
    }

    static void Act(GameBoot boot, Grant grant, ShopData coinSkin)
    {
        var gm = boot.Manager;
        switch (grant)
        {
            case Grant.ShopPurchase:
                var shop = gm.Obj_shopUI.GetComponent<ShopUI>();
                gm.Obj_shopUI.SetActive(true);
                // Init comes before the search, which looks for the skin among the page items.
                shop.Init();
                shop.Btn_modelChildOnValueChange(shop.pageItems.SelectMany(p => p.shopChildItems).First(c => c.data.ID == coinSkin.ID));
                shop.Unlock();
                break;
            case Grant.SkinShopPurchase:
                gm.Obj_skinShopUI.SetActive(true);
                var item = gm.Obj_skinShopUI.GetComponentsInChildren<SkinShopChildItem>(true).First(i => !i.isAdGet);
                // The item is given the skin that the checks look up afterwards, whatever it was
                // showing.
                item.data = coinSkin;
                item.BtnEvent_Buy();
                break;
            case Grant.BoxSkin:
                Tap(boot.World, LevelCompletedUI.Instance.btn_Get);
                VideoPaysOut(boot, "result");
                // The level's own coins and progress follow the claim by half a second, so their
                // writes can be hit by the kill too.
                Seconds(boot.World, 0.6f);
                break;
            case Grant.Rating:
                gm.Obj_RateUI.SetActive(true);
                gm.Obj_RateUI.GetComponent<RateUI>().MarkerCallBack();
                break;
            case Grant.CoinVideo:
                gm.Obj_shopUI.GetComponent<ShopUI>().Confrim();
                break;
        }
    }
}
