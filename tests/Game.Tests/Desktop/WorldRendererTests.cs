/*
 * Builds small scenes in memory and checks two lists drawn from them: what WorldRenderer.Collect
 * gathers for one frame, and the image names SceneImages.Of finds. The two have opposite rules,
 * since Collect leaves out inactive and interface objects while SceneImages includes them. Both
 * tests make their sprites through the Sprite helper, whose creation order and naming the expected
 * lists rely on.
 */
using System.Numerics;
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
        // The 50 sprites below are active themselves and hidden only through this parent, so the
        // test covers inherited inactivity.
        holder.SetActive(false);
        for (var i = 0; i < 50; i++) Sprite(world, "hidden" + i, 0).Transform.SetParent(holder.Transform, false);
        var back = Sprite(world, "back", -5);
        var first = Sprite(world, "first", 3);
        var parent = new SceneObject("parent", world);
        var second = Sprite(world, "second", 3);
        second.Transform.SetParent(parent.Transform, false);
        Sprite(world, "off", 9).GetComponent<SpriteRenderer>().Enabled = false;
        // Pieces of a particle image draw in their list order, among sprites by order then creation.
        var burst = new SceneObject("burst", world);
        var confetti = burst.AddComponent<SpriteParticles>();
        confetti.sprite = "sprite/confetti";
        confetti.order = 3;
        for (var i = 0; i < 3; i++) confetti.pieces.Add(new SpriteParticle { localRotation = Quaternion.Identity });
        var front = Sprite(world, "front", 4);
        var canvas = Ui.CreateCanvas(world);
        for (var i = 0; i < 20; i++) Ui.CreateElement("ui" + i, canvas.Transform, new Vector2(10, 10));

        // Collect only has to fill Visible and Visited here, so the renderer gets by with null.
        var renderer = new WorldRenderer(null);
        renderer.Collect(world);

        // Order decides first: -5, then the 3s, then 4. Among the 3s creation decides, so first
        // comes before second, although second sits under a parent, and the burst pieces follow.
        // An entry with a null Sprite is a particle piece, labelled by owner and index.
        Assert.Equal(new[] { "back", "first", "second", "burst 0", "burst 1", "burst 2", "front" },
            renderer.Visible.Select(v => v.Sprite != null ? v.Owner.Name : $"{v.Owner.Name} {v.Piece}"));
        // back, first, parent, second, the disabled one, burst and front: nothing inactive, nothing of
        // the interface, no object per piece.
        Assert.Equal(7, renderer.Visited);
    }

    /// <summary>
    /// Names come from sprites, animation frames, material textures, interface images and
    /// particles, and each is listed once: sprite/burst0 is both a sprite and an animation frame.
    /// The result is sorted before comparing, so its own order is not tested.
    /// </summary>
    [Fact]
    public void SceneImagesListWhatTheSceneCanComeToShowTemplatesAndInterfaceIncluded()
    {
        var world = new World();
        var holder = new SceneObject("templates", world);
        holder.SetActive(false);
        var burst = Sprite(world, "burst0", 0);
        burst.Transform.SetParent(holder.Transform, false);
        var anim = burst.AddComponent<Animator>();
        anim.states.Add(new AnimatorState { name = "Burst", frames = { "sprite/burst0", "sprite/burst1" } });
        var backdrop = Sprite(world, "backdrop", 0).GetComponent<SpriteRenderer>();
        backdrop.material = new Material { mainTexture = "sprite/pattern" };
        backdrop.materials.Add(new Material { mainTexture = "sprite/second" });
        // A null material, like the Image without a sprite below, must add no name and cause no
        // failure.
        backdrop.materials.Add(null);
        var canvas = Ui.CreateCanvas(world);
        var panel = Ui.CreateElement("panel", canvas.Transform, new Vector2(10, 10)).SceneObject;
        panel.SetActive(false);
        panel.AddComponent<Image>().sprite = "sprite/ui/panel";
        Ui.CreateElement("photo", panel.Transform, new Vector2(10, 10)).SceneObject.AddComponent<RawImage>().texture = "sprite/ui/photo";
        Ui.CreateElement("blank", canvas.Transform, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var confetti = new SceneObject("confetti", world);
        confetti.Transform.SetParent(holder.Transform, false);
        confetti.AddComponent<SpriteParticles>().sprite = "sprite/confetti";
        // A destroyed object's image must drop out, which is why sprite/gone is missing from the
        // expected list.
        var gone = Sprite(world, "gone", 0);
        world.DestroyImmediate(gone);

        Assert.Equal(
            new[] { "sprite/backdrop", "sprite/burst0", "sprite/burst1", "sprite/confetti", "sprite/pattern", "sprite/second", "sprite/ui/panel", "sprite/ui/photo" },
            SceneImages.Of(world).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The image name is always "sprite/" plus the object's name. Call order matters to callers,
    /// because creation breaks ties between equal orders.
    /// </summary>
    static SceneObject Sprite(World world, string name, int order)
    {
        var obj = new SceneObject(name, world);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/" + name;
        sr.order = order;
        return obj;
    }
}
