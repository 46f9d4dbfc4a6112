/*
 * Builds a small World in each test, moves it on by fixed frames and checks which enter, stay,
 * exit and trigger calls the objects received. Log() gives an object a recorder: Calls holds texts
 * such as "Enter platform", and Seen holds the Collision records that came with contacts. Calls
 * come out of the steps, so a test changes the scene, steps, and then reads the recorder. Tests
 * that measure allocation use small counting components instead, and run their scenario once
 * before measuring so that first-time costs are left out.
 */
using System.Numerics;
using static Linchpin.Engine.Tests.Physics.PhysicsScene;

namespace Linchpin.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BoxFallsRestsAndLeavesWithOneCollisionRecord()
    {
        var world = new World();
        var platform = Platform(world);
        var box = Box(world, "box", new Vector3(0, 2, 0), Vector3.One, body: true);
        var boxLog = box.Log();
        var platformLog = platform.Log();

        world.StepFixedFrames(60);

        // The box is one unit high and the platform's top is at y = 0, so it rests with its centre
        // near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, boxLog.Count("Enter platform"));
        Assert.True(boxLog.Count("Stay platform") > 10);
        var mine = boxLog.Seen[0];
        // One Collision instance serves the whole contact, and the exit below receives it too, so
        // enter and exit can be matched by reference.
        Assert.All(boxLog.Seen, c => Assert.Same(mine, c));
        Assert.Same(platform.GetComponent<Collider>(), mine.collider);
        // Resting on a flat top: exactly straight up for the box, straight down for the platform.
        Assert.True(mine.contactCount > 0);
        Assert.All(mine.contacts, p => Assert.Equal(new Vector3(0, 1, 0), p.normal));
        Assert.All(mine.contacts, p => Assert.InRange(p.point.Y, -0.05f, 0.05f));
        var theirs = platformLog.Seen[^1];
        // Each side gets a record of its own, which names the other side's collider and holds the
        // normal as seen from there.
        Assert.NotSame(mine, theirs);
        Assert.Same(box.GetComponent<Collider>(), theirs.collider);
        Assert.Equal(new Vector3(0, -1, 0), theirs.GetContact(0).normal);

        world.Destroy(platform);
        world.StepFixedFrames(30);

        // Stay entries are skipped, so this compares the last change of state. The exit still
        // names the platform although it has been destroyed.
        Assert.Equal("Exit platform", boxLog.Calls.Last(c => !c.StartsWith("Stay")));
        Assert.Same(mine, boxLog.Seen[^1]);
        Assert.Equal(1, boxLog.Count("Exit platform"));
        Assert.True(box.Transform.Position.Y < -1, "the box falls once the platform is gone");
    }

    [Fact]
    public void TriggerEntersBothObjectsOncePerOverlap()
    {
        var world = new World();
        var zone = Box(world, "zone", new Vector3(0, 0, 0), new Vector3(2, 2, 1), trigger: true);
        var ball = new SceneObject("ball", world);
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<CircleCollider>().radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var zoneLog = zone.Log();
        var ballLog = ball.Log();
        // A second recorder on the same object shows that the call goes to both components and not
        // just to the first.
        var second = ball.AddComponent<ContactLog>();

        world.StepFixedFrames(100);

        // One entry is expected although the ball takes several steps to fall through the zone.
        // The zone has no body of its own; the ball's is enough.
        Assert.Equal(new[] { "Trigger ball" }, zoneLog.Calls);
        Assert.Equal(new[] { "Trigger zone" }, ballLog.Calls);
        Assert.Equal(new[] { "Trigger zone" }, second.Calls);
        Assert.True(ball.Transform.Position.Y < -5, "a trigger never holds anything up");
    }

    [Fact]
    public void TriggerSwitchedOffAndOnWhileOverlappingEntersAgain()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(4, 4, 1), trigger: true);
        var hero = Box(world, "hero", Vector3.Zero, Vector3.One, body: true);
        // Without gravity the hero stays inside the zone, so another enter can come from the
        // switching alone.
        hero.GetComponent<Rigidbody>().useGravity = false;
        var log = zone.Log();
        world.StepFixedFrames(3);
        Assert.Equal(1, log.Count("Trigger hero"));

        var trigger = zone.GetComponent<Collider>();
        trigger.Enabled = false;
        world.StepFixedFrames(1);
        trigger.Enabled = true;
        world.StepFixedFrames(3);
        Assert.Equal(2, log.Count("Trigger hero"));

        // Off and on within one frame counts too.
        trigger.Enabled = false;
        // No step runs between off and on, so the switch itself must end the overlap; a step that
        // compares just the present state would see no change.
        trigger.Enabled = true;
        world.StepFixedFrames(2);
        Assert.Equal(3, log.Count("Trigger hero"));
    }

    /// <summary>Counts trigger callbacks without allocating, so a test can watch what a step allocates.</summary>
    sealed class TriggerCount : Component
    {
        public int Enters;
        public override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void AFlameSwitchedOnAndOffTakesItsOwnFixturesBackAndAllocatesNothing()
    {
        var world = new World();
        // As a burner's flame: a kinematic trigger whose object goes on and off all level.
        var fire = Box(world, "fire", Vector3.Zero, new Vector3(2, 2, 1), body: true, trigger: true);
        // Kinematic, so the fire has a body but stays at the origin, where the rays look for it.
        fire.GetComponent<Rigidbody>().isKinematic = true;
        var hero = Box(world, "hero", new Vector3(10, 0, 0), Vector3.One, body: true);
        hero.GetComponent<Rigidbody>().useGravity = false;
        var count = hero.AddComponent<TriggerCount>();
        world.StepFixedFrames(2);

        void Cycle()
        {
            fire.SetActive(false);
            world.StepFixedFrames(2);
            // Off, rays pass it by; on, it stands where it stood.
            world.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var passed, 8);
            // The ray ends at x = 3, short of the hero's first place. Later the hero stands at the
            // origin and may be hit instead, so the check is on the name and not on a miss.
            Assert.NotEqual("fire", passed.collider?.Name);
            fire.SetActive(true);
            world.StepFixedFrames(2);
            Assert.True(world.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 8));
            // The fire is 2 wide around x = 0, so its near face is at -1 and a ray from -5 meets
            // it after 4. A hero at the origin would be met later, at 4.5.
            Assert.Equal(("fire", 4f), (hit.collider.Name, MathF.Round(hit.distance, 3)));
        }

        // A first round pays for whatever is created once, so the count below covers the repeated
        // switching alone.
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats the switching of Cycle without its assertions, whose own garbage would be
        // counted.
        for (var i = 0; i < 20; i++)
        {
            fire.SetActive(false);
            world.StepFixedFrames(2);
            fire.SetActive(true);
            world.StepFixedFrames(2);
        }
        // The counter covers this thread alone, so work on other threads does not disturb it. It
        // also means the steps are measured just as far as they run here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Cycle();

        // With the hero in it, every time it lights the hero is told again.
        hero.Transform.Position = Vector3.Zero;
        world.StepFixedFrames(2);
        for (var i = 0; i < 5; i++) Cycle();
        // One enter when the hero was moved in and one for each of the five relightings: 1 + 5 =
        // 6.
        Assert.Equal(6, count.Enters);

        // Changed while off, it comes back with its new size, not the kept one.
        fire.SetActive(false);
        world.StepFixedFrames(1);
        fire.GetComponent<BoxCollider>().size = new Vector3(8, 2, 1);
        fire.SetActive(true);
        world.StepFixedFrames(1);
        Assert.True(world.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var wide));
        // At 8 wide the near face is at x = -4, one unit from the ray's start; the old size would
        // give 4.
        Assert.Equal(("fire", 1f), (wide.collider.Name, MathF.Round(wide.distance, 3)));
        Assert.Equal(7, count.Enters);
    }

    [Fact]
    public void ShrinkingCollidersKeepTheirFixturesAreSeenAtTheirNewSizeAndAllocateNothing()
    {
        var world = new World();
        // As a dying beast: a kinematic body with a trigger on a child, shrinking every step.
        var beast = Box(world, "beast", new Vector3(0, 5, 0), Vector3.One, body: true);
        beast.GetComponent<Rigidbody>().isKinematic = true;
        // Leaves the trigger on the child as the body's one live collider.
        beast.GetComponent<Collider>().Enabled = false;
        var carcass = Box(world, "carcass", Vector3.Zero, new Vector3(2, 2, 1), trigger: true);
        // With false the carcass keeps its local position of zero, which puts it at the beast's
        // (0, 5, 0), the height of the first ray.
        carcass.Transform.SetParent(beast.Transform, false);
        // And the rock that killed it, shrinking with it.
        var rock = new SceneObject("rock", world);
        rock.Transform.Position = new Vector3(0, 10, 0);
        rock.AddComponent<CircleCollider>().radius = 0.5f;
        rock.AddComponent<Rigidbody>().useGravity = false;
        world.StepFixedFrames(2);

        var scale = 1f;
        // Steps at which a ray did not find the two at their new size (checked after, so that
        // the assertions' own garbage stays out of the count).
        var missed = 0;
        void Shrink(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                scale -= 0.01f;
                beast.Transform.LocalScale = new Vector3(scale);
                rock.Transform.LocalScale = new Vector3(scale);
                world.StepFixedFrames(1);
                // A single & casts both rays even when the first misses. With && the compiler
                // would reject the use of stone below, as it might be unassigned.
                var seen = world.Physics.Raycast(new Vector3(-5, 5, 0), Vector3.UnitX, out var body, 10)
                           & world.Physics.Raycast(new Vector3(-5, 10, 0), Vector3.UnitX, out var stone, 10);
                // The carcass reaches 1 × scale from its centre and the rock 0.5 × scale, so at
                // scale 0.95 the rays must measure 4.05 and 4.525. A distance from the step before
                // would be off by 0.01 or 0.005, well over the tolerance.
                if (!seen || body.collider != carcass.GetComponent<Collider>() || stone.collider.SceneObject != rock
                    || MathF.Abs(body.distance - (5 - scale)) > 1e-3f || MathF.Abs(stone.distance - (5 - 0.5f * scale)) > 1e-3f)
                    missed++;
            }
        }

        // Warms up on the same path, and leaves the scale at 0.95 for the measured steps.
        Shrink(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Shrink(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, missed);

        // Something inside the shrinking trigger is told once, not once per new size.
        var hero = Box(world, "hero", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 1), body: true);
        hero.GetComponent<Rigidbody>().useGravity = false;
        var log = hero.Log();
        // The scale goes from 0.65 to 0.45, which leaves the trigger 0.9 wide and high. The hero,
        // 0.2 in size, is inside it throughout, so a second enter could come only from the
        // resizing.
        Shrink(20);
        Assert.Equal((1, 0), (log.Count("Trigger carcass"), missed));
    }

    /// <summary>
    /// The two boxes overlap from the start in each row, so the kinds of body alone decide whether
    /// a call comes.
    /// </summary>
    [Theory]
    [InlineData(true, true)]    // kinematic trigger around a dynamic body
    [InlineData(false, true)]   // static trigger around a dynamic body
    [InlineData(true, false)]   // kinematic trigger around a static collider: nothing
    public void TriggersNeedADynamicBodyOnOneSide(bool kinematicTrigger, bool dynamicOther)
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(3, 3, 1), body: kinematicTrigger, trigger: true);
        if (kinematicTrigger) zone.GetComponent<Rigidbody>().isKinematic = true;
        var other = Box(world, "other", Vector3.Zero, Vector3.One, body: dynamicOther);
        // Keeps the other box inside the zone, so the overlap is not ended by a fall.
        if (dynamicOther) other.GetComponent<Rigidbody>().useGravity = false;
        var log = zone.Log();

        world.StepFixedFrames(3);

        Assert.Equal(dynamicOther ? 1 : 0, log.Count("Trigger other"));
    }

    [Fact]
    public void KinematicBodiesTouchingStaticOnesMakeNoContact()
    {
        var world = new World();
        var platform = Platform(world);
        // The underside is at y = -0.1, so the slab overlaps the platform by 0.1. A dynamic body
        // would be pushed up out of it.
        var slab = Box(world, "slab", new Vector3(0, 0.4f, 0), Vector3.One, body: true);
        slab.GetComponent<Rigidbody>().isKinematic = true;
        world.StepFixedFrames(5);
        Assert.Empty(platform.Log().Calls);
        // Compared exactly: neither gravity nor the overlap may move a kinematic body at all.
        Assert.Equal(new Vector3(0, 0.4f, 0), slab.Transform.Position);
    }

    [Fact]
    public void DisabledColliderEndsContactForTheSurvivorOnlyAndComesBack()
    {
        var world = new World();
        var platform = Platform(world);
        var box = Box(world, "box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var boxLog = box.Log();
        var platformLog = platform.Log();
        world.StepFixedFrames(5);
        var first = boxLog.Seen[0];

        var solid = platform.GetComponent<Collider>();
        solid.Enabled = false;
        Assert.False(world.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _), "a switched-off collider leaves rays at once");
        // Emptied so that the check below sees just what comes after the switch.
        platformLog.Calls.Clear();
        world.StepFixedFrames(1);

        // Rays miss the collider at once, but the exit waits for the next step. It goes to the box
        // alone and carries the record the contact began with.
        Assert.Equal("Exit platform", boxLog.Calls[^1]);
        Assert.Same(first, boxLog.Seen[^1]);
        Assert.Empty(platformLog.Calls);

        solid.Enabled = true;
        // The box had nothing under it during the last step, so it is put back at resting height
        // before the contact is expected again.
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        world.StepFixedFrames(3);
        Assert.Equal(2, boxLog.Count("Enter platform"));
        // A new contact: its record (perhaps the ended one's, reused) names the platform again.
        Assert.Same(solid, boxLog.Seen[^1].collider);
        Assert.True(boxLog.Seen[^1].contactCount > 0);
    }

    [Fact]
    public void ContactsThatEndAndBeginAgainReuseTheirRecordsAndAllocateNothing()
    {
        var world = new World();
        var left = Platform(world, "left", x: -6);
        var right = Platform(world, "right", x: 6);
        // The zone covers the left platform only, so moves to the right end its overlap and moves
        // to the left begin one.
        Box(world, "zone", new Vector3(-6, 0.5f, 0), new Vector3(2, 2, 1), trigger: true);
        var box = Box(world, "box", new Vector3(-6, 0.5f, 0), Vector3.One, body: true);
        var count = box.AddComponent<ContactCount>();
        world.StepFixedFrames(5);

        // From one platform to the other and back, in and out of the zone: every move ends a
        // solid and a trigger contact and begins new ones.
        void Move(float x)
        {
            box.Transform.Position = new Vector3(x, 0.5f, 0);
            // Takes away any speed left from before, so each arrival starts from rest and three
            // steps are enough for the contact.
            box.GetComponent<Rigidbody>().velocity = Vector3.Zero;
            world.StepFixedFrames(3);
        }
        // One round trip visits both places before the count starts, so that records and buffers
        // for reuse exist by then.
        Move(6);
        Move(-6);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Move(6);
            Move(-6);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Moves so far are 2 + 20 + 1 = 23, which with the contact at the start makes 24 enters.
        // Of these moves 11 went left, so with the start the zone was entered 12 times.
        Move(6);
        // One contact with a platform at the start and one per move, each but the last ended; the zone at the start and on each way back.
        Assert.Equal((24, 23, 12), (count.Enters, count.Exits, count.Triggers));
        // Whatever instance it is, the record of the contact under way is about this contact only.
        var now = count.Last;
        Assert.Same(right.GetComponent<Collider>(), now.collider);
        Assert.True(now.contactCount > 0);
        Assert.All(now.contacts, p => Assert.Equal(new Vector3(0, 1, 0), p.normal));
        // The box is 1 wide and stands at x = 6, so its points lie near 5.5 to 6.5. A point left
        // over from the left platform would be near -6.
        Assert.All(now.contacts, p => Assert.InRange(p.point.X, 5f, 7f));
        Assert.NotSame(left.GetComponent<Collider>(), now.collider);
    }

    /// <summary>Counts contact calls without allocating.</summary>
    sealed class ContactCount : Component
    {
        public int Enters, Stays, Exits, Triggers;
        public Collision Last;
        public override void OnTriggerEnter(Collider other) => Triggers++;
        public override void OnCollisionEnter(Collision c) { Enters++; Last = c; }
        public override void OnCollisionStay(Collision c) { Stays++; Last = c; }
        /// <summary>
        /// The reference is dropped at the exit because the record may serve another contact
        /// afterwards; the next enter or stay sets it again.
        /// </summary>
        public override void OnCollisionExit(Collision c) { Exits++; Last = null; }
    }

    [Fact]
    public void DestroyedObjectsGetNoCallsAndTheirPartnersExit()
    {
        var world = new World();
        var platform = Platform(world);
        var box = Box(world, "box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var boxLog = box.Log();
        var platformLog = platform.Log();
        world.StepFixedFrames(3);
        platformLog.Calls.Clear();

        world.Destroy(box);
        world.StepFixedFrames(1);
        Assert.True(box.IsDestroyed);
        // Emptied after the first step, so the exit expected below has to come in one of the three
        // steps that follow.
        platformLog.Calls.Clear();
        boxLog.Calls.Clear();
        world.StepFixedFrames(3);

        Assert.Equal(new[] { "Exit box" }, platformLog.Calls);
        // The destroyed box hears nothing of the end of its own contact; only the platform is
        // told.
        Assert.Empty(boxLog.Calls);
    }

    [Fact]
    public void CompoundCollidersOnChildrenRideOneBodyAndReportToTheirOwnObject()
    {
        var world = new World();
        Platform(world);
        var hero = new SceneObject("hero", world);
        hero.Transform.Position = new Vector3(0, 3, 0);
        var rb = hero.AddComponent<Rigidbody>();
        // Keeps the hero upright, so the feet stay straight below it and the resting height can be
        // worked out.
        rb.freezeRotation = true;
        var feet = new SceneObject("feet", world);
        feet.Transform.SetParent(hero.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        feet.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 1);
        var sensor = new SceneObject("sensor", world);
        sensor.Transform.SetParent(hero.Transform, false);
        var sense = sensor.AddComponent<CircleCollider>();
        sense.isTrigger = true;
        var zone = Box(world, "zone", new Vector3(0, 0.7f, 0), new Vector3(1, 0.2f, 1), trigger: true);
        var rootLog = hero.Log();
        var feetLog = feet.Log();
        var sensorLog = sensor.Log();
        var zoneLog = zone.Log();

        world.StepFixedFrames(80);

        // The feet have no Rigidbody of their own, so their collider must find the one on the
        // parent.
        Assert.Same(rb, feet.GetComponent<Collider>().attachedRigidbody);
        Assert.Equal(1, world.Physics.BodyCount - 2); // hero's body, beside the platform and the zone
        // The feet's underside is 0.5 + 0.1 = 0.6 below the hero's centre, so the hero rests at
        // 0.6. There the sensor around that centre reaches the zone, which spans 0.6 to 0.8.
        Assert.InRange(hero.Transform.Position.Y, 0.55f, 0.65f);
        Assert.Equal(0, feet.Transform.LocalPosition.X);
        Assert.Contains("Enter platform", feetLog.Calls);
        Assert.Contains("Trigger zone", sensorLog.Calls);
        // The root holds the body but no collider, and calls for the children's colliders are not
        // passed up to it.
        Assert.Empty(rootLog.Calls);
        Assert.Contains("Trigger sensor", zoneLog.Calls);
    }

    [Fact]
    public void CallbacksComeInTheSameOrderEveryRun()
    {
        static List<string> Run()
        {
            var world = new World();
            var order = new List<string>();
            Platform(world);
            for (var i = 0; i < 6; i++)
            {
                // Boxes 0.8 wide stand 1.2 apart from x = -3 to 3, so they do not touch one
                // another. Their heights rise from 1 to 2.5, which spreads the landings over time.
                var b = Box(world, "b" + i, new Vector3(i * 1.2f - 3, 1 + i * 0.3f, 0), new Vector3(0.8f, 0.8f, 1), body: true);
                var log = b.Log();
                // Declared inside the loop, b is a separate variable for each box, so each handler
                // adds its own name.
                log.OnEnter = c => order.Add(b.Name + ">" + c.collider.Name);
            }
            world.StepFixedFrames(80);
            return order;
        }

        var first = Run();
        // Checked first because two empty lists would also be equal.
        Assert.Equal(6, first.Count);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void CallbacksMaySwitchPhysicsAround()
    {
        // What a landing target does: on touching the platform it turns kinematic and drops its colliders.
        var world = new World();
        Platform(world);
        var target = Box(world, "target", new Vector3(0, 1.5f, 0), Vector3.One, body: true);
        var log = target.Log();
        // The handler changes the body and the collider while contact calls are being given out,
        // so the engine must not depend on either staying as it was.
        log.OnEnter = _ =>
        {
            target.GetComponent<Rigidbody>().isKinematic = true;
            target.GetComponent<Collider>().Enabled = false;
        };

        world.StepFixedFrames(60);

        // No stay or exit follows: the target switched off its own collider, and the side that
        // does so is not told.
        Assert.Equal(new[] { "Enter platform" }, log.Calls);
        var y = target.Transform.Position.Y;
        // The target freezes where it first touched and never settles, so the range around 0.5 is
        // wider than for a resting box.
        Assert.InRange(y, 0.3f, 0.7f);
        world.StepFixedFrames(10);
        // With its collider off a dynamic box would fall through the platform, so an unchanged
        // height shows that the switch to kinematic took hold.
        Assert.Equal(y, target.Transform.Position.Y);
    }
}
