/*
 * Plays the game headless through the desktop's own platform, with the autoplayer choosing the
 * presses. Every frame taps what the autoplayer asks for, closes a top ad once its countdown is
 * done, and steps the world by 1/60 s. The run is then judged by what it left behind: the level
 * reached, the analytics log on disk and the shop table.
 */
using Linchpin.Desktop;
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Collection;

/// <summary>The autoplayer through the shop and the after-level offers, headless, with the desktop's ads.</summary>
public class ShopAutoplayTests
{
    [Fact]
    public void AutoplayVisitsTheShopBuysASkinAndGoesThroughTheOffers()
    {
        // A folder of its own for each run, so no saved progress or log lines from an earlier run
        // can satisfy the checks.
        var data = Path.Combine(Path.GetTempPath(), "shopauto-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var world = new World(7);
        world.Prefs.SetInt("key_playerCoin", 600);
        var platform = DesktopPlatform.Create(world, data, TestGame.Resources, dev: false);
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = TestGame.Resources, Music = false, Autoplay = true });
        var ui = UiInput.For(world);
        var pointer = new PointerFeed(world.Input) { UiPressed = ui.PointerDown, UiReleased = p => ui.PointerUp(p), UiMoved = p => ui.PointerMove(p) };

        // 30000 frames are 500 s of game time. The cap ends a run that got stuck, and the level
        // check below then fails.
        for (var frame = 0; frame < 30000 && PlayerData.Instance.GetCurLevel() < 5; frame++)
        {
            foreach (var p in boot.AutoplayPresses()) pointer.Tap(p);
            var top = platform.Top;
            if (top != null && top.IsAd && top.CountdownDone(world.Time.RealTime)) platform.Close(top);
            world.Step(1f / 60);
        }

        Assert.True(PlayerData.Instance.GetCurLevel() >= 5, $"only {PlayerData.Instance.GetCurLevel()} levels won");
        var analytics = File.ReadAllText(Path.Combine(data, AnalyticsLog.FileName));
        Assert.Contains("\"openShop\"", analytics);
        Assert.Contains("\"AD_Finish_shopGetCoin\"", analytics);
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(1002).Had); // the cheapest hero skin, 500 coins
        Assert.True(new[] { "skinShop", "luckyGift", "freeSkin" }.Count(p => analytics.Contains($"\"key_btnShow_{p}\"")) >= 2,
            "fewer than two of the after-level offers were shown");
    }
}
