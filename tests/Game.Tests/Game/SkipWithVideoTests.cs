/*
 * Runs the skip button against DesktopPlatform, whose rewarded video is an ad that counts down and
 * can be closed. Boot wires world, platform, preferences and three levels together, in that order,
 * before the game starts. The test then calls skipLevel twice: closing the ad at once must leave
 * the level alone, and closing it after the countdown must move both the saved level and the
 * running one from 0 to 1.
 */
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Data;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Game;

/// <summary>The skip button through the desktop's simulated rewarded video.</summary>
public class SkipWithVideoTests
{
    static (GameBoot boot, DesktopPlatform platform) Boot()
    {
        var world = new World(5);
        // A fresh folder per boot keeps saved data of one run out of the next.
        var data = Path.Combine(Path.GetTempPath(), "skip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var platform = DesktopPlatform.Create(world, data, TestGame.Resources, dev: false);
        world.Prefs.SetInt("levelFail", 1); // the last attempt failed: the skip button shows
        var levels = Enumerable.Range(0, 3).Select(i =>
        {
            var f = TestGame.GateLevel(key: false);
            // The template is built in the same world that GameBoot.Start receives.
            return new LevelDefinition { FileName = $"s{i}.json", File = f, Template = LevelLoader.Build(world, $"s{i}.json", f) };
        }).ToList();
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = TestGame.Resources, Levels = levels, Music = false });
        return (boot, platform);
    }

    [Fact]
    public void WatchedVideoSkipsTheLevelAndAClosedOneDoesNot()
    {
        var (boot, platform) = Boot();
        var gm = boot.Manager;
        var w = boot.World;
        Assert.True(gm.btn_skip.ActiveSelf);
        w.StepFixedFrames(150); // the first video gets ready; any level-start ad is closed below
        // Ads can follow one another, so this repeats until none is on top; otherwise platform.Top
        // below might be a leftover and not the rewarded video.
        while (platform.Top != null) { w.StepFixedFrames(300); platform.Close(platform.Top); }
        Assert.True(platform.RewardVideoReady);

        gm.skipLevel();
        var ad = platform.Top;
        Assert.NotNull(ad);
        Assert.False(gm.btn_skip.GetComponent<Button>().interactable);
        platform.Close(ad); // closed before the countdown: no reward
        // A few frames let the game take in the result of the closed ad before it is checked.
        w.StepFixedFrames(5);
        Assert.Equal(0, PlayerData.Instance.GetCurLevel());
        Assert.Equal(0, gm.CurrentLevelIndex);

        // The next video needs time to get ready before another skip can show it.
        w.StepFixedFrames(150);
        gm.skipLevel();
        ad = platform.Top;
        var paused = w.Time.GameTime;
        // World frames still step while GameTime stands still, which lets the ad count down over a
        // paused game.
        w.StepFixedFrames(600); // past the countdown; the game is paused under the ad
        Assert.Equal(paused, w.Time.GameTime);
        platform.Close(ad);
        w.StepFixedFrames(5);
        Assert.True(w.Time.GameTime > paused);
        Assert.Equal(1, PlayerData.Instance.GetCurLevel());
        Assert.Equal(1, gm.CurrentLevelIndex);
    }
}
