using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>The level-complete panel: the bar, the box reward and the three ways out.</summary>
public class LevelCompletedTests
{
    [Fact]
    public void AWinShowsThePanelAndContinueGrantsTheLevelOnce()
    {
        var boot = Start();
        var w = boot.World;
        var gm = boot.Manager;
        Win(boot);
        var ui = LevelCompletedUI.Instance;
        Assert.True(gm.LvlCompletedMenu.ActiveSelf);
        Assert.Equal("关卡 1", ui.txt_title.text);
        Assert.Equal("+25", ui.txt_lvCoin.text);
        Assert.Equal(1, UIManager.Instance.ShowingViewCount);
        Assert.True(ResourceUI.Instance.txt_coin.SceneObject.ActiveSelf);
        Assert.False(ui.btn_continute.SceneObject.ActiveSelf);

        Seconds(w, 2.2f); // the bar (1 s), then the coin fly-in (1 s)
        Assert.Equal("15%", ui.txt_percent.text);
        Assert.True(ui.btn_continute.SceneObject.ActiveSelf);
        Assert.False(ui.btn_Get.SceneObject.ActiveSelf);
        Assert.Equal(0, PlayerData.Instance.GetPlayerCoin()); // shown as coming, not yet granted

        Tap(w, ui.btn_continute);
        Assert.False(gm.LvlCompletedMenu.ActiveSelf);
        Assert.Equal(25, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal(1, PlayerData.Instance.GetCurLevel());
        Assert.Equal(15, PlayerData.Instance.GetBoxPercent());
        Assert.Equal(1, gm.CurrentLevelIndex);
        Assert.Equal(0, UIManager.Instance.ShowingViewCount);
        Assert.False(ResourceUI.Instance.txt_coin.SceneObject.ActiveSelf);
        Assert.True(ResourceUI.Instance.Obj_keyRoot.ActiveSelf);
    }
}
