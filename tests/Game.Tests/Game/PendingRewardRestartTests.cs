/*
 * Wins a level until the bar is full, closes the game with the reward on screen, then boots a
 * second game on the same folder and claims it there. BootOn sets up both games alike, so what the
 * second knows of the reward comes from the saved files. The first store has to be disposed before
 * the second boot, and from then on the static instances belong to the second game.
 */
using Linchpin.Engine;
using Linchpin.Game.Data;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>A full bar's reward left on screen when the game is closed is offered again after the restart.</summary>
public class PendingRewardRestartTests
{
    static Linchpin.Game.Boot.GameBoot BootOn(string folder)
    {
        var world = new World(9);
        world.PlatformBridge = AdsOn(("levelPercent", 10), ("fstAwardVideo", 99));
        var levels = new List<Linchpin.Game.Levels.LevelDefinition>();
        for (var i = 0; i < 3; i++)
        {
            var f = TestGame.GateLevel(key: false);
            levels.Add(new Linchpin.Game.Levels.LevelDefinition { FileName = $"r{i}.json", File = f, Template = Linchpin.Game.Levels.LevelLoader.Build(world, $"r{i}.json", f) });
        }
        return Linchpin.Game.Boot.GameBoot.Start(world, new Linchpin.Game.Boot.GameOptions { ResourcesRoot = TestGame.Resources, DataFolder = folder, Levels = levels, Music = false });
    }

    [Fact]
    public void TheSameRewardIsOfferedAtOnceAfterARestartAndGrantedOnce()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pending-" + Guid.NewGuid().ToString("N"));
        var first = BootOn(folder);
        // With a step of 100 / 10 the first win takes the bar from 90 to 100.
        first.World.Prefs.SetInt("key_boxPercen", 90);
        Win(first);
        Seconds(first.World, 5f);
        var pending = PlayerData.Instance.GetBoxItemId();
        Assert.NotEqual("", pending);
        Assert.True(LevelCompletedUI.Instance.btn_Get.SceneObject.ActiveSelf);
        (first.World.Prefs as IDisposable)?.Dispose(); // the app is closed with the reward on screen

        var second = BootOn(folder);
        // The level counts as won only when the panel is left, which never happened in the first
        // game.
        Assert.Equal(0, PlayerData.Instance.GetCurLevel()); // the level is played again
        Win(second);
        var panel = LevelCompletedUI.Instance;
        Assert.Equal(pending, PlayerData.Instance.GetBoxItemId());
        Assert.True(panel.btn_Get.SceneObject.ActiveSelf && panel.btn_giveUp.SceneObject.ActiveSelf);
        // No time passes between the win and this tap, because a pending reward must be claimable
        // at once.
        Tap(second.World, panel.btn_Get);
        VideoPaysOut(second, "result");
        Seconds(second.World, 0.6f);
        Tap(second.World, RewardUI.Instance.btn_confim);
        Assert.Equal("", PlayerData.Instance.GetBoxItemId());
        Assert.Equal(0, PlayerData.Instance.GetBoxPercent());
        Assert.Equal(1, PlayerData.Instance.GetCurLevel());
        (second.World.Prefs as IDisposable)?.Dispose();
    }
}
