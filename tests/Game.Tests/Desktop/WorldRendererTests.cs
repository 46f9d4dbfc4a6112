using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>What the world renderer looks at each frame, and the order it draws in (no GPU needed).</summary>
public class WorldRendererTests
{
    [Fact]
    public void VisitsOnlyActiveWorldObjectsAndDrawsByOrderThenCreation()
    {
        var world = new World();
        var holder = new SceneObject("templates", world);
        holder.SetActive(false);
        for (var i = 0; i < 50; i++) Sprite(world, "hidden" + i, 0).Transform.SetParent(holder.Transform, false);
        var back = Sprite(world, "back", -5);
        var first = Sprite(world, "first", 3);
        var parent = new SceneObject("parent", world);
        var second = Sprite(world, "second", 3);
        second.Transform.SetParent(parent.Transform, false);
        Sprite(world, "off", 9).GetComponent<SpriteRenderer>().Enabled = false;
        var canvas = Ui.CreateCanvas(world);
        for (var i = 0; i < 20; i++) Ui.CreateElement("ui" + i, canvas.Transform, new System.Numerics.Vector2(10, 10));

        var renderer = new WorldRenderer(null);
        renderer.Collect(world);

        Assert.Equal(new[] { "back", "first", "second" }, renderer.Visible.Select(v => v.sprite.SceneObject.Name));
        // back, first, parent, second and the disabled one: nothing inactive, nothing of the interface.
        Assert.Equal(5, renderer.Visited);
    }

    static SceneObject Sprite(World world, string name, int order)
    {
        var obj = new SceneObject(name, world);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/" + name;
        sr.order = order;
        return obj;
    }
}
