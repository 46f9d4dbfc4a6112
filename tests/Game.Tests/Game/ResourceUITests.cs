/*
 * Checks the key slots and coin counter against the stored balance, and the animation that flies
 * coins into the counter. Each test boots a one-level game, changes PlayerData or calls the UI
 * directly, and reads the labels and transforms back. The displayed number and the real balance
 * are separate during the animation: TweenGetCoin only counts the label up, and SetPlayerCoin is
 * what adds the coins.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Services;

namespace Linchpin.Game.Tests.Game;

public class ResourceUITests
{
    /// <summary>
    /// There are three slots, filled from the left; five keys still show as three, so a surplus
    /// must not run past the list.
    /// </summary>
    [Theory]
    [InlineData(0, "---")]
    [InlineData(1, "x--")]
    [InlineData(2, "xx-")]
    [InlineData(3, "xxx")]
    [InlineData(5, "xxx")]
    public void KeySlotsFillInOrder(int keys, string expected)
    {
        var boot = TestGame.Boot(1);
        PlayerData.Instance.SetKey(keys);
        var ui = boot.ResourceUI;
        Assert.Equal(expected, string.Concat(ui.list_keys.Select(t => t.isOn ? 'x' : '-')));
        // The full-slot art shows exactly on the slots that hold a key.
        Assert.Equal(expected.Select(c => c == 'x' ? 1f : 0f), ui.list_keys.Select(t => t.graphic.DrawColor.a));
        Assert.Same(ui, ResourceUI.Instance);
    }

    [Fact]
    public void CounterShowsTheBalanceSitsBelowTheTopBarAndTheKeyRowCanBeHidden()
    {
        var boot = TestGame.Boot(1, w => w.Prefs.SetInt("key_playerCoin", 120));
        var ui = boot.ResourceUI;
        Assert.Equal("120", ui.txt_coin.text);
        // SetPlayerCoin adds its argument to the balance, so 120 becomes 150, and the label
        // follows without a frame being stepped.
        PlayerData.Instance.SetPlayerCoin(30);
        Assert.Equal("150", ui.txt_coin.text);

        // Moved down 20 when created.
        Assert.Equal(-220f, ui.Obj_keyRoot.GetComponent<RectTransform>().anchoredPosition.Y);
        Assert.Equal(ResourceUI.CoinPosition.Y - 20, ui.txt_coin.GetComponent<RectTransform>().anchoredPosition.Y);
        Assert.True(ui.Obj_keyRoot.ActiveInHierarchy);
        ui.ChangKeyRootState(false);
        Assert.False(ui.Obj_keyRoot.ActiveSelf);
        ui.ChangKeyRootState(true);
        Assert.True(ui.Obj_keyRoot.ActiveInHierarchy);
    }

    [Fact]
    public void CoinFlyInCountsUpToTheNewTotalThenHoldsIt()
    {
        var boot = TestGame.Boot(1, w => w.Prefs.SetInt("key_playerCoin", 200));
        var world = boot.World;
        var ui = boot.ResourceUI;
        var source = UiFactoryLabel(ui);
        long called = -1;

        // The source label is hidden and the coin pool appears at its position at once, before any
        // frame runs, as the next checks show.
        ui.TweenGetCoin(source.Transform, 50, () => called = world.Time.FrameCount);
        var start = world.Time.FrameCount;
        Assert.False(source.ActiveSelf);
        Assert.True(ui.Obj_poolCoin.ActiveSelf);
        Assert.Equal(source.Transform.Position, ui.Obj_poolCoin.Transform.Position);

        var shown = new List<(float Scale, int Value)>();
        for (var i = 0; i < 160; i++)
        {
            world.StepFixedFrames(1);
            // Samples start with the frame in which the callback ran, so index 0 of the list is
            // the beginning of the pulse.
            if (called < 0) continue;
            shown.Add((ui.txt_coin.Transform.LocalScale.X, int.Parse(ui.txt_coin.text)));
        }

        // The callback runs as the coins land, 1 s in, when the pulse starts.
        Assert.InRange((called - start) * Time.FixedStep, 0.98f, 1.06f);
        Assert.False(ui.Obj_poolCoin.ActiveSelf);
        Assert.True(Vector3.Distance(ui.trans_targetCoin.Position, ui.Obj_poolCoin.Transform.Position) < 0.01f);

        // The first frame at the greatest scale splits the pulse: the number climbs from 200 to
        // 250 up to it, then stays at 250 while the scale returns to 1.
        var top = shown.FindIndex(s => s.Scale == shown.Max(m => m.Scale));
        Assert.Equal(1.1f, shown[top].Scale, 5);
        Assert.InRange(top, 40, 60);
        var growing = shown.Take(top + 1).Select(s => s.Value).ToList();
        // The first sample may already have counted a little, hence a small range instead of
        // exactly 200.
        Assert.InRange(growing[0], 200, 205);
        Assert.Equal(growing.OrderBy(v => v), growing);
        Assert.Equal(250, growing[^1]);
        Assert.All(shown.Skip(top + 1), s => Assert.Equal(250, s.Value));
        Assert.Equal(1f, ui.txt_coin.Transform.LocalScale.X, 4);
        Assert.True(ui.tempTween.IsComplete);

        // Once the coins are really added the counter shows the same number.
        PlayerData.Instance.SetPlayerCoin(50);
        Assert.Equal("250", ui.txt_coin.text);
    }

    [Fact]
    public void KilledPulseLeavesTheTrueBalanceToTheNextUpdate()
    {
        var boot = TestGame.Boot(1, w => w.Prefs.SetInt("key_playerCoin", 10));
        var ui = boot.ResourceUI;
        ui.TweenGetCoin(UiFactoryLabel(ui).Transform, 40);
        // The coins land after about one second and the pulse peaks 40 to 60 frames later, so 75
        // frames stop in the middle of it.
        boot.World.StepFixedFrames(75);
        Assert.True(ui.tempTween.IsPlaying);

        ui.tempTween.Kill();
        ui.txt_coin.Transform.LocalScale = Vector3.One;
        ui.tempTween = null;
        boot.World.StepFixedFrames(10);
        ui.UpdateState();
        // The 40 coins were only animated and never added with SetPlayerCoin, so the label goes
        // back to 10 and not to 50.
        Assert.Equal("10", ui.txt_coin.text);
        Assert.Equal(Vector3.One, ui.txt_coin.Transform.LocalScale);
    }

    /// <summary>A stand-in for the level-complete panel's coin label, in the middle of the screen.</summary>
    static SceneObject UiFactoryLabel(ResourceUI ui)
    {
        var rt = Linchpin.Game.Framework.UiFactory.Rect("LevelCoin", ui.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(120, 60));
        return rt.SceneObject;
    }
}
