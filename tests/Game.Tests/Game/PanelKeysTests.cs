/*
 * Sends keys through the world's input and checks which panels, drawer or level starts result.
 * Panels are opened with PanelCoverTests.Open on a freshly booted level, and Press lets 1.2
 * seconds run after the key so that its effect is in place before the assertions. Whether the game
 * asked to quit is read from the calls the test bridge has recorded, and these add up over the
 * whole boot.
 */
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Game;

/// <summary>The keyboard on the game's panels: Escape leaves the top one, Enter or Space press its main button, R restarts.</summary>
public class PanelKeysTests
{
    static GameBoot Start(int keys = 0)
    {
        var boot = AfterWin.Start(3, AfterWin.AdsOn(), w => w.Prefs.SetInt("key_keyNum", keys));
        boot.World.StepFixedFrames(5);
        return boot;
    }

    static void Press(GameBoot boot, Key key)
    {
        boot.World.Input.KeyPressed(key);
        AfterWin.Seconds(boot.World, 1.2f);
    }

    static int ExitAsks(GameBoot boot) => TestGame.Bridge(boot).Calls.Count(c => c.Method == "exit");

    public static TheoryData<string> Leavable => new() { "shop", "skin shop", "lucky gift", "coin offer", "rating", "age tip" };

    [Theory]
    [MemberData(nameof(Leavable))]
    public void EscapeLeavesTheTopPanelAndAsksToQuitOnlyOnTheBareLevel(string panel)
    {
        var boot = Start();
        PanelCoverTests.Open(boot, panel);
        // The offers show their "no thanks" a moment after the panel.
        AfterWin.Seconds(boot.World, 4f);
        // Without this, a panel that did not open would pass the next check, as the count would be
        // 0 already.
        Assert.True(UIManager.Instance.ShowingViewCount > 0, $"the {panel} is not showing");

        Press(boot, Key.Escape);
        Assert.True(UIManager.Instance.ShowingViewCount == 0, $"the {panel} is still showing: {string.Join(", ", UIManager.Instance.ShowingViews)}");
        Assert.Equal(0, ExitAsks(boot));

        // Once nothing is left on top (the level-complete panel's way out starts the next level).
        Press(boot, Key.Escape);
        // The count is cumulative: 0 after the first Escape and 1 now mean that the second press
        // alone asked to quit.
        Assert.Equal(1, ExitAsks(boot));
    }

    [Fact]
    public void EscapeClosesTheSettingsDrawerFirst()
    {
        var boot = Start();
        boot.Settings.SettingsButton.Click();
        Assert.True(boot.Manager.isShow);
        Press(boot, Key.Escape);
        Assert.False(boot.Manager.isShow);
        Assert.Equal(0, ExitAsks(boot));
    }

    [Fact]
    public void AGachaThatMayNotBeLeftYetKeepsEscapeToItself()
    {
        // Three stored keys make the win in Open lead to the gacha instead of the level-complete
        // menu.
        var boot = Start(keys: 3);
        PanelCoverTests.Open(boot, "gacha");
        Press(boot, Key.Escape);
        Assert.True(boot.Manager.Obj_gachaUI.ActiveInHierarchy);
        Assert.Equal(0, ExitAsks(boot));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpacePressTheMainButton(Key key)
    {
        // The failed panel's main button plays the level again.
        var boot = Start();
        var starts = 0;
        // Subscribed after Start has returned, so the level begun at boot is not counted.
        boot.Manager.LevelStarted += _ => starts++;
        PanelCoverTests.Open(boot, "failed");
        Press(boot, key);
        Assert.False(boot.Manager.LvlFailedMenu.ActiveInHierarchy);
        Assert.Equal(1, starts);

        // The reward popup's claims its prize.
        PanelCoverTests.Open(boot, "reward popup");
        AfterWin.Seconds(boot.World, 1f);
        Press(boot, key);
        Assert.False(boot.Manager.Obj_RewardUI.ActiveInHierarchy);
    }

    [Fact]
    public void RRestartsThePlayedLevelButNotUnderAPanel()
    {
        var boot = Start();
        var starts = 0;
        boot.Manager.LevelStarted += _ => starts++;
        Press(boot, Key.R);
        Assert.True(starts == 1, $"R started {starts} levels");

        PanelCoverTests.Open(boot, "shop");
        AfterWin.Seconds(boot.World, 1f);
        // The R press above has already counted one start; from zero, the last check sees just
        // what happens under the shop.
        starts = 0;
        Press(boot, Key.R);
        Assert.True(starts == 0, $"R under the shop started {starts} levels");
    }
}
