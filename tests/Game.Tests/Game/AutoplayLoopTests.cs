using Linchpin.Desktop;
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Services;

namespace Linchpin.Game.Tests.Game;

/// <summary>The autoplayer plays the whole loop on the shipped levels through the desktop's ads, headless.</summary>
public class AutoplayLoopTests
{
    [Fact]
    public void AutoplayWinsLevelsClaimsTheBoxAndVisitsTheGacha()
    {
        var data = Path.Combine(Path.GetTempPath(), "autoloop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // A key on every level and a full bar every fourth level (33 % steps), so the loop comes round quickly.
        File.WriteAllText(Path.Combine(data, RemoteConfig.FileName), "{\"keyLevel\": 1, \"levelPercent\": 3}");
        var world = new World(11);
        var platform = DesktopPlatform.Create(world, data, TestGame.Resources, dev: false);
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = TestGame.Resources, Music = false, Autoplay = true });
        var ui = UiInput.For(world);
        var pointer = new PointerFeed(world.Input) { UiPressed = ui.PointerDown, UiReleased = p => ui.PointerUp(p), UiMoved = p => ui.PointerMove(p) };

        var gachaSeen = false;
        var fullBarSeen = false;
        // A claim: the box reward's video paid out, the reward was shown, the bar emptied and nothing
        // was left pending. Boxes opened: keys spent on the gacha.
        var claims = 0;
        var claimShown = false;
        var boxesOpened = 0;
        var paidOut = false;
        GameADManager.instance.eventAwardVideoCallBack += purpose => paidOut |= purpose == AwardAdType.result.ToString();
        for (var frame = 0; frame < 20000 && !(gachaSeen && fullBarSeen && PlayerData.Instance.GetCurLevel() > 6); frame++)
        {
            foreach (var p in boot.AutoplayPresses()) pointer.Tap(p);
            var top = platform.Top;
            if (top != null && top.IsAd && top.CountdownDone(world.Time.RealTime)) platform.Close(top);
            world.Step(1f / 60);
            gachaSeen |= GachaUI.Instance.SceneObject.ActiveSelf;
            fullBarSeen |= LevelCompletedUI.Instance.btn_Get.SceneObject.ActiveSelf;
            if (GachaUI.Instance.SceneObject.ActiveSelf)
                boxesOpened = Math.Max(boxesOpened, GachaUI.Instance.list_boxs.Count(b => b.data != null && b.data.isGet));
            if (paidOut && RewardUI.Instance.SceneObject.ActiveSelf && !claimShown)
            {
                claimShown = true;
                Assert.Equal("", PlayerData.Instance.GetBoxItemId());
                Assert.Equal(0, PlayerData.Instance.GetBoxPercent());
                claims++;
            }
            if (!RewardUI.Instance.SceneObject.ActiveSelf && claimShown) paidOut = claimShown = false;
        }
        Assert.True(claims > 0, "no box reward was claimed");
        Assert.True(boxesOpened > 0, "no gacha box was opened");
        Assert.True(gachaSeen, "the gacha never opened");
        Assert.True(fullBarSeen, "the box bar never filled");
        Assert.True(PlayerData.Instance.GetPlayerCoin() > 0);
        Assert.True(PlayerData.Instance.GetCurLevel() > 6, $"only {PlayerData.Instance.GetCurLevel()} levels won");
    }
}
