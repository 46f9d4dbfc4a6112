/*
 * Takes one video purpose at a time, opens the panel that offers it and presses its video button
 * through Press. No video runs to an end here: the test reports the failure itself through
 * ShowAwardVideoFailedCallBack, first for another purpose and then for the one that was asked.
 * Press returns two buttons because the one that is pressed and the one that goes dead can differ.
 * The requests counted on the recording bridge show whether the second try reaches the native
 * side.
 */
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Game;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Services;

/// <summary>
/// A rewarded video that does not pay out (closed before its end, or none came) gives the button
/// that asked for it back at once, with a hint, so the player can try again or leave; a failure of
/// another purpose leaves it as it is.
/// </summary>
public class FailedVideoTests
{
    /// <summary>
    /// Each string must have its case in Press. One without a case falls through to the lucky skin
    /// panel, which is meant for "luckyGift" and "freeSkin".
    /// </summary>
    public static TheoryData<string> Purposes => new()
    {
        "skip", "result", "gacha", "shopGetCoin", "shopSkin", "skinShop", "luckyGift", "freeSkin",
    };

    [Theory]
    [MemberData(nameof(Purposes))]
    public void TheButtonThatAskedComesBackAtOnceWithTheHint(string purpose)
    {
        var boot = AfterWin.Start(3, AdsOn(), w =>
        {
            // Each panel needs its own stored state to offer its video, and the other purposes get
            // 0 so that this state does not reach their run.
            w.Prefs.SetInt("levelFail", purpose == "skip" ? 1 : 0);
            w.Prefs.SetInt("key_keyNum", purpose == "gacha" ? 3 : 0);
            w.Prefs.SetInt("key_boxPercen", purpose == "result" ? 90 : 0);
        });
        boot.World.StepFixedFrames(5);
        var (pressed, watched) = Press(boot, purpose);
        Assert.False(watched.interactable, $"{watched.Name} is usable while its video plays");

        // The foreign purpose must differ from the one under test, so "gacha" itself is paired
        // with "skip".
        var other = purpose == "gacha" ? "skip" : "gacha";
        GameADManager.instance.ShowAwardVideoFailedCallBack(other);
        // One frame gives a wrong reaction the chance to show before the button and the hints are
        // checked.
        boot.World.StepFixedFrames(1);
        Assert.False(watched.interactable, $"a failed {other} video gave {watched.Name} back");
        Assert.DoesNotContain(HintUI.Instance.HintItems, h => h.SceneObject.ActiveInHierarchy);

        GameADManager.instance.ShowAwardVideoFailedCallBack(purpose);
        boot.World.StepFixedFrames(1);
        Assert.True(watched.interactable, $"{watched.Name} stays dead after a failed {purpose} video");
        Assert.True(pressed.SceneObject.ActiveInHierarchy);
        Assert.Contains(HintUI.Instance.HintItems, h => h.SceneObject.ActiveInHierarchy && h.Txt_info.text == GameADManager.VideoFailedHint);

        // Tried again, the video plays again.
        var asked = TestGame.Bridge(boot).Count("loadAndShowRewardVideoAD");
        // The count is compared with the one taken just before, since the first press has already
        // been counted. The tap also proves that the button takes input again, beyond its
        // interactable flag.
        Tap(boot.World, pressed);
        Assert.Equal(asked + 1, TestGame.Bridge(boot).Count("loadAndShowRewardVideoAD"));
    }

    // Presses the video button of the purpose's panel; returns it and the button that its press disables.
    static (Button pressed, Button watched) Press(GameBoot boot, string purpose)
    {
        var gm = boot.Manager;
        var w = boot.World;
        switch (purpose)
        {
            case "skip":
            {
                var skip = gm.btn_skip.GetComponent<Button>();
                Tap(w, skip);
                return (skip, skip);
            }
            case "result":
                // The one case where the two buttons differ: btn_Get asks for the video, while
                // btn_giveUp is the one disabled meanwhile. The five seconds let the win screen
                // get as far as offering the button.
                Win(boot);
                Seconds(w, 5f);
                Tap(w, LevelCompletedUI.Instance.btn_Get);
                return (LevelCompletedUI.Instance.btn_Get, LevelCompletedUI.Instance.btn_giveUp);
            case "gacha":
            {
                Win(boot);
                var gacha = GachaUI.Instance;
                // The three keys stored before the start are taken away again, and UpdateState
                // brings the panel in line, so that the video button is the one to press.
                PlayerData.Instance.SetKey(-3);
                gacha.UpdateState();
                Tap(w, gacha.btn_Ad);
                return (gacha.btn_Ad, gacha.btn_Ad);
            }
            case "shopGetCoin":
            {
                var shop = Linchpin.Game.Tests.Collection.ShopFixture.Open(boot);
                Tap(w, shop.btn_get);
                return (shop.btn_get, shop.btn_get);
            }
            case "shopSkin":
            {
                var shop = Linchpin.Game.Tests.Collection.ShopFixture.Open(boot);
                // Needs a skin that is sold for a video and not yet owned, as btn_video is the
                // button pressed next.
                SelectFirst(shop, r => r.BuyType == (uint)BuyType.AD && r.Had == 0);
                Tap(w, shop.btn_video);
                return (shop.btn_video, shop.btn_video);
            }
            case "skinShop":
            {
                gm.Obj_skinShopUI.SetActive(true);
                SkinShopUI.Instance.Init();
                Seconds(w, 0.6f);
                var buy = SkinShopUI.Instance.midChild.btn_buy;
                Tap(w, buy);
                return (buy, buy);
            }
            default:
            {
                gm.Obj_luckySkinUI.SetActive(true);
                // "luckyGift" opens the panel with ShowBox; what else arrives here, which is
                // "freeSkin", opens it with HideBox.
                LuckySkinUI.Instance.Init(purpose == "luckyGift" ? LuckyType.ShowBox : LuckyType.HideBox);
                Seconds(w, 0.6f);
                var confirm = LuckySkinUI.Instance.btn_confim;
                Tap(w, confirm);
                return (confirm, confirm);
            }
        }
    }

    /// <summary>Shows the tab of the first row that matches and makes its cell the current one, as a tap on it does.</summary>
    internal static ShopChildItem SelectFirst(ShopUI shop, Func<ShopData, bool> which)
    {
        // First throws when no row matches, so a change in the shop data shows up here and not as
        // a missed tap later.
        var cell = shop.pageItems.SelectMany(p => p.shopChildItems).First(c => which(c.data));
        // Type counts from 1 and the tabs from 0: a row of type 2 sits under toggle_childList[1].
        var tab = shop.toggle_childList[(int)cell.data.Type - 1];
        // A tab that is already on is left alone, so its change handling is not set off a second
        // time.
        if (!tab.isOn) tab.isOn = true;
        shop.Btn_modelChildOnValueChange(cell);
        return cell;
    }
}
