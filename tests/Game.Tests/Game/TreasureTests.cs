/*
 * Pours treasure onto the hero, or into lava, and follows the collected count from LevelState
 * through the completed or failed panel to the stored coins. TreasureLevel builds the level, Boot
 * starts two copies of it, and Play pulls the hoard pin before the gate pin. Coins are not paid at
 * the win but when the panel's continue button is tapped, together with the step to the next
 * level. One test cuts the store off during that commit and reopens the database to see what was
 * kept.
 */
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;
using Linchpin.Game.Data;
using Linchpin.Game.Levels;
using Linchpin.Game.Tests.Data;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>Treasure poured onto the hero: collected pieces counted, paid with the level's coins in the same commit, once.</summary>
public class TreasureTests
{
    /// <summary>
    /// The gate level with a cup of treasure on a pin over the hero (or over a lava basin behind it)
    /// and, when <paramref name="share"/> is set, the share of it the win needs.
    /// </summary>
    static LevelFile TreasureLevel(bool intoLava = false, float? share = null)
    {
        var f = TestGame.GateLevel(key: false);
        // The hero stands at x = -5, so the cup hangs right over it, or 2.1 further back over the
        // lava.
        var x = intoLava ? -7.1f : -5f;
        // The pin is the cup's floor and the two walls are its sides. Their centres are 2.8 apart
        // and each is 0.4 thick, which leaves 2.4 inside for a treasure 2.3 wide.
        f.Objects.Add(new LevelObject { Type = "Pin", Id = "hoard", Pos = new[] { x, -5f }, Size = new[] { 3.2f } });
        f.Objects.Add(new LevelObject { Type = "Wall", Pos = new[] { x - 1.4f, -3.8f }, Size = new[] { 0.4f, 2.4f } });
        f.Objects.Add(new LevelObject { Type = "Wall", Pos = new[] { x + 1.4f, -3.8f }, Size = new[] { 0.4f, 2.4f } });
        f.Objects.Add(new LevelObject { Type = "Treasure", Pos = new[] { x, -4.1f }, Size = new[] { 2.3f, 1.3f } });
        if (intoLava)
        {
            // This wall stands between the lava and the hero and rises above the lava's surface,
            // keeping the two apart.
            f.Objects.Add(new LevelObject { Type = "Wall", Pos = new[] { -5.9f, -8.3f }, Size = new[] { 0.4f, 1.4f } });
            f.Objects.Add(new LevelObject { Type = "Lava", Pos = new[] { -7f, -8.5f }, Size = new[] { 1.9f, 0.9f } });
        }
        f.TreasureShare = share;
        // The order taken over from GateLevel pulls only the gate, so it is replaced by a solution
        // that drops the hoard first.
        f.Orders.Clear();
        f.Solution = new List<string> { "hoard", "gate" };
        return f;
    }

    static GameBoot Boot(LevelFile level, Action<World> before = null) =>
        TestGame.Boot(2, w =>
        {
            // The bridge is set before the caller's callback runs, so that callback can still
            // change it. The same level file serves both indices, so the level after a win holds
            // treasure too.
            w.PlatformBridge = AdsOn(("levelPercent", 10), ("fstAwardVideo", 99));
            before?.Invoke(w);
        }, _ => level);

    /// <summary>Pulls the hoard, waits for it to land, then the gate: the hero walks to the friend.</summary>
    static void Play(GameBoot boot)
    {
        var w = boot.World;
        Seconds(w, 0.5f);
        TapPin(w, "hoard");
        // The pieces need this time to land and be collected; opening the gate earlier would let
        // the hero walk away from under them.
        Seconds(w, 2.5f);
        TapPin(w, "gate");
        Seconds(w, 5f);
    }

    static void TapPin(World w, string id)
    {
        var pin = LevelQuery.FindPin(w, id);
        var at = Camera.Main(w).WorldToScreenPoint(pin.Transform.Position);
        w.Input.PointerPressed(at);
        w.Input.PointerReleased(at);
        // One frame is stepped so that the tap is taken in before the next one is made.
        w.StepFixedFrames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollectedPiecesArePaidWithTheLevelCoinsOnceAndPiecesInLavaAreLost(bool intoLava)
    {
        var boot = Boot(TreasureLevel(intoLava));
        var w = boot.World;
        var state = LevelState.Of(w);
        Play(boot);
        Assert.True(boot.Manager.playerController.Completed);
        var collected = state.TreasureCollected;
        // Guards against a hoard of a few pieces, with which the range below would say little.
        Assert.True(state.TreasureTotal >= 8);
        if (intoLava) Assert.Equal(0, collected);
        else Assert.InRange(collected, 3, state.TreasureTotal);
        var panel = LevelCompletedUI.Instance;
        // The panel shows 25 level coins plus one for each piece, while the balance is still 0
        // until the button is tapped.
        Assert.Equal("+" + (25 + collected), panel.txt_lvCoin.text);
        Assert.Equal(0, PlayerData.Instance.GetPlayerCoin());
        Seconds(w, 3f);
        Tap(w, panel.btn_continute);
        Assert.Equal(25 + collected, PlayerData.Instance.GetPlayerCoin());
        Seconds(w, 2f);
        // The next level starts from nothing collected, and the treasure is not paid again.
        Assert.True(state.TreasureCollected < collected || collected == 0);
        Assert.Equal(25 + collected, PlayerData.Instance.GetPlayerCoin());
    }

    /// <summary>Killed between the win and the panel's way out, or at any write of it: a restart finds all of it or none.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ACollectedTreasureSurvivesAKillAsTheLevelCoinsDo(int killAt)
    {
        using var dir = new TempFolder();
        var disk = new SqlitePreferences(dir.Path);
        // The wrapper passes writes on to the database until the chosen one, where it throws,
        // which stands for the process being killed.
        var store = new DyingStore(disk);
        int collected;
        try
        {
            var boot = Boot(TreasureLevel(), w => w.Prefs = store);
            Play(boot);
            collected = LevelState.Of(boot.World).TreasureCollected;
            Assert.True(collected > 0);
            Seconds(boot.World, 3f);
            // With 0 the button is not tapped at all: the kill comes after the win but before the
            // payment.
            if (killAt > 0)
            {
                store.DieAtWrite(killAt);
                // The filter accepts the exception only if the store really died, so another
                // failure of the same type still fails the test.
                try { Tap(boot.World, LevelCompletedUI.Instance.btn_continute); }
                catch (InvalidOperationException) when (store.Died) { }
                // Only the first write is certain to be reached; with 2 or 3 the payment may
                // finish first, and then the whole of it must be found.
                if (killAt == 1) Assert.True(store.Died);
            }
        }
        finally
        {
            // The database is closed even if a check fails, before it is opened again below and
            // before the temporary folder is removed.
            disk.Dispose();
        }
        var again = new SqlitePreferences(dir.Path);
        try
        {
            var coins = again.GetInt("key_playerCoin");
            var level = again.GetInt("key_CurCountLevel");
            // Coins and level must move together: nothing paid at level 0, or the full sum at
            // level 1. Coins without the level would pay twice, and the level without coins would
            // lose them.
            Assert.True((coins, level) == (0, 0) || (coins, level) == (25 + collected, 1), $"{coins} coins at level {level}");
            if (killAt == 0) Assert.Equal((0, 0), (coins, level));
        }
        finally
        {
            again.Dispose();
        }
    }

    [Fact]
    public void TooLittleTreasureLosesWithTheReasonOnTheFailedPanel()
    {
        // All the pieces fall into the lava, so 0 are collected against a required half, and
        // reaching the friend is not enough to win.
        var boot = Boot(TreasureLevel(intoLava: true, share: 0.5f));
        var w = boot.World;
        Play(boot);
        var hero = boot.Manager.playerController;
        Assert.True(hero.failed);
        Assert.False(hero.Completed);
        Assert.Equal(LevelLoss.TooLittleTreasure, LevelState.Of(w).Loss);
        Seconds(w, 2f);
        Assert.True(boot.Manager.LvlFailedMenu.ActiveSelf);
        var needed = LevelState.Of(w).TreasureNeeded;
        Assert.True(needed > 0);
        Assert.Equal($"宝藏不够 0/{needed}", boot.Manager.LevelFailReason.text);
        Assert.Equal(0, PlayerData.Instance.GetPlayerCoin());
    }

    [Fact]
    public void EnoughTreasureWinsAndTheCounterShowsIt()
    {
        // A fifth of the pieces is enough here, and the hoard falls straight onto the hero.
        var boot = Boot(TreasureLevel(share: 0.2f));
        var w = boot.World;
        Play(boot);
        Assert.True(boot.Manager.playerController.Completed);
        var counter = w.FindObjectOfType<TreasureCounter>();
        var state = LevelState.Of(w);
        Assert.True(counter.row.ActiveSelf);
        Assert.Equal($"{state.TreasureCollected}/{state.TreasureTotal}", counter.label.text);
        Assert.True(state.TreasureCollected >= state.TreasureNeeded);
        Assert.True(counter.label.color.g > counter.label.color.r);   // green: enough
    }
}
