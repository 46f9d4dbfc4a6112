/*
 * Checks what the physics world's ray and point queries return for small scenes of boxes, circles
 * and capsules. Each test builds its own World, places named objects (the Box and Platform helpers
 * come from PhysicsScene), queries world.Physics, then compares object names, distances and
 * counts. The shapes are treated as flat in x and y, with z mattering only for rays cast into the
 * screen. Some tests query without stepping the world, because a query must see transforms and
 * switches as game code last left them.
 */
using System.Numerics;
using static Linchpin.Engine.Tests.Physics.PhysicsScene;

namespace Linchpin.Engine.Tests.Physics;

public class RaycastTests
{
    // A layer of the game's own, as the sight rays use one.
    const int Tagged = 9;
    /// <summary>
    /// Layer properties take the index 9, while queries take a bit mask, here 1 &lt;&lt; 9 = 512.
    /// </summary>
    const int TaggedMask = 1 << Tagged;

    [Fact]
    public void NearestHitReportsPointNormalDistanceAndCollider()
    {
        var world = new World();
        var near = Box(world, "near", new Vector3(0, 0, 0), Vector3.One);
        Box(world, "far", new Vector3(3, 0, 0), Vector3.One);

        // The direction has length 10 and the start lies at z = 2, off the box's own depth, yet
        // the distance must be plain units in the plane: from x = -5 to the near face at -0.5 is
        // 4.5.
        Assert.True(world.Physics.Raycast(new Vector3(-5, 0.25f, 2), new Vector3(10, 0, 0), out var hit));

        Assert.Same(near.GetComponent<Collider>(), hit.collider);
        Assert.Same(near.Transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(-0.5f, hit.point.X, 4);
        Assert.Equal(0.25f, hit.point.Y, 4);
        Assert.Equal(new Vector3(-1, 0, 0), hit.normal);
        // Two misses: a reach of 4 ends short of the face 4.5 away, and a ray at y = 3 passes over
        // the box, whose top is at 0.5.
        Assert.False(world.Physics.Raycast(new Vector3(-5, 0.25f, 0), Vector3.UnitX, out _, maxDistance: 4f));
        Assert.False(world.Physics.Raycast(new Vector3(-5, 3, 0), Vector3.UnitX, out _));
    }

    [Theory]
    [InlineData(Layers.DefaultRaycastLayers, "plain")]
    [InlineData(TaggedMask, "pin")]
    [InlineData(1 << Layers.IgnoreRaycast, "ghost")]
    [InlineData(Layers.AllLayers, "ghost")]
    [InlineData(0, null)]
    public void LayerMasksSelectByTheObjectsLayer(int mask, string expected)
    {
        var world = new World();
        // The three boxes stand in one line, so the nearest one the mask lets through must win.
        // The default mask passes over "ghost" at x = 1 and gives "plain" at 3, the full mask
        // gives "ghost", and 0 matches nothing.
        Box(world, "ghost", new Vector3(1, 0, 0), Vector3.One).Layer = Layers.IgnoreRaycast;
        Box(world, "plain", new Vector3(3, 0, 0), Vector3.One);
        Box(world, "pin", new Vector3(5, 0, 0), Vector3.One).Layer = Tagged;

        var found = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, Layers.Unlimited, mask);

        Assert.Equal(expected, found ? hit.sceneObject.Name : null);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    public void RayStartingInsideAShapeDoesNotReportIt(string kind)
    {
        var world = new World();
        Platform(world);
        var hero = new SceneObject("hero", world);
        // The platform's top is at y = 0. The 3-high box centred at 1.5 reaches down to that same
        // height, so its own underside would also be 1.5 away; only the name check tells the two
        // hits apart.
        hero.Transform.Position = new Vector3(0, 1.5f, 0);
        switch (kind)
        {
            case "box": hero.AddComponent<BoxCollider>().size = new Vector3(1, 3, 1); break;
            case "circle": hero.AddComponent<CircleCollider>().radius = 1; break;
            default:
                var c = hero.AddComponent<CapsuleCollider>();
                c.radius = 0.3f;
                c.height = 3f;
                break;
        }

        Assert.True(world.Physics.Raycast(hero.Transform.Position, -Vector3.UnitY, out var hit));
        Assert.Equal("platform", hit.sceneObject.Name);
        Assert.Equal(1.5f, hit.distance, 3);
        // The list form must leave out the enclosing shape as well, not just put it behind the
        // platform.
        var all = new List<RaycastHit>();
        world.Physics.RaycastAll(hero.Transform.Position, -Vector3.UnitY, all);
        Assert.Equal(new[] { "platform" }, all.Select(h => h.sceneObject.Name));
    }

    [Fact]
    public void RaycastAllReportsEveryColliderOnceNearestFirstTriggersIncluded()
    {
        var world = new World();
        // Added out of order, so the sorted names below can only come from the query's ordering by
        // distance.
        Box(world, "c", new Vector3(8, 0, 0), Vector3.One);
        Box(world, "a", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        var b = new SceneObject("b", world);
        b.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.EulerAngles = new Vector3(0, 0, 90); // lying down: the ray runs along its length
        // Turned by 90 degrees, the capsule of height 2 spans x = 4 to 6, so the ray enters its
        // round end at 4.
        var capsule = b.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2;
        Box(world, "off", new Vector3(11, 0, 0), Vector3.One).GetComponent<Collider>().Enabled = false;
        // The list starts with a stale entry: RaycastAll must empty it first, or four results
        // would be left instead of three.
        var results = new List<RaycastHit> { default };

        var n = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, results);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "a", "b", "c" }, results.Select(h => h.sceneObject.Name));
        Assert.Equal(new[] { 1.5f, 4f, 7.5f }, results.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void RaysSeeObjectsWhereGameCodeJustPutThem()
    {
        var world = new World();
        var wall = Box(world, "wall", new Vector3(3, 0, 0), Vector3.One);
        var door = Box(world, "door", new Vector3(0, 10, 0), Vector3.One, body: true);
        door.GetComponent<Rigidbody>().isKinematic = true;
        // One step lets physics take in the starting positions, so the moves below test whether a
        // query notices later changes.
        world.StepFixedFrames(1);

        // Raised to y = 5, the wall spans 4.5 to 5.5 and leaves the ray at y = 0 free. The door
        // has a body, so it covers the other way a collider can be carried.
        wall.Transform.Position = new Vector3(3, 5, 0);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        door.Transform.Position = new Vector3(2, 0, 0);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("door", hit.sceneObject.Name);
    }

    /// <summary>
    /// A query brings up to date only what moved or was switched since the last sync: each kind of
    /// change between steps, one after another with no step between, is seen by the next ray.
    /// </summary>
    [Fact]
    public void RaysSeeEveryKindOfChangeBetweenStepsWithoutAStep()
    {
        var world = new World();
        var holder = new SceneObject("holder", world);
        var child = Box(world, "child", new Vector3(0, 10, 0), Vector3.One);
        child.Transform.SetParent(holder.Transform);
        var lone = Box(world, "lone", new Vector3(0, -10, 0), Vector3.One);
        world.StepFixedFrames(1);
        // Casts upward from y = -3 over 5 units, so it reaches y = 2 and misses boxes parked at y
        // = 10 or -10. The name must match too, so false can also mean that another object was
        // hit.
        bool Hits(string name, float x) => world.Physics.Raycast(new Vector3(x, -3, 0), Vector3.UnitY, out var hit, 5) && hit.sceneObject.Name == name;

        // The child sits 10 above its holder, so the holder at y = -9 puts it at y = 1, within the
        // ray's reach.
        holder.Transform.Position = new Vector3(4, -9, 0);   // a parent moves its child's collider
        Assert.True(Hits("child", 4));
        child.GetComponent<BoxCollider>().Enabled = false;   // switched off, then on again
        Assert.False(Hits("child", 4));
        child.GetComponent<BoxCollider>().Enabled = true;
        Assert.True(Hits("child", 4));
        Box(world, "new", new Vector3(8, 0, 0), Vector3.One); // a collider added since the last step
        Assert.True(Hits("new", 8));
        holder.AddComponent<Rigidbody>().isKinematic = true;  // now carried by a body
        holder.Transform.Position = new Vector3(12, -9, 0);
        Assert.True(Hits("child", 12));
        // The collider must also be gone from its old place, not merely found at the new one.
        Assert.False(Hits("child", 4));
        holder.GetComponent<Rigidbody>().Enabled = false;     // and no longer, where it stands
        Assert.True(Hits("child", 12));
        lone.SetActive(false);                                // a whole object switched off and back
        // Moved while inactive, so switching it back on must pick up the new position rather than
        // the one it had when switched off.
        lone.Transform.Position = new Vector3(16, 0, 0);
        Assert.False(Hits("lone", 16));
        lone.SetActive(true);
        Assert.True(Hits("lone", 16));
    }

    [Fact]
    public void DirectionsAreTakenInThePlane()
    {
        var world = new World();
        Box(world, "box", new Vector3(3, 0, 0), Vector3.One);
        // The z part of the direction is dropped: the near face at x = 2.5 gives 2.5, where a
        // length along the slanted ray would be about 2.8.
        Assert.True(world.Physics.Raycast(Vector3.Zero, new Vector3(1, 0, 0.5f), out var hit));
        Assert.Equal(2.5f, hit.distance, 4);
        // A zero direction or a NaN origin counts as a miss and does not throw.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(world.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void CameraTapRayFindsWhatCoversThePointer()
    {
        var world = new World();
        // The pin covers x 0.75 to 1.25 and y -0.5 to 2.5, so a pointer at (1, 2) falls on it and
        // on the wide backdrop behind.
        var pin = Box(world, "pin", new Vector3(1, 1, 0), new Vector3(0.5f, 3, 1));
        pin.Layer = Tagged;
        var backdrop = Box(world, "backdrop", new Vector3(0, 0, 5), new Vector3(20, 20, 1), trigger: true);
        Box(world, "elsewhere", new Vector3(-4, 0, 0), Vector3.One);
        var results = new List<RaycastHit>();

        // Straight into the screen, as an orthographic camera casts it.
        var n = world.Physics.RaycastAll(new Vector3(1, 2, -30), Vector3.UnitZ, results);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "pin", "backdrop" }, results.Select(h => h.sceneObject.Name));
        // Depth is measured to the object's plane at z = 0, not to a front face: from z = -30 that
        // is 30, although the box is given a depth of 1.
        Assert.Equal(30, results[0].distance, 4);
        Assert.Equal(new Vector3(1, 2, 0), results[0].point);

        // Through the pointer from a perspective eye: it is where the ray crosses z = 0 that counts.
        var dir = Vector3.Normalize(new Vector3(1, 1.5f, 30));
        Assert.True(world.Physics.Raycast(new Vector3(0, 0.5f, -30), dir, out var hit, Layers.Unlimited, TaggedMask));
        Assert.Equal("pin", hit.sceneObject.Name);
        Assert.Equal(new Vector3(1, 1.5f, 30).Length(), hit.distance, 3);

        // A character facing the camera looks along z from inside its own shape: nothing there.
        Assert.False(world.Physics.Raycast(new Vector3(1, 1, 0), Vector3.UnitZ, out _, Layers.Unlimited, TaggedMask));
        // Three ways to find nothing: looking away from the scene, a reach of 20 when the pin is
        // 30 away, and a point at x = 3 where only the backdrop lies, which the mask excludes.
        Assert.Equal(0, world.Physics.RaycastAll(new Vector3(1, 2, -30), -Vector3.UnitZ, results));
        Assert.Equal(0, world.Physics.RaycastAll(new Vector3(1, 2, -30), Vector3.UnitZ, results, maxDistance: 20));
        Assert.Equal(0, world.Physics.RaycastAll(new Vector3(3, 2, -30), Vector3.UnitZ, results, layerMask: TaggedMask));
    }

    [Fact]
    public void OverlapPointFindsEveryShapeUnderThePoint()
    {
        var world = new World();
        Box(world, "front", new Vector3(0, 0, -1), new Vector3(2, 2, 1));
        Box(world, "back", new Vector3(0.5f, 0, 1), new Vector3(2, 2, 1), trigger: true);
        var ball = new SceneObject("ball", world);
        // The point (0.1, 0.1) is about 0.14 from the ball's centre, inside its radius of 0.2, so
        // only the disabled collider keeps it out of the count.
        ball.AddComponent<CircleCollider>().radius = 0.2f;
        ball.GetComponent<Collider>().Enabled = false;
        var results = new List<RaycastHit>();

        Assert.Equal(2, world.Physics.OverlapPointAll(new Vector3(0.1f, 0.1f, 0), results));
        Assert.Equal(new[] { "front", "back" }, results.Select(h => h.sceneObject.Name));
        // At x = 1.3 the point is past the front box, which ends at 1, but still within the back
        // one, which ends at 1.5.
        Assert.Equal(1, world.Physics.OverlapPointAll(new Vector3(1.3f, 0, 0), results));
        Assert.Equal(0, world.Physics.OverlapPointAll(new Vector3(5, 5, 0), results));
    }
}
