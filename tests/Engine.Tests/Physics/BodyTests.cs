/*
 * Tests how rigid bodies and colliders work with the transforms that game code moves. Each test
 * builds a small world from the PhysicsScene helpers, steps it a set number of frames and checks
 * where things end up, often with a tolerance because the solver settles only approximately. The
 * platform's top is at y = 0, so a resting object's height is half its own. A fixed step is 0.02
 * seconds, which turns frame counts into distances.
 */
using System.Numerics;
using static Linchpin.Engine.Tests.Physics.PhysicsScene;

namespace Linchpin.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>Places its object a little further along x every fixed step, as the hero walks.</summary>
    sealed class Walker : Component
    {
        public float Speed = 2.5f;
        public override void FixedUpdate()
        {
            var p = Transform.Position;
            // Keeps y and z as they are, so gravity still decides the height. The target at x =
            // 100 is merely far away; at the default speed a step covers 0.05.
            Transform.Position = MathUtil.MoveTowards(p, new Vector3(100, p.Y, p.Z), Speed * Time.FixedStep);
        }
    }

    [Fact]
    public void DynamicBodyPlacedByGameCodeKeepsFalling()
    {
        var world = new World();
        var box = Box(world, "box", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>();
        world.StepFixedFrames(10);
        var falling = rb.velocity.Y;
        Assert.InRange(falling, -5.2f, -4.6f);

        // Only x jumps; y is the current height. The move must not wipe out the speed gained so
        // far, which the last assertion checks.
        box.Transform.Position = new Vector3(5, box.Transform.Position.Y, 0);
        world.StepFixedFrames(1);

        Assert.Equal(5, box.Transform.Position.X, 4);
        Assert.True(rb.velocity.Y < falling, "gravity goes on after the move");
    }

    [Fact]
    public void HeroPlacedEveryStepWalksOnThePlatformWithOneContact()
    {
        var world = new World();
        Platform(world);
        var hero = new SceneObject("hero", world);
        hero.Transform.Position = new Vector3(-3, 1.2f, 0);
        hero.Transform.EulerAngles = new Vector3(0, 90, 0);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        hero.AddComponent<Rigidbody>().freezeRotation = true;
        var log = hero.Log();
        // Lets the hero drop from 1.2 and settle before it starts to walk. A capsule 1.6 high
        // rests with its centre at 0.8.
        world.StepFixedFrames(30);
        hero.AddComponent<Walker>();

        world.StepFixedFrames(50);

        var p = hero.Transform.Position;
        // 50 steps of 0.02 seconds at speed 2.5 cover 2.5 units, from -3 to -0.5.
        Assert.InRange(p.X, -3 + 2.5f - 0.1f, -3 + 2.5f + 0.1f);
        Assert.InRange(p.Y, 0.78f, 0.82f);
        Assert.Equal(1, log.Count("Enter platform"));
        // Being placed anew on each step must not break the contact: the landing is the one Enter,
        // and no Exit follows.
        Assert.Equal(0, log.Count("Exit platform"));
        // The y-turn is the character's facing: physics leaves it alone.
        Assert.True(Quaternion.Dot(MathUtil.FromEuler(0, 90, 0), hero.Transform.Rotation) > 0.99999f);
        var stand = log.Seen[^1].GetContact(0).normal;
        Assert.True(stand.Y >= 1.0f, "standing on the capsule's cap reads as straight from above");
    }

    [Fact]
    public void FastSmallBodyDoesNotPassThroughAThinPlatform()
    {
        var world = new World();
        // Only 0.1 thick. The pellet covers 40 units in fewer than 150 steps, on average over 0.26
        // a step, so checking its end positions alone could miss the ledge.
        Box(world, "ledge", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 1));
        var pellet = new SceneObject("pellet", world);
        pellet.Transform.Position = new Vector3(0, 40, 0);
        pellet.AddComponent<CircleCollider>().radius = 0.1f;
        pellet.AddComponent<Rigidbody>();
        // Something resting elsewhere, so the level is not all in flight.
        Platform(world, x: 20);
        Box(world, "crate", new Vector3(20, 0.5f, 0), Vector3.One, body: true);

        world.StepFixedFrames(150);

        // Resting on the ledge puts the centre one radius, 0.1, above y = 0.
        Assert.InRange(pellet.Transform.Position.Y, 0.05f, 0.2f);
    }

    [Fact]
    public void KinematicSwitchFreezesAndReleasesABody()
    {
        var world = new World();
        var box = Box(world, "box", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>();
        world.StepFixedFrames(10);

        rb.isKinematic = true;
        var held = box.Transform.Position;
        world.StepFixedFrames(10);
        // Compared exactly: a kinematic body must not drift at all, and its falling speed is
        // dropped too.
        Assert.Equal(held, box.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        world.StepFixedFrames(10);
        Assert.True(box.Transform.Position.Y < held.Y - 0.5f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushes()
    {
        var world = new World();
        Platform(world);
        var crate = Box(world, "crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var crateLog = crate.Log();
        // Its centre at 0.6 leaves the bottom 0.1 above the platform, so it touches only the
        // crate.
        var pusher = Box(world, "pusher", new Vector3(-2, 0.6f, 0), new Vector3(1, 1, 1), body: true);
        pusher.GetComponent<Rigidbody>().isKinematic = true;
        pusher.AddComponent<Walker>().Speed = 2f;

        world.StepFixedFrames(75);

        Assert.Equal(1, pusher.Transform.Position.X, 3);
        // The pusher goes 75 × 0.04 = 3 units, from -2 to 1. Its front face is then at 1.5, which
        // puts the crate's centre near 2.
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position.X}");
        Assert.Equal(1, crateLog.Count("Enter pusher"));
    }

    [Fact]
    public void UnfrozenBodiesWriteTheirTurnBack()
    {
        var world = new World();
        Platform(world);
        var box = Box(world, "box", new Vector3(0, 1.5f, 0), Vector3.One, body: true);
        box.Transform.EulerAngles = new Vector3(0, 0, 30);
        world.StepFixedFrames(120);
        // The remainder makes any face count as flat: 0.3 and 89.7 both pass, while a box still
        // tilted by 30 does not.
        var z = box.Transform.EulerAngles.Z % 90;
        Assert.True(z < 1 || z > 89, $"the box tipped onto a face, z = {box.Transform.EulerAngles.Z}");
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ScaleResizesShapesWhileRunning()
    {
        var world = new World();
        Platform(world);
        var box = Box(world, "box", new Vector3(0, 2, 0), Vector3.One, body: true);
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        world.StepFixedFrames(60);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(0.5f, box.GetComponent<Collider>().bounds.Size.X, 3);

        // The box rests at about 0.25 when it grows, so its new lower half reaches into the
        // platform. It must be pushed up until its centre is near 1.
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        world.StepFixedFrames(60);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void VelocityAndGravityCanBeSet()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var box = Box(world, "box", Vector3.Zero, Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>();
        rb.velocity = new Vector3(3, 0, 7); // before the first step; z is ignored
        Assert.Equal(new Vector3(3, 0, 0), rb.velocity);

        world.StepFixedFrames(50);

        // 50 steps are one second, so speed 3 with no gravity gives 3 units.
        Assert.Equal(3, box.Transform.Position.X, 2);
        Assert.Equal(0, box.Transform.Position.Y, 4);
        Assert.Equal(0, box.Transform.Position.Z);
    }

    [Fact]
    public void RigidbodySettingsBeforeAttachingDoNotThrow()
    {
        var world = new World();
        var obj = new SceneObject("o", world);
        // The initializer sets the properties before the component has an object, so the setters
        // must cope without one. The velocity must not move the body either, since it is
        // kinematic.
        obj.AddComponent(new Rigidbody { isKinematic = true, velocity = Vector3.One });
        obj.AddComponent(new BoxCollider { Enabled = false });
        world.StepFixedFrames(2);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    [Theory]
    // rotation (Euler degrees), box size, expected bounds size
    [InlineData(0, 0, 0, 2, 1, 2, 1)]
    [InlineData(0, 0, 90, 2, 1, 1, 2)]
    [InlineData(0, 90, 0, 2, 1, 2, 1)]    // y-turned: the side-view shape is unchanged
    [InlineData(0, -90, 90, 2, 1, 1, 2)]
    public void BoxBoundsFollowTheSideViewShape(float x, float y, float z, float w, float h, float bw, float bh)
    {
        var world = new World();
        var obj = Box(world, "b", new Vector3(1, 2, 3), new Vector3(w, h, 1));
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        var b = obj.GetComponent<Collider>().bounds;
        Assert.Equal(bw, b.Size.X, 4);
        Assert.Equal(bh, b.Size.Y, 4);
        // The flat shape still reports the object's own depth, z = 3, in its centre.
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
    }

    [Fact]
    public void CapsuleBoundsTurnWithTheCapsule()
    {
        var world = new World();
        var obj = new SceneObject("c", world);
        var c = obj.AddComponent<CapsuleCollider>();
        c.radius = 0.5f;
        c.height = 3;
        // Width is twice the radius, and the height of 3 includes the round caps. Depth is 0
        // because the shape is flat.
        Assert.Equal(new Vector3(1, 3, 0), c.bounds.Size);
        obj.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Read without stepping the world, so the bounds must follow the turn straight away.
        Assert.Equal(3, c.bounds.Size.X, 4);
        Assert.Equal(1, c.bounds.Size.Y, 4);
    }
}
