using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Game;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Collection;

/// <summary>
/// The odds of every random grant, over enough seeded draws to tell the rates apart: each measured
/// share must lie within about four standard errors of the rate the game states, so a change of rate
/// (a swapped row, 90 % for 50 %, 10 % for 50 %) fails while the same seeds always pass.
/// </summary>
public class GrantOddsTests
{
    /// <summary>Four standard errors of a share <paramref name="p"/> measured over <paramref name="n"/> draws.</summary>
    static double Tolerance(double p, int n) => 4 * Math.Sqrt(p * (1 - p) / n);

    static void Near(double expected, int hits, int n, string what)
    {
        var share = (double)hits / n;
        Assert.True(Math.Abs(share - expected) <= Tolerance(expected, n),
            $"{what}: {share:P1} of {n} draws, the game's rate is {expected:P1} (±{Tolerance(expected, n):P1})");
    }

    [Fact]
    public void GachaCoinPrizesFollowTheRowsRates()
    {
        Start(seed: 21);
        var logic = GachaLogic.Instance;
        logic.Init();
        var rows = logic.boxDatas.Take(3).ToArray();
        // The draw runs over [0, sumRate): below 100 the first row, below 150 the second, else the third.
        var sum = logic.sumRate;
        var rates = new[] { 100.0 / sum, 50.0 / sum, (sum - 150.0) / sum };
        Assert.Equal(rows.Select(r => (double)r.Rate / sum), rates); // the shipped rates are those bands
        var counts = new int[3];
        const int pools = 2500;
        for (var i = 0; i < pools; i++)
        {
            logic.SetGaChaPool();
            foreach (var e in logic.gachaPool.Take(GachaLogic.PoolSize - 1))
                counts[Array.FindIndex(rows, r => r.Num == e.num)]++;
        }
        var n = pools * (GachaLogic.PoolSize - 1);
        for (var row = 0; row < 3; row++) Near(rates[row], counts[row], n, $"coin row {row + 1} ({rows[row].Num} coins)");
    }

    [Fact]
    public void TheBestPrizeComesOnlyFromTheLastThreeOpeningsEachAThirdOfTheTime()
    {
        Start(seed: 22);
        var logic = GachaLogic.Instance;
        logic.Init();
        // Coins as the best prize (no skin left), so a trial grants nothing that lasts.
        logic.shopDatasByType.Clear();
        var random = new GameRandom(5);
        var at = new int[GachaLogic.PoolSize + 1];
        const int visits = 3000;
        for (var v = 0; v < visits; v++)
        {
            logic.bestItem = null;
            logic.SetGaChaPool();
            var best = logic.bestItem;
            var order = Enumerable.Range(1, GachaLogic.PoolSize).OrderBy(_ => random.Range(0, 1000)).ToArray();
            for (var k = 0; k < order.Length; k++)
                if (ReferenceEquals(logic.OpenBox((uint)order[k]), best)) at[k + 1]++;
        }
        Assert.Equal(0, at.Take(7).Sum()); // never among the first six openings
        for (var k = 7; k <= 9; k++) Near(1.0 / 3, at[k], visits, $"the best prize at opening {k}");
    }

    [Fact]
    public void TheBoxRewardIsASkinHalfTheTime()
    {
        var boot = AfterWin.Start(2, AdsOn(("levelPercent", 10)), seed: 23);
        var panel = LevelCompletedUI.Instance;
        boot.Manager.LvlCompletedMenu.SetActive(true);
        var skins = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true).Select(s => s.Icon).ToHashSet();
        var coins = ConfigManager.Instance.GetBoxDataByType(3).Select(b => b.Num.ToString()).ToHashSet();
        var skinHits = 0;
        const int n = 3000;
        for (var i = 0; i < n; i++)
        {
            boot.World.Prefs.SetString("key_boxItemId", "");
            boot.World.Prefs.SetInt("key_boxPercen", 90); // this level fills the bar: a reward is drawn
            panel.Init();
            var drawn = PlayerData.Instance.GetBoxItemId();
            Assert.True(skins.Contains(drawn) || coins.Contains(drawn), $"the box drew {drawn}");
            if (skins.Contains(drawn)) skinHits++;
        }
        Near(0.5, skinHits, n, "a box skin as the box reward");
    }

    [Fact]
    public void TheLuckyGiftIsASkinHalfTheTime()
    {
        var boot = AfterWin.Start(2, AdsOn(), seed: 24);
        boot.Manager.Obj_luckySkinUI.SetActive(true);
        var ui = LuckySkinUI.Instance;
        ui.Init(LuckyType.ShowBox);
        var skinHits = 0;
        const int n = 4000;
        for (var i = 0; i < n; i++)
        {
            ui.DrawGiftPrize();
            Assert.True((ui.tempShopData != null) != (ui.tempBoxData != null));
            if (ui.tempShopData != null)
            {
                Assert.Equal((uint)BuyType.Box, ui.tempShopData.BuyType);
                skinHits++;
            }
        }
        Near(0.5, skinHits, n, "a box skin from the lucky gift");
    }

    /// <summary>
    /// The offer a level opens: at the start of a round every offer that passes its checks is as
    /// likely; each opens in its own mode; and a round gives each at most once.
    /// </summary>
    [Fact]
    public void TheFirstOfferOfARoundIsAnyOfTheThreeAThirdOfTheTimeEachInItsOwnMode()
    {
        var boot = AfterWin.Start(2, AdsOn(), p => p.Prefs.SetInt("key_CurCountLevel", 1), seed: 25);
        var gm = boot.Manager;
        var counts = new Dictionary<AwardAdType, int> { [AwardAdType.luckyGift] = 0, [AwardAdType.freeSkin] = 0, [AwardAdType.skinShop] = 0 };
        const int rounds = 1500;
        for (var i = 0; i < rounds; i++)
        {
            gm.awardScenes.Clear(); // a new round
            gm.ShowPanel();
            var opened = RoutingTests.Opened(gm);
            Assert.Equal(2, gm.awardScenes.Count);
            Assert.DoesNotContain(opened, gm.awardScenes);
            counts[opened]++;
            gm.Obj_skinShopUI.SetActive(false);
            gm.Obj_luckySkinUI.SetActive(false);
        }
        foreach (var (offer, hits) in counts) Near(1.0 / 3, hits, rounds, $"{offer} first in a round");
    }

    /// <summary>A key is one key, taken once per level: a replay of that level (a restart) has none to take again.</summary>
    [Fact]
    public void AKeyIsOneKeyOncePerLevelKeptAcrossAReplay()
    {
        var boot = AfterWin.Start(3, AdsOn(("keyLevel", 1)), seed: 26);
        var w = boot.World;
        var gm = boot.Manager;
        w.StepFixedFrames(5);
        Assert.NotNull(w.FindWithTag("Key"));
        Assert.Equal(0, PlayerData.Instance.GetKeyNum());

        PullEveryPin(w);
        for (var i = 0; i < 400 && PlayerData.Instance.GetKeyNum() == 0; i++) w.StepFixedFrames(1);
        Assert.Equal(1, PlayerData.Instance.GetKeyNum());
        w.StepFixedFrames(30);
        Assert.Equal(1, PlayerData.Instance.GetKeyNum());

        // Replayed: the level comes back without its key, and walking its way again gives none.
        gm.Btn_OnClickRestart();
        w.StepFixedFrames(5);
        Assert.Equal(0, gm.CurrentLevelIndex);
        Assert.Null(w.FindWithTag("Key"));
        PullEveryPin(w);
        for (var i = 0; i < 400 && !gm.playerController.Completed; i++) w.StepFixedFrames(1);
        Assert.True(gm.playerController.Completed);
        Assert.Equal(1, PlayerData.Instance.GetKeyNum());

        // The next level has a key of its own.
        Seconds(w, 2f);
        Seconds(w, 2.2f);
        Tap(w, LevelCompletedUI.Instance.btn_continute);
        foreach (var offer in new[] { gm.Obj_luckySkinUI, gm.Obj_skinShopUI })
            offer.SetActive(false);
        if (gm.CurrentLevelIndex != 1) gm.NextLevel();
        w.StepFixedFrames(5);
        Assert.NotNull(w.FindWithTag("Key"));
        PullEveryPin(w);
        for (var i = 0; i < 400 && PlayerData.Instance.GetKeyNum() == 1; i++) w.StepFixedFrames(1);
        Assert.Equal(2, PlayerData.Instance.GetKeyNum());
    }

    static void PullEveryPin(World w)
    {
        foreach (var pin in w.FindAllWithTag("Pin"))
            if (pin.Transform.Parent != null) w.Destroy(pin.Transform.Parent.SceneObject);
        w.StepFixedFrames(1);
    }
}
