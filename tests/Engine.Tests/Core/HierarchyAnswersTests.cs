/*
 * Compares what the world reports about its hierarchy with what the tests can work out or predict
 * themselves. A seeded random run makes thousands of changes and, after each step, checks activity
 * and tag lookups against a plain walk up the parents. Two scripted tests then cover update calls,
 * through components that share one log, and the link between a collider and the body above it.
 * Later assertions rest on the state left by earlier steps in the same test, so the order of the
 * steps matters.
 */
using System.Numerics;
using Linchpin.Engine.Tests.Physics;

namespace Linchpin.Engine.Tests.Core;

/// <summary>
/// The world keeps answers about its hierarchy between changes (active in hierarchy, objects by
/// tag, who is due a call, which body carries a collider): after any change they must read as if
/// worked out afresh.
/// </summary>
public class HierarchyAnswersTests
{
    /// <summary>
    /// Null is both a tag an object can be given and one that is looked up, so untagged-by-null
    /// objects go through the same comparison as the named ones.
    /// </summary>
    static readonly string[] Tags = { "Untagged", "Pin", "Player", null };

    /// <summary>
    /// The reference answer: climbs from the object to its root and gives false at the first link
    /// that is switched off or destroyed. It keeps nothing between calls, so it cannot go stale.
    /// </summary>
    static bool ActiveByWalk(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf || t.SceneObject.IsDestroyed) return false;
        return true;
    }

    [Fact]
    public void ActivationAndTagsReadAsWorkedOutAfreshAfterEveryChange()
    {
        var world = new World();
        var random = new Random(3);
        var live = new List<SceneObject>();
        for (var step = 0; step < 3000; step++)
        {
            // Null only while the list is empty, and the switch below then takes case 0, which
            // does not touch it.
            var o = live.Count == 0 ? null : live[random.Next(live.Count)];
            // With fewer than four live objects the step must create one, so the other cases have
            // something to work on. Case 4 also needs a one-in-four draw; when that fails, the
            // step falls to the default and adds a child instead.
            switch (live.Count < 4 ? 0 : random.Next(7))
            {
                case 0:
                    live.Add(new SceneObject("o" + step, world) { Tag = Tags[random.Next(Tags.Length)] });
                    break;
                case 1:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 2:
                    var parent = random.Next(4) == 0 ? null : live[random.Next(live.Count)].Transform;
                    try
                    {
                        // A null parent makes the object a root. The parent may also be the object
                        // itself or one of its descendants; that throws, and the checks below then
                        // show that the refused move left the answers right.
                        o.Transform.SetParent(parent, random.Next(2) == 0);
                    }
                    catch (InvalidOperationException)
                    {
                        // would make it its own ancestor
                    }
                    break;
                case 3:
                    o.Tag = Tags[random.Next(Tags.Length)];
                    break;
                case 4 when random.Next(4) == 0:
                    world.DestroyImmediate(o);
                    // Destroying one object can take listed descendants with it, so the list is
                    // filtered by IsDestroyed and not just by the object picked.
                    live.RemoveAll(x => x.IsDestroyed);
                    break;
                case 5:
                    // read answers between changes, so that kept ones exist to go stale
                    _ = o.ActiveInHierarchy;
                    _ = world.FindWithTag("Pin");
                    break;
                default:
                    // These children stay out of the live list, so they are not picked directly
                    // and change only through an ancestor. The checks still reach them through
                    // AllObjects.
                    new SceneObject("c" + step, world).Transform.SetParent(o.Transform);
                    break;
            }

            foreach (var x in world.AllObjects)
                Assert.True(ActiveByWalk(x) == x.ActiveInHierarchy, $"step {step}: {x.Name} active in hierarchy");
            foreach (var tag in Tags)
            {
                // The lists are compared in order, so FindAllWithTag must follow the order of
                // AllObjects, and FindWithTag must give the first of them, or null when there is
                // none.
                var expected = world.AllObjects.Where(x => !x.IsDestroyed && x.Tag == tag && ActiveByWalk(x)).ToList();
                Assert.Equal(expected, world.FindAllWithTag(tag));
                Assert.Same(expected.FirstOrDefault(), world.FindWithTag(tag));
            }
        }
    }

    sealed class Switcher : Component
    {
        public readonly List<string> Log;
        public Action OnUpdate;
        public Switcher(List<string> log) => Log = log;
        public override void Start() => Log.Add("Start " + Name);
        public override void Update()
        {
            Log.Add("Update " + Name);
            // Cleared before it is invoked, so the action runs once and may set a new one for a
            // later frame.
            var then = OnUpdate;
            OnUpdate = null;
            then?.Invoke();
        }
        public override void LateUpdate() => Log.Add("Late " + Name);
    }

    [Fact]
    public void CallsFollowSwitchesMadeDuringTheFrame()
    {
        var world = new World();
        var log = new List<string>();
        var a = new SceneObject("a", world).AddComponent(new Switcher(log));
        var b = new SceneObject("b", world).AddComponent(new Switcher(log));
        var c = new SceneObject("c", world);
        c.SetActive(false);
        c.AddComponent(new Switcher(log));
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "Start a", "Start b", "Update a", "Update b", "Late a", "Late b" }, log);

        // a switches b off and c on: b is skipped at once, c starts and is called from the next frame
        ((Switcher)a).OnUpdate = () =>
        {
            // Update reaches a before b, so b is switched off before its own turn in this same
            // frame.
            b.Enabled = false;
            c.SetActive(true);
        };
        log.Clear();
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "Update a", "Late a" }, log);
        log.Clear();
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "Start c", "Update a", "Update c", "Late a", "Late c" }, log);

        log.Clear();
        b.Enabled = true;
        // Only b and c remain. The expected log has no second "Start b", because switching a
        // component back on does not start it again.
        a.SceneObject.SetActive(false);
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "Update b", "Update c", "Late b", "Late c" }, log);

        // made during Update: no call until it has started in the next frame, then every one
        ((Switcher)b).OnUpdate = () => new SceneObject("d", world).AddComponent(new Switcher(log));
        log.Clear();
        world.Step(Time.FixedStep);
        world.Step(Time.FixedStep);
        Assert.Equal(new[] { "Update b", "Update c", "Late b", "Late c", "Start d", "Update b", "Update c", "Update d", "Late b", "Late c", "Late d" }, log);
    }

    [Fact]
    public void ACollidersBodyFollowsSwitchesAndParents()
    {
        var world = new World();
        PhysicsScene.Platform(world);
        var crate = PhysicsScene.Box(world, "crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        var lid = PhysicsScene.Box(world, "lid", new Vector3(0, 3.75f, 0), new Vector3(1, 0.5f, 1));
        world.StepFixedFrames(5);
        Assert.Equal(3.75f, lid.Transform.Position.Y, 3); // a lone collider stays where it is

        lid.Transform.SetParent(crate.Transform);
        // Measured, not taken as 0.75: the crate has been falling for five steps while the lid
        // stayed in place.
        var offset = lid.Transform.Position.Y - crate.Transform.Position.Y;
        world.StepFixedFrames(40);
        Assert.True(crate.Transform.Position.Y < 1.5f, "the crate falls onto the platform");
        Assert.Equal(crate.Transform.Position.Y + offset, lid.Transform.Position.Y, 3);
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("lid", hit.sceneObject.Name);

        // with the body switched off its colliders stand still where they are
        crate.GetComponent<Rigidbody>().Enabled = false;
        crate.Transform.Position = new Vector3(0, 4, 0);
        world.StepFixedFrames(20);
        Assert.Equal(4f, crate.Transform.Position.Y, 3);
        Assert.True(world.Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, out hit));
        // The ray meets the top of the lid: crate centre at 4, plus the offset, plus half the
        // lid's height of 0.5.
        Assert.Equal(4f + offset + 0.25f, hit.point.Y, 3);

        crate.GetComponent<Rigidbody>().Enabled = true;
        world.StepFixedFrames(60);
        Assert.True(crate.Transform.Position.Y < 1f, "switched on again, it falls");
    }
}
