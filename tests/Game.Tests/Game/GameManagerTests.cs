/*
 * Drives the game manager through a booted headless game and checks levels, keys, the skip, the
 * failure panel, switches and pin input. TestGame.Boot builds a world with the given number of
 * levels; its callback sets saved values and platform answers before the first level starts. The
 * tests then raise flags on the player controller, call the manager or press the pointer, step
 * fixed frames so that its routines can run, and read the manager, the saved values or the
 * recorded platform calls. Player data and the recent-level queue sit behind static instances, so
 * they show the game booted last.
 */
using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Actors;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Game;

public class GameManagerTests
{
    [Fact]
    public void FirstStartShowsLevelOneWithItsKeyAndNoSkip()
    {
        var boot = TestGame.Boot(3);
        var gm = boot.Manager;
        var bridge = TestGame.Bridge(boot);
        Assert.Equal(0, gm.CurrentLevelIndex);
        Assert.Equal("关卡 1", gm.LevelText.text);
        Assert.False(gm.btn_skip.ActiveSelf);
        Assert.NotNull(boot.World.FindWithTag("Key"));
        Assert.Equal(1001u, gm.PlayerSkinId);
        Assert.Equal(2001u, gm.PinSkinId);
        // The first level is never reported as unlocked (an absent key reads 0); the next one is, once.
        Assert.Equal(0, bridge.Count("OnUnlockStage"));
        // Level index 1 is started twice, by NextLevel and by the restart, yet the list may hold a
        // single "2", its one-based number: a repeated start must not report the unlock again.
        PlayerData.Instance.SetLevelData(1);
        gm.NextLevel();
        gm.restartLevel(false);
        Assert.Equal(new[] { "2" }, bridge.ArgsOf("OnUnlockStage").Select(a => (string)a[0]));
    }

    /// <summary>What the game manager tells the platform: start-up, level starts and failures, the skip offer, interstitials.</summary>
    [Fact]
    public void ReportsReachThePlatform()
    {
        // The answers go in through the boot callback because the start-up reports and the
        // restart's interstitial depend on a bridge that is already set up.
        var boot = TestGame.Boot(3, w => ((Services.RecordingBridge)w.PlatformBridge)
            .Answer("includeAD", true).Answer("isReadyInterstitialVideoAd", true));
        var gm = boot.Manager;
        var bridge = TestGame.Bridge(boot);
        var w = boot.World;
        Assert.Contains(bridge.ArgsOf("CustomEvent"), a => (string)a[0] == "key_gameAwake");
        Assert.Contains(bridge.ArgsOf("CustomEventMap"), a => a.SequenceEqual(new object[] { "Level", "LevelFinishCount", "1" }));

        // Raising the flag is all a loss takes; the 80 frames outlast the loss routine, whose
        // panel is up after 77 in the failure test below.
        gm.playerController.failed = true;
        w.StepFixedFrames(80);
        Assert.Equal(new[] { "level_1" }, bridge.ArgsOf("failLevel").Select(a => (string)a[0]));

        gm.restartLevel(false);
        // The restart asks for its interstitial, starts the level again and offers the skip.
        Assert.Contains(bridge.ArgsOf("loadAndShowInterstitialVideoAd"), a => (string)a[0] == "restarGame");
        Assert.Contains(bridge.ArgsOf("startLevel"), a => (string)a[0] == "level_1");
        Assert.Contains(bridge.ArgsOf("CustomEvent"), a => (string)a[0] == "key_btnShow_skip");
    }

    [Fact]
    public void OwnedSkinCountIsStoredOnEveryChangeOfOwnership()
    {
        var boot = TestGame.Boot(2);
        var config = Linchpin.Game.Data.Config.ConfigManager.Instance;
        var unowned = config.GetShopDataByType((int)BuyType.Coin, true);
        Assert.NotEmpty(unowned);
        config.SaveShopConfig(unowned[0].ID);
        // Counted from the shop table instead of "one more than before", so the expectation holds
        // however many skins a new game starts with.
        var owned = config.ShopData.GetDataList().Count(d => d.Had == 1);
        Assert.True(owned >= 1);
        Assert.Equal(owned, boot.World.Prefs.GetInt("key_hadSkins"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    public void KeysStayOnEveryThirdLevel(int level, bool keyStays)
    {
        // Eight levels keep index 6 inside the list, so the stored number is also the scene that
        // loads. Indexes 0, 3 and 6 divide by three and keep their key; on 1 and 2 the lookup by
        // tag finds nothing.
        var boot = TestGame.Boot(8, w => w.Prefs.SetInt("key_CurCountLevel", level));
        Assert.Equal(keyStays, boot.World.FindWithTag("Key") != null);
    }

    [Fact]
    public void TakenKeyIsNotOfferedAgainOnThatLevel()
    {
        // Key of index 3 taken: the saved key level is 4, so replaying index 3 has no key.
        var boot = TestGame.Boot(8, w =>
        {
            w.Prefs.SetInt("key_CurCountLevel", 3);
            w.Prefs.SetInt("key_curKeyLv", 4);
        });
        // Index 3 does have a key in the theory above, so its absence here comes from the saved
        // key level alone.
        Assert.Null(boot.World.FindWithTag("Key"));
    }

    [Fact]
    public void QueueIsSeededWithTheLastSixWhileInsideTheList()
    {
        var inside = TestGame.Boot(30, w => w.Prefs.SetInt("key_CurCountLevel", 29));
        Assert.Equal(new[] { 24, 25, 26, 27, 28, 29 }, SdkManager.instance.recentLevel);
        // The list ends at index 29, so a stored 30 is past it and the scene is drawn at random.
        // The draw leaves out index 0, hence the range 1 to 29.
        var past = TestGame.Boot(30, w => w.Prefs.SetInt("key_CurCountLevel", 30));
        Assert.Single(SdkManager.instance.recentLevel); // only the scene the random draw started from
        Assert.InRange(past.Manager.CurrentLevelIndex, 1, 29);
    }

    [Fact]
    public void RandomLevelsAvoidTheRecentOnesAndTheQueueStaysShort()
    {
        var boot = TestGame.Boot(30, w => w.Prefs.SetInt("key_CurCountLevel", 30));
        var gm = boot.Manager;
        for (var i = 0; i < 40; i++)
        {
            // A copy taken before the call, so that the new level is compared with the queue as it
            // stood when the draw was made.
            var recent = SdkManager.instance.recentLevel.ToArray();
            gm.NextLevel();
            Assert.InRange(gm.CurrentLevelIndex, 1, 29);
            // Skips all but the last six entries: of eight, the first two are passed over; of
            // fewer than six, none. An older entry may be drawn again.
            Assert.DoesNotContain(gm.CurrentLevelIndex, recent.Skip(Math.Max(0, recent.Length - 6)));
            Assert.True(SdkManager.instance.recentLevel.Count <= SdkManager.RecentCapacity);
            Assert.Equal(gm.CurrentLevelIndex, PlayerData.Instance.GetLevelScene());
        }
        // The label follows the saved level, 30 + 1, and not the scene drawn. NextLevel on its own
        // does not advance the saved level, so forty calls leave the label unchanged.
        Assert.Equal("关卡 31", gm.LevelText.text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void RandomDrawEndsEvenWithAShortList(int count)
    {
        // The stored level equals the count, so it is just past the list and each scene is drawn.
        // With 2 levels index 1 is the one candidate and has just been played, with 5 there are
        // four, fewer than the six recent ones, and with 9 there are eight. The draw must
        // therefore accept a recent level when nothing else is left, or it would not end.
        var boot = TestGame.Boot(count, w => w.Prefs.SetInt("key_CurCountLevel", count));
        for (var i = 0; i < 20; i++)
        {
            boot.Manager.NextLevel();
            Assert.InRange(boot.Manager.CurrentLevelIndex, 1, count - 1);
        }
    }

    [Fact]
    public void RestartAfterARandomLevelReplaysThatScene()
    {
        var boot = TestGame.Boot(30, w => w.Prefs.SetInt("key_CurCountLevel", 30));
        var gm = boot.Manager;
        // Level 30 has no scene of its own, so a restart has to reuse the one drawn before. Five
        // rounds make it very unlikely that fresh draws from 29 candidates would pass by luck.
        var scene = gm.CurrentLevelIndex;
        for (var i = 0; i < 5; i++)
        {
            gm.restartLevel(false);
            Assert.Equal(scene, gm.CurrentLevelIndex);
        }
        Assert.False(SdkManager.instance.isReStar);
    }

    [Fact]
    public void FailureShowsThePanelAndTheSkipOnTheNextAttempt()
    {
        var boot = TestGame.Boot(3);
        var gm = boot.Manager;
        var w = boot.World;
        w.StepFixedFrames(5);
        gm.playerController.failed = true;
        w.StepFixedFrames(1);
        // The failure is stored on the first frame, while the panel opens much later; a restart in
        // between would already find it.
        Assert.Equal(1, w.Prefs.GetInt("levelFail"));
        Assert.False(gm.LvlFailedMenu.ActiveSelf);
        w.StepFixedFrames(76);
        Assert.True(gm.LvlFailedMenu.ActiveSelf);
        Assert.Equal("关卡 1", gm.LevelFail.text);
        // The panel's fixed labels come from the text table, loaded after the screen was built.
        var labels = gm.LvlFailedMenu.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(Linchpin.Game.Framework.CommonFunction.GetConstString(16, EAppLanguage.Chinese), labels);
        Assert.Contains(Linchpin.Game.Framework.CommonFunction.GetConstString(2, EAppLanguage.Chinese), labels);
        Assert.DoesNotContain("", labels);

        gm.restartLevel(false);
        Assert.False(gm.LvlFailedMenu.ActiveSelf);
        // One failure is enough to bring up the skip, and the stored count is back at 0 by the
        // time the level runs again.
        Assert.True(gm.btn_skip.ActiveSelf);
        Assert.Equal(0, w.Prefs.GetInt("levelFail"));
        Assert.Equal(0, gm.CurrentLevelIndex);

        // Ads are off: the skip is free and moves on at once.
        gm.skipLevel();
        Assert.Equal(1, PlayerData.Instance.GetCurLevel());
        Assert.Equal(1, gm.CurrentLevelIndex);
        Assert.Equal("关卡 2", gm.LevelText.text);
    }

    [Fact]
    public void OnlyOneEndRoutineRunsWhenWinAndLossMeet()
    {
        var boot = TestGame.Boot(3);
        var gm = boot.Manager;
        var w = boot.World;
        w.StepFixedFrames(2);
        // Both flags are up before the next frame, so the manager meets them together. The loss
        // takes precedence: its panel opens and the saved level stays at 0.
        gm.playerController.Completed = true;
        gm.playerController.failed = true;
        w.StepFixedFrames(80);
        Assert.True(gm.LvlFailedMenu.ActiveSelf);
        Assert.Equal(0, PlayerData.Instance.GetCurLevel());
    }

    [Theory]
    [InlineData(0, 0, true, 1)]
    [InlineData(1, 0, false, 0)]
    [InlineData(0, 1, true, 0)]
    public void LossSoundAndVibrationFollowTheSwitches(int sfx, int vib, bool sound, int vibrations)
    {
        var boot = TestGame.Boot(2, w =>
        {
            // For both switches 0 means on and 1 means off. The sound switch also governs
            // vibration: the second row has vibration on but sound off and expects no vibration,
            // while the third turns off vibration and keeps the sound.
            w.Prefs.SetInt("sfxindex", sfx);
            w.Prefs.SetInt("vib", vib);
        });
        var gm = boot.Manager;
        var device = (HeadlessDevice)boot.World.Device;
        gm.playerController.failed = true;
        boot.World.StepFixedFrames(3);
        Assert.Equal(sound, gm.audioSource.Played.Contains("Sound/fail"));
        Assert.Equal(vibrations, device.Vibrations);
    }

    [Fact]
    public void RestartButtonIsIgnoredOnceTheLevelHasEnded()
    {
        var boot = TestGame.Boot(2);
        var gm = boot.Manager;
        // A restart builds the level's objects anew, so comparing references tells whether one
        // took place.
        var before = boot.World.FindWithTag("Player");
        GameManager.stopCheck = true;
        gm.Btn_OnClickRestart();
        Assert.Same(before, boot.World.FindWithTag("Player"));
        // The flag is static and outlives this game, so it has to come down before the button
        // works again, here or in a later test.
        GameManager.stopCheck = false;
        gm.Btn_OnClickRestart();
        Assert.NotSame(before, boot.World.FindWithTag("Player"));
    }

    [Fact]
    public void TheFailedPanelPausesPinInputUnderneath()
    {
        var boot = TestGame.Boot(2);
        var gm = boot.Manager;
        var w = boot.World;
        // Activating the panel registers it as a showing view without any failure being played,
        // and pin input stays off while that count is above 0.
        gm.LvlFailedMenu.SetActive(true);
        Assert.Equal(1, Linchpin.Game.Framework.UIManager.Instance.ShowingViewCount);
        var pin = Linchpin.Game.Levels.LevelQuery.FindPin(w, "gate");
        w.Input.PointerPressed(Camera.Main(w).WorldToScreenPoint(pin.Transform.Position));
        w.StepFixedFrames(40);
        Assert.NotNull(Linchpin.Game.Levels.LevelQuery.FindPin(w, "gate"));
        gm.LvlFailedMenu.SetActive(false);
        Assert.Equal(0, Linchpin.Game.Framework.UIManager.Instance.ShowingViewCount);
        // The same press as before, now with no view showing. Forty frames are enough for a pulled
        // pin to leave the level, which shows that the first press was ignored and not merely
        // slow.
        w.Input.PointerPressed(Camera.Main(w).WorldToScreenPoint(pin.Transform.Position));
        w.StepFixedFrames(40);
        Assert.Null(Linchpin.Game.Levels.LevelQuery.FindPin(w, "gate"));
    }

    /// <summary>
    /// A tap anywhere on the drawn ring pulls the pin (the guide hand points at the ring), not only on
    /// the shaft's thin middle band; a tap just beside the ring does not. Points in the pin's own units.
    /// </summary>
    [Theory]
    [InlineData(1.45f, 0f, true)]      // the ring's middle
    [InlineData(1.45f, 0.5f, true)]    // its upper rim
    [InlineData(1.45f, -0.5f, true)]   // its lower rim
    [InlineData(1.9f, 0.2f, true)]     // its outer end
    [InlineData(0f, 0.25f, true)]      // the shaft
    [InlineData(1.45f, 0.85f, false)]  // above the ring
    [InlineData(2.4f, 0f, false)]      // past its end
    [InlineData(0f, 0.55f, false)]     // above the shaft
    [InlineData(0f, 0f, true)]
    public void ATapOnThePinsRingPullsIt(float x, float y, bool pulled)
    {
        var boot = TestGame.Boot(2);
        var w = boot.World;
        var pin = Linchpin.Game.Levels.LevelQuery.FindPin(w, "gate");
        // Takes the row's point through the pin's own transform, so the offsets hold wherever the
        // pin stands in the level and however it is turned or scaled.
        var at = pin.Transform.TransformPoint(new System.Numerics.Vector3(x, y, 0));
        w.StepFixedFrames(5);
        w.Input.PointerPressed(Camera.Main(w).WorldToScreenPoint(at));
        w.StepFixedFrames(40);
        Assert.Equal(pulled, Linchpin.Game.Levels.LevelQuery.FindPin(w, "gate") == null);
    }
}
