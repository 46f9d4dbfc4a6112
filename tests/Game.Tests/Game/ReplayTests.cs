/*
 * Plays a level other than the player's own as a replay, won, lost or left, and checks that
 * progress, rewards and stored values stay as they were. OnLevelThree seeds the store and boots
 * four levels, and PullTheGate wins a level by tapping its pin, after which a test steps simulated
 * time and reads the managers. The before-and-after comparison rests on ListedPreferences, which
 * remembers the keys written through it so that two snapshots can be compared. Level indices count
 * from 0, so level three is index 2, while the stored time keys count from 1.
 */
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using Linchpin.Game.Levels;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>
/// A won level played again (from the map, or with --dev --level N) grants nothing and leaves
/// every stored value as it was; the map shows the levels as the progress has them.
/// </summary>
public class ReplayTests
{
    /// <summary>A memory store that can list what it holds, to compare every stored value before and after.</summary>
    sealed class ListedPreferences : IPreferenceStore
    {
        readonly MemoryPreferences _inner = new();
        /// <summary>
        /// Keys are added here but not taken out on a delete, because Snapshot filters by HasKey
        /// and so drops a deleted key by itself.
        /// </summary>
        readonly HashSet<string> _keys = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { _keys.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { _keys.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { _keys.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public StoredPreference Peek(string key) => _inner.Peek(key);
        /// <summary>
        /// The aside key is listed whatever the inner call returns; if nothing was stored under it,
        /// Snapshot's HasKey filter leaves it out.
        /// </summary>
        public bool KeepAside(string key, string asideKey) { _keys.Add(asideKey); return _inner.KeepAside(key, asideKey); }
        /// <summary>
        /// Values set through this object inside the action are still listed, because those calls
        /// come back through the setters above.
        /// </summary>
        public void WriteTogether(Action writes) => _inner.WriteTogether(writes);

        /// <summary>
        /// Sorting by ordinal key order makes two snapshots compare entry by entry, whatever order
        /// the keys were written in. A key added, removed or changed in between makes them differ.
        /// </summary>
        public SortedDictionary<string, string> Snapshot() =>
            new(_keys.Where(_inner.HasKey).ToDictionary(k => k, k => _inner.Peek(k)?.ToString()), StringComparer.Ordinal);
    }

    // The player is on level 3 with two keys (a third would open the gacha) and a bar at 90 %.
    static (GameBoot boot, ListedPreferences prefs) OnLevelThree(int replay = -1)
    {
        var prefs = new ListedPreferences();
        // The store is seeded in the callback that TestGame.Boot runs before it builds levels and
        // starts the game, so the boot already reads these values.
        var boot = TestGame.Boot(4, w =>
        {
            w.PlatformBridge = AdsOn(("levelPercent", 10), ("keyLevel", 1));
            w.Prefs = prefs;
            prefs.SetInt("key_CurCountLevel", 2);
            prefs.SetInt("key_levelScene", 2);
            prefs.SetInt("key_keyNum", 2);
            prefs.SetInt("key_boxPercen", 90);
            // The suffix is the level number counted from 1, so this is the best time of the map's
            // cell 0.
            prefs.SetInt("key_LevelMinUseTime_1", 9);
        }, replay: replay);
        // Lets the level's first frames run before a caller takes its snapshot, so whatever they
        // store counts as "before".
        boot.World.StepFixedFrames(5);
        return (boot, prefs);
    }

    /// <summary>
    /// Converts the pin's world position to a screen point, since the pointer works in screen
    /// space. No frame is stepped here, so the caller must step time for the pull and the walk to
    /// happen.
    /// </summary>
    static void PullTheGate(GameBoot boot)
    {
        var pin = LevelQuery.FindPin(boot.World, "gate");
        var cam = Camera.Main(boot.World);
        boot.World.Input.PointerPressed(cam.WorldToScreenPoint(pin.Transform.Position));
        boot.World.Input.PointerReleased(cam.WorldToScreenPoint(pin.Transform.Position));
    }

    public enum Ending { Won, Lost, LeftWithBack }

    [Theory]
    [InlineData(Ending.Won)]
    [InlineData(Ending.Lost)]
    [InlineData(Ending.LeftWithBack)]
    public void AReplayFromTheMapGrantsNothingAndStoresNothing(Ending ending)
    {
        var (boot, prefs) = OnLevelThree();
        var gm = boot.Manager;
        var bridge = TestGame.Bridge(boot);
        // Taken before the map is opened, so opening it and starting the replay are covered by the
        // comparison too.
        var before = prefs.Snapshot();
        // The number of platform calls made so far; skipping that many later leaves only the calls
        // made since this point.
        var reports = bridge.Calls.Count;

        Tap(boot.World, boot.Screen.MapButton);
        var map = LevelMapUI.Instance;
        Assert.True(map.SceneObject.ActiveInHierarchy);
        Tap(boot.World, map.cells[0].Button);
        Assert.Equal(0, gm.ReplayIndex);
        // GateLevel places a key by default, so finding none shows that the replay goes without
        // it.
        Assert.Null(boot.World.FindWithTag("Key"));
        Assert.True(boot.Screen.BackButton.SceneObject.ActiveInHierarchy);

        switch (ending)
        {
            case Ending.Won:
                PullTheGate(boot);
                // Twelve seconds cover the walk to the friend and the return to the player's own
                // level, with no panel to tap.
                Seconds(boot.World, 12);
                break;
            case Ending.Lost:
                // The loss is forced through the flags, so the level needs no hazard for this
                // case.
                gm.playerController.failed = true;
                GameManager.stopCheck = true;
                Seconds(boot.World, 3);
                // A lost replay starts again as a replay.
                Assert.Equal(0, gm.ReplayIndex);
                Tap(boot.World, boot.Screen.BackButton);
                break;
            case Ending.LeftWithBack:
                Tap(boot.World, boot.Screen.BackButton);
                break;
        }

        Assert.False(gm.Replaying);
        Assert.Equal(2, gm.CurrentLevelIndex);
        Assert.False(boot.Screen.BackButton.SceneObject.ActiveInHierarchy);
        Assert.False(gm.LvlCompletedMenu.ActiveInHierarchy);
        Assert.False(gm.LvlFailedMenu.ActiveInHierarchy);
        Assert.Equal(before, prefs.Snapshot());
        // No level start, end or interstitial went to the platform either.
        var after = bridge.Calls.Skip(reports).Select(c => c.Method).ToList();
        Assert.DoesNotContain(after, m => m.Contains("Level") || m.Contains("Interstitial") || m.Contains("Stage"));
    }

    [Fact]
    public void LevelNAtStartIsAReplayThatLeavesTheProgressAlone()
    {
        // The argument is an index: 3 is the fourth level, one past the player's own at index 2.
        var (boot, prefs) = OnLevelThree(replay: 3);
        var gm = boot.Manager;
        Assert.Equal(3, gm.ReplayIndex);
        Assert.Equal(3, gm.CurrentLevelIndex);
        PullTheGate(boot);
        Seconds(boot.World, 12);
        Assert.Equal(2, PlayerData.Instance.GetCurLevel());
        Assert.Equal(2, gm.CurrentLevelIndex);
        Assert.Equal(2, prefs.GetInt("key_keyNum"));
        Assert.Equal(90, prefs.GetInt("key_boxPercen"));
        // Index 3 would store its best time under suffix 4, so a missing key shows that the win's
        // time was not kept.
        Assert.False(prefs.HasKey("key_LevelMinUseTime_4"));
    }

    [Fact]
    public void TheMapMarksWonCurrentAndLockedAndALockedLevelDoesNothing()
    {
        var (boot, _) = OnLevelThree();
        Tap(boot.World, boot.Screen.MapButton);
        var map = LevelMapUI.Instance;
        // With progress at 2, indices 0 and 1 are won, 2 is current and 3 is locked.
        Assert.Equal(new[] { LevelMapUI.LevelMark.Won, LevelMapUI.LevelMark.Won, LevelMapUI.LevelMark.Current, LevelMapUI.LevelMark.Locked },
            map.cells.Take(4).Select(c => c.Mark));
        Assert.Equal("最佳 9秒", map.cells[0].Time.text);
        // Level 2 counts as won from the progress alone; no time was seeded for it, so its label
        // stays empty.
        Assert.Equal("", map.cells[1].Time.text);
        // Four levels: the rest of the group of ten is empty.
        Assert.All(map.cells.Skip(4), c => Assert.False(c.Button.SceneObject.ActiveSelf));
        Assert.Contains(UIManager.IdentityOf(map), UIManager.Instance.ShowingViews);

        Tap(boot.World, map.cells[3].Button);
        Assert.True(map.SceneObject.ActiveInHierarchy);
        Assert.False(boot.Manager.Replaying);
        Tap(boot.World, map.close);
        Assert.False(map.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, UIManager.Instance.ShowingViewCount);
    }

    [Fact]
    public void AWinOfThePlayersOwnLevelStoresItsTimeAndKeepsTheBest()
    {
        var (boot, prefs) = OnLevelThree();
        // These frames pass before the pull and add to the level's time, which the lower bound
        // below relies on.
        boot.World.StepFixedFrames(100);
        PullTheGate(boot);
        Seconds(boot.World, 8);
        var taken = prefs.GetInt("key_LevelUseTime_3");
        Assert.InRange(taken, 2, 12);
        // No best time was seeded for level 3, so the first win's time becomes the best as well.
        Assert.Equal(taken, prefs.GetInt("key_LevelMinUseTime_3"));
    }

    /// <summary>
    /// The mark depends only on how the level's index compares with the current one: below is won,
    /// equal is current, above is locked. The last case is a fresh start, where index 0 is current
    /// and not yet won.
    /// </summary>
    [Theory]
    [InlineData(0, 3, LevelMapUI.LevelMark.Won)]
    [InlineData(3, 3, LevelMapUI.LevelMark.Current)]
    [InlineData(4, 3, LevelMapUI.LevelMark.Locked)]
    [InlineData(0, 0, LevelMapUI.LevelMark.Current)]
    public void MarksFollowTheProgress(int level, int current, LevelMapUI.LevelMark mark) =>
        Assert.Equal(mark, LevelMapUI.MarkOf(level, current));
}
