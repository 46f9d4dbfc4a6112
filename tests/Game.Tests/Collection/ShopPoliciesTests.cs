/*
 * Applies the ShopPolicies rules directly, without running the whole autoplayer. PressUntilQuiet
 * asks for a button, taps it and lets the world settle, round after round, until nothing is asked
 * for. Each test first sets coins, level counter and ad answers, then checks the purchases, ad
 * requests and open panels that follow.
 */
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Collection;

/// <summary>The autoplayer's rules for the shop and the offers, pressed as the autoplayer presses them.</summary>
public class ShopPoliciesTests
{
    /// <summary>Presses what the rules ask (the reward popup is confirmed as the after-level rules do) until none asks.</summary>
    static int PressUntilQuiet(Linchpin.Game.Boot.GameBoot boot, int limit = 40)
    {
        var presses = 0;
        // A quiet round breaks out before the increment, so the result is the number of taps made.
        // The limit stops rules that would go on asking for ever.
        for (; presses < limit; presses++)
        {
            var gm = boot.Manager;
            // The open reward popup goes before the rules. Otherwise the first rule, in list
            // order, whose button is visible and enabled wins.
            Selectable button = RewardUI.Instance?.SceneObject.ActiveInHierarchy == true ? RewardUI.Instance.btn_confim : null;
            foreach (var rule in ShopPolicies.All)
            {
                if (button != null) break;
                var b = rule(gm);
                if (b != null && b.SceneObject.ActiveInHierarchy && b.IsInteractable()) button = b;
            }
            if (button == null) break;
            AfterWin.Tap(boot.World, button);
            boot.World.StepFixedFrames(30);
        }
        return presses;
    }

    [Fact]
    public void ShopIsVisitedOnEveryThirdLevelAndTheCheapestAffordableHeroSkinIsBought()
    {
        var bridge = AfterWin.AdsOn();
        var boot = AfterWin.Start(4, bridge, w =>
        {
            w.Prefs.SetInt("key_playerCoin", 1300);
            w.Prefs.SetInt("key_CurCountLevel", 2);
        });
        boot.World.StepFixedFrames(5);

        Assert.True(PressUntilQuiet(boot) > 0);

        Assert.False(ShopUI.Instance.SceneObject.ActiveSelf);
        Assert.Equal(800, PlayerData.Instance.GetPlayerCoin()); // 1002 for 500, one skin a visit
        Assert.Equal(1002u, boot.Manager.PlayerSkinId);
        // The video is asked for but no payout is sent, so the balance is the purchase alone: 1300
        // - 500 = 800.
        Assert.Contains(bridge.ArgsOf("loadAndShowRewardVideoAD"), a => (string)a[0] == "shopGetCoin");
        Assert.Equal(0, UIManager.Instance.ShowingViewCount);
        Assert.Equal(0, PressUntilQuiet(boot)); // once a level
    }

    [Fact]
    public void FreeOffersAreTakenAndTheOthersLetGo()
    {
        var bridge = AfterWin.AdsOn(("freeSkinHomeTimes", 2));
        var boot = AfterWin.Start(3, bridge, w => w.Prefs.SetInt("key_CurCountLevel", 1));
        boot.Manager.Obj_luckySkinUI.SetActive(true);
        LuckySkinUI.Instance.Init(LuckyType.HideBox);
        AfterWin.Tap(boot.World, ShopPolicies.LuckySkin(boot.Manager));
        Assert.Contains(bridge.ArgsOf("loadAndShowRewardVideoAD"), a => (string)a[0] == "freeSkin");

        // No video: the give-up button, pressed as often as it takes.
        bridge.Answer("isReadyRewardVideo", false);
        // The wait has to come first: PressUntilQuiet steps the world only after a tap, so with no
        // button showing yet it would stop at once.
        AfterWin.Seconds(boot.World, 3.6f);
        PressUntilQuiet(boot);
        Assert.False(LuckySkinUI.Instance.SceneObject.ActiveSelf);
        Assert.Equal(2, bridge.ArgsOf("loadAndShowInterstitialVideoAd").Count(a => (string)a[0] == "freeSkinHomeVideo"));
    }
}
