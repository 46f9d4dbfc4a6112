/*
 * Checks the gacha at two depths: GachaLogic alone, where boxes are opened by number and the pool
 * is read directly, and the whole screen, reached by winning a level with keys in hand and driven
 * by taps. A visit to the logic is Init followed by SetGaChaPool; the pool then holds eight coin
 * prizes and, at index 8, the best prize. Game state is reached through singletons, so each test
 * boots a seeded game with Start, directly or through Fresh, before it reads an Instance. Opening
 * a box costs a key on the screen, while OpenBox in the logic asks for none.
 */
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Tests.Game;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Collection;

/// <summary>The gacha's pool and draw, and its screen between a win and the level-complete panel.</summary>
public class GachaTests
{
    /// <summary>
    /// Boots a game whose draws follow the seed, then makes one visit to the logic, so the caller
    /// gets a filled pool with nothing opened.
    /// </summary>
    static GachaLogic Fresh(int seed)
    {
        Start(seed: seed);
        var logic = GachaLogic.Instance;
        logic.Init();
        logic.SetGaChaPool();
        return logic;
    }

    /// <summary>
    /// The seed varies the pool while the opening order stays fixed. What counts is how many boxes
    /// were opened, not which: 9, 1, 5, 3, 7 and 2 must give coins, and the best prize must fall to
    /// 8, 4 or 6.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheFirstSixBoxesGiveCoinsAndTheBestPrizeComesLast(int seed)
    {
        var logic = Fresh(seed);
        var best = logic.bestItem;
        Assert.Same(best, logic.gachaPool[8]);
        Assert.False(best.isCoin); // box skins are still to be won
        var order = new uint[] { 9, 1, 5, 3, 7, 2, 8, 4, 6 };
        for (var i = 0; i < 6; i++)
        {
            var item = logic.OpenBox(order[i]);
            Assert.True(item.isCoin);
            Assert.NotSame(best, item);
            // The entry takes the number of the box that was tapped, so the caller can match a
            // prize to its box.
            Assert.Equal(order[i], item.ID);
        }
        var late = new List<Assets.Config.GachaPoolItem>();
        for (var i = 6; i < 9; i++) late.Add(logic.OpenBox(order[i]));
        Assert.Contains(best, late);
        // Winning a skin does two things: it is marked as had in the shop data, and it leaves the
        // list the next best prize is drawn from. Without the second, the same skin could be
        // offered twice.
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(best.modelId).Had);
        Assert.DoesNotContain(logic.shopDatasByType, s => s.ID == best.modelId);
        // All nine taken: nothing more is granted and the first entry answers.
        var coins = PlayerData.Instance.GetPlayerCoin();
        Assert.Same(logic.gachaPool[0], logic.OpenBox(4));
        Assert.Equal(4u, logic.gachaPool[0].ID);
        Assert.Equal(coins, PlayerData.Instance.GetPlayerCoin());
    }

    [Fact]
    public void CoinPrizesComeFromTheFirstThreeRowsByTheFixedThresholds()
    {
        var logic = Fresh(7);
        var amounts = logic.boxDatas.Take(3).Select(r => r.Num).ToArray();
        // Index 8 is left out because the best prize does not come from these three amounts.
        Assert.All(logic.gachaPool.Take(8), e => Assert.Contains(e.num, amounts));
        Assert.True(logic.sumRate > 150); // the shipped rates reach all three rows
        // With a sum of 100 each draw lies in [0, 100), the first band, so all eight coin prizes
        // must pay the first row's amount. Five pools make a lucky pass unlikely.
        logic.sumRate = 100;
        for (var i = 0; i < 5; i++)
        {
            logic.bestItem.isGet = false;
            logic.SetGaChaPool();
            Assert.All(logic.gachaPool.Take(8), e => Assert.Equal(amounts[0], e.num));
        }

        // Which row each draw gives: the fixed bands [0, 100), [100, 150), [150, sumRate).
        logic.sumRate = 180;
        var world = World.Current;
        var kept = world.Random;
        // The script hits both ends of each band: 0 and 99 give row 0, 100 and 149 row 1, 150 and
        // 179 row 2, then 120 and 42 fall inside bands. It holds eight answers, so a ninth integer
        // draw would throw on the empty queue.
        world.Random = new ScriptedRandom(0, 99, 100, 149, 150, 179, 120, 42);
        logic.SetGaChaPool();
        world.Random = kept;
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 1, 0 }.Select(row => amounts[row]), logic.gachaPool.Take(8).Select(e => e.num));
        // Eight requests, each over [0, 180), show that the unwon best prize took no draw of its
        // own.
        Assert.Equal(new[] { (0, 180), (0, 180), (0, 180), (0, 180), (0, 180), (0, 180), (0, 180), (0, 180) }, ScriptedRandom.Asked);
    }

    /// <summary>Answers integer draws from a script, in order, and notes what each draw asked for.</summary>
    sealed class ScriptedRandom : GameRandom
    {
        readonly Queue<int> _answers;
        /// <summary>
        /// Static, so the test can read the requests without keeping the instance. It holds only
        /// those made since the latest script was built, because the constructor clears it.
        /// </summary>
        public static List<(int, int)> Asked { get; } = new();

        public ScriptedRandom(params int[] answers) : base(0)
        {
            _answers = new Queue<int>(answers);
            Asked.Clear();
        }

        public override int Range(int min, int maxExclusive)
        {
            Asked.Add((min, maxExclusive));
            return _answers.Dequeue();
        }
    }

    [Fact]
    public void AnUnwonBestPrizeIsCarriedToTheNextVisitAndCoinsFollowTheLastSkin()
    {
        var logic = Fresh(3);
        var best = logic.bestItem;
        // A second visit with nothing won must keep the very same object in the top slot, not draw
        // a new skin.
        logic.Init();
        logic.SetGaChaPool();
        Assert.Same(best, logic.gachaPool[8]);

        // With each remaining box skin saved as had, no skin is left to offer. The old prize must
        // also be marked won, or it would count as unwon and be carried over as above.
        foreach (var s in ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)) ConfigManager.Instance.SaveShopConfig(s.ID);
        best.isGet = true; // won
        logic.Init();
        logic.SetGaChaPool();
        Assert.True(logic.bestItem.isCoin);
        Assert.Equal(logic.bestBoxData.Num, logic.bestItem.num);
        var again = logic.bestItem;
        logic.Init();
        logic.SetGaChaPool();
        // A coin best prize is carried between visits just as a skin is.
        Assert.Same(again, logic.bestItem);
    }

    [Fact]
    public void ThreeKeysOpenTheGachaThenTheLevelPanelAndNoOfferFollows()
    {
        var bridge = AdsOn().Answer("GetConfigBoolean:needPlayGachaHomeVideo", true);
        // The keys are written to the prefs before the game boots, so the win finds three of them
        // and opens the gacha first.
        var boot = Start(bridge: bridge, prefs: w => w.Prefs.SetInt("key_keyNum", 3));
        var w = boot.World;
        var gm = boot.Manager;
        Win(boot);
        var gacha = GachaUI.Instance;
        Assert.True(gacha.SceneObject.ActiveSelf);
        Assert.False(gm.LvlCompletedMenu.ActiveSelf);
        Assert.True(gm.gachaShowed);
        Assert.True(gacha.Obj_keyRoot.ActiveSelf);
        Assert.All(gacha.list_keys, k => Assert.True(k.isOn));
        Assert.False(gacha.btn_Ad.SceneObject.ActiveSelf || gacha.btn_giveUp.SceneObject.ActiveSelf || gacha.btn_continute.SceneObject.ActiveSelf);

        Tap(w, gacha.list_boxs[4].btn_box);
        Assert.True(gacha.list_boxs[4].box.GetBool("open"));
        Assert.Equal(2, PlayerData.Instance.GetKeyNum());
        Tap(w, gacha.list_boxs[4].btn_box); // an opened box takes no second key
        Assert.Equal(2, PlayerData.Instance.GetKeyNum());
        // Half a second lets the opening play out, after which the box gives way to its prize.
        Seconds(w, 0.5f);
        Assert.False(gacha.list_boxs[4].box.SceneObject.ActiveSelf);
        Assert.True(gacha.list_boxs[4].Obj_coinRoot.ActiveSelf);
        Tap(w, gacha.list_boxs[0].btn_box);
        // The third key goes here, which swaps the key row for the give-up and video buttons.
        Tap(w, gacha.list_boxs[8].btn_box);
        Assert.Equal(0, PlayerData.Instance.GetKeyNum());
        Assert.False(gacha.Obj_keyRoot.ActiveSelf);
        Assert.True(gacha.btn_giveUp.SceneObject.ActiveSelf);
        Assert.True(gacha.btn_Ad.SceneObject.ActiveSelf);
        Tap(w, gacha.list_boxs[1].btn_box); // no key: nothing happens
        Assert.Null(gacha.list_boxs[1].data);

        Tap(w, gacha.btn_Ad);
        // The video pays three keys, from 0 back to 3, and the key row returns.
        VideoPaysOut(boot, "gacha");
        Assert.Equal(3, PlayerData.Instance.GetKeyNum());
        Assert.True(gacha.Obj_keyRoot.ActiveSelf);
        Assert.True(PlayerData.Instance.GetPlayerCoin() > 0);

        Tap(w, gacha.list_boxs[1].btn_box);
        Seconds(w, 0.2f);
        Assert.Equal(2, PlayerData.Instance.GetKeyNum());
        var interstitials = bridge.Count("loadAndShowInterstitialVideoAd");
        // Give-up shows once the keys are gone.
        PlayerData.Instance.SetKey(-2);
        gacha.UpdateState();
        Tap(w, gacha.btn_giveUp);
        Assert.Equal(interstitials + 1, bridge.Count("loadAndShowInterstitialVideoAd"));
        Assert.False(gacha.SceneObject.ActiveSelf);
        Assert.True(gm.LvlCompletedMenu.ActiveSelf);

        Seconds(w, 2.2f);
        Tap(w, LevelCompletedUI.Instance.btn_continute);
        Assert.False(gm.gachaShowed);
        Assert.Equal(1, gm.CurrentLevelIndex); // straight on: no reward offer after a gacha
        // Opening an offer takes it out of this list; all three still being there proves that none
        // was used up.
        Assert.Equal(3, gm.awardScenes.Count);
    }

    [Fact]
    public void AWonBestPrizeLeavesTheTopSlotToTheNextOneTheNextVisitOffers()
    {
        // Nine keys open all nine boxes without a video, so the best prize is sure to be won along
        // the way.
        var boot = Start(prefs: w => w.Prefs.SetInt("key_keyNum", 9));
        var w = boot.World;
        Win(boot);
        var gacha = GachaUI.Instance;
        var won = GachaLogic.Instance.bestItem;
        Assert.False(won.isCoin);
        Assert.Equal("Image/Model/" + won.modelImg, gacha.Img_bestModel.sprite);
        foreach (var box in gacha.list_boxs)
        {
            Tap(w, box.btn_box);
            // The winning tap is one of the last three; the checks below run from that tap onward.
            if (!won.isGet) continue;
            // The box shows the skin it gave; the top slot no longer offers it.
            Assert.NotEqual("Image/Model/" + won.modelImg, gacha.Img_bestModel.sprite);
            Assert.True(gacha.Img_bestModel.SceneObject.ActiveSelf || gacha.Obj_bestCoin.ActiveSelf);
            if (RewardUI.Instance.SceneObject.ActiveSelf) Tap(w, RewardUI.Instance.btn_confim);
        }
        Assert.True(won.isGet);
        var next = GachaLogic.Instance.bestItem;
        Assert.NotSame(won, next);
        // The next prize is only on show: it is not yet had, and stays on offer until a later
        // visit wins it.
        Assert.Equal(0u, ConfigManager.Instance.ShopData.GetData(next.modelId).Had);
        Assert.Equal("Image/Model/" + next.modelImg, gacha.Img_bestModel.sprite);

        // The next visit offers the prize that was on show.
        Seconds(w, 0.5f);
        Tap(w, gacha.btn_continute);
        Seconds(w, 2.2f);
        Tap(w, LevelCompletedUI.Instance.btn_continute);
        PlayerData.Instance.SetKey(3);
        Win(boot);
        Assert.Same(next, GachaLogic.Instance.gachaPool[8]);
        Assert.Equal("Image/Model/" + next.modelImg, gacha.Img_bestModel.sprite);
    }

    [Fact]
    public void AVisitAfterAllNineWereOpenedStartsClosedAndANoVideoTryMeansNoInterstitial()
    {
        // The bridge reports no reward video ready, so the video button further down can only try
        // and fail.
        var bridge = AdsOn().Answer("GetConfigBoolean:needPlayGachaHomeVideo", true).Answer("isReadyRewardVideo", false);
        var boot = Start(bridge: bridge, prefs: w => w.Prefs.SetInt("key_keyNum", 9));
        var w = boot.World;
        Win(boot);
        var gacha = GachaUI.Instance;
        foreach (var box in gacha.list_boxs)
        {
            Tap(w, box.btn_box);
            // The best skin's popup comes up over the boxes; take it first.
            if (RewardUI.Instance.SceneObject.ActiveSelf) Tap(w, RewardUI.Instance.btn_confim);
        }
        Seconds(w, 0.5f);
        // With no box left to open there is nothing to buy keys for, so continue stands in place
        // of give-up and the video.
        Assert.True(gacha.btn_continute.SceneObject.ActiveSelf);
        Assert.False(gacha.btn_giveUp.SceneObject.ActiveSelf || gacha.btn_Ad.SceneObject.ActiveSelf || gacha.Obj_keyRoot.ActiveSelf);
        Tap(w, gacha.btn_continute);
        Seconds(w, 2.2f);
        Tap(w, LevelCompletedUI.Instance.btn_continute);

        PlayerData.Instance.SetKey(3);
        Win(boot);
        Assert.True(gacha.SceneObject.ActiveSelf);
        Assert.All(gacha.list_boxs, b => Assert.True(b.box.SceneObject.ActiveSelf && b.btn_box.interactable));
        Assert.False(gacha.btn_continute.SceneObject.ActiveSelf);
        PlayerData.Instance.SetKey(-3);
        gacha.UpdateState();
        Tap(w, gacha.btn_Ad); // no video ready
        // The try alone sets the flag, though no video played. Giving up then asks for no
        // interstitial, even with the config value on.
        Assert.True(gacha.showedGachaAD);
        var interstitials = bridge.Count("loadAndShowInterstitialVideoAd");
        Tap(w, gacha.btn_giveUp);
        Assert.Equal(interstitials, bridge.Count("loadAndShowInterstitialVideoAd"));
    }
}
