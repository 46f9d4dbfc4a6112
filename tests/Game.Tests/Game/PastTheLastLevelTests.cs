using Linchpin.Game.Data;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>Won levels past the end of the list: the draw repeats earlier levels, the title keeps counting.</summary>
public class PastTheLastLevelTests
{
    [Fact]
    public void TheTitleKeepsCountingWhileTheDrawRepeatsEarlierLevels()
    {
        var boot = Start(levels: 3, prefs: w => w.Prefs.SetInt("key_CurCountLevel", 2));
        var gm = boot.Manager;
        Assert.Equal(2, gm.CurrentLevelIndex); // the last level of the list, played in order
        Assert.Equal("关卡 3", gm.LevelText.text);
        for (var n = 4; n <= 7; n++)
        {
            Win(boot);
            Seconds(boot.World, 2.2f);
            Tap(boot.World, LevelCompletedUI.Instance.btn_continute);
            Assert.Equal(n - 1, PlayerData.Instance.GetCurLevel());
            Assert.Equal("关卡 " + n, gm.LevelText.text);
            Assert.InRange(gm.CurrentLevelIndex, 1, 2); // drawn again from the list (never the first)
        }
    }
}
