/*
 * Checks toggles alone and in a ToggleGroup by tapping them or setting their state, then reading
 * the change log and the alpha of the check marks. AddToggle builds box, mark and toggle and logs
 * each change as name:state. The group test must step the world once before tapping, because the
 * group picks its first toggle in Start.
 */
using System.Numerics;
using Linchpin.Engine;
using static Linchpin.Engine.Tests.UI.UiFixture;

namespace Linchpin.Engine.Tests.UI;

public class ToggleTests
{
    static (Toggle toggle, Image check) AddToggle(Transform parent, string name, Vector2 position, ToggleGroup group, List<string> log)
    {
        var rt = Ui.CreateElement(name, parent, new Vector2(80, 80), position: position);
        rt.SceneObject.AddComponent<Image>();
        var check = Ui.CreateElement("check", rt.Transform, new Vector2(40, 40)).SceneObject.AddComponent<Image>();
        // Hits fall through the mark to the box, the object that holds the toggle.
        check.raycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.group = group;
        toggle.onValueChanged.AddListener(on => log.Add($"{name}:{on}"));
        return (toggle, check);
    }

    [Fact]
    public void GroupKeepsExactlyOneOnAndTellsBothSides()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var (a, checkA) = AddToggle(canvas.Transform, "a", new Vector2(-100, 0), group, log);
        var (b, checkB) = AddToggle(canvas.Transform, "b", new Vector2(100, 0), group, log);
        world.Step(Time.FixedStep); // the group's Start turns the first one on
        Assert.True(a.isOn);
        Assert.False(b.isOn);
        // Drops whatever the start-up selection logged, so the next check sees the tap's changes
        // alone.
        log.Clear();

        var input = UiInput.For(world);
        input.Tap(Centre(world, 100));
        // The old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "a:False", "b:True" }, log);
        Assert.Equal(0f, checkA.DrawColor.a);
        Assert.Equal(1f, checkB.DrawColor.a);

        input.Tap(Centre(world, 100)); // the only one on cannot be switched off
        Assert.True(b.isOn);
        Assert.Equal(2, log.Count);

        group.allowSwitchOff = true;
        input.Tap(Centre(world, 100));
        Assert.False(a.isOn || b.isOn);
    }

    [Fact]
    public void ToggleWithoutGroupShowsStateAndCanBeSetQuietly()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var log = new List<string>();
        var (key, check) = AddToggle(canvas.Transform, "key", Vector2.Zero, null, log);
        Assert.Equal(0f, check.DrawColor.a);
        // Updates the mark but raises no event: the final log holds just the later switch to
        // False.
        key.SetIsOnWithoutNotify(true);
        Assert.Equal(1f, check.DrawColor.a);
        key.isOn = false;
        Assert.Equal(new[] { "key:False" }, log);
    }
}
