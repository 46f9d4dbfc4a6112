/*
 * Checks how the hero picks a pose, turns, walks and dies, by stepping a simulated world in fixed
 * frames and reading the PlayerController flags and the animator's bools. The first test builds a
 * bare World so that nothing but the ground ray acts on the hero. The others lay out a Fixture,
 * call Boot, and only then tap pins, move the hero or set flags on the live objects.
 * GameManager.stopCheck is static, so its value outlives a single test; it turns true when the
 * hero fails.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game.Tests.Actors;

public class HeroTests
{
    /// <summary>A hero held still at a height above a floor: what the ground ray alone makes of the drop.</summary>
    [Theory]
    [InlineData(0.2f, "Idle")]
    [InlineData(0.4f, null)]
    [InlineData(0.6f, "Jump")]
    [InlineData(2.0f, "Jump")]
    public void DropBelowTheHeroPicksThePose(float drop, string pose)
    {
        // Static state: a value left true by an earlier test would carry over, and no Fixture is
        // used here.
        GameManager.stopCheck = false;
        var world = new World();
        var prefabs = Prefabs.For(world);
        // The platform is 2 high and centred at -1, so its top lies at 0 and drop is the hero's
        // height above it.
        world.Instantiate(prefabs.Platform(new Vector2(20, 2), "stone")).Transform.Position = new Vector3(0, -1, 0);
        var hero = world.Instantiate(prefabs.Hero());
        hero.Transform.Position = new Vector3(0, drop, 0);
        // Kinematic, so gravity cannot change the drop during the three steps.
        hero.GetComponent<Rigidbody>().isKinematic = true;
        world.StepFixedFrames(3);

        var model = hero.Transform.GetChild(0).SceneObject;
        var pc = hero.GetComponent<PlayerController>();
        // No standing contact was registered, so the pose below can only come from the ray.
        Assert.False(pc.isStay);
        // Checks both bools in each case: at 0.4 neither may be set, which puts a gap between the
        // Idle range and the Jump range.
        foreach (var p in new[] { "Idle", "Jump" })
            Assert.Equal(p == pose, Fixture.Bool(model, p));
        Assert.Equal(pose == "Jump", pc.isfall);
    }

    /// <summary>
    /// The hero lands at x = -2 in each case. A friend at 0 is to its right, yet a start yaw of -90
    /// stays facing -1: the side is judged from the origin, not from the hero, and a friend exactly
    /// on it causes no turn.
    /// </summary>
    [Theory]
    [InlineData(-4f, 90f, -1f)]
    [InlineData(4f, -90f, 1f)]
    [InlineData(0f, 90f, 1f)]
    [InlineData(0f, -90f, -1f)]
    public void LandingTurnsTowardTheFriendsSideOfTheOrigin(float friendX, float startYaw, float facing)
    {
        var f = new Fixture(heroX: -2, friendX: friendX, friendY: 8);
        // A ledge of its own keeps the friend high up, so landing cannot complete the level.
        f.Add("Platform", friendX, 7, size: new[] { 2f, 1f });
        f.Boot();
        var hero = f.Player.SceneObject;
        hero.Transform.Rotation = MathUtil.FromEuler(0, startYaw, 0);
        // Lifted after Boot, with the yaw already set, so the fall begins from a known facing.
        hero.Transform.Position = new Vector3(-2, 3, 0);
        f.Seconds(0.2f);
        Assert.True(f.Player.isfall);
        Assert.True(Fixture.Bool(f.Player.animator.SceneObject, "Jump"));
        f.Seconds(1.5f);
        Assert.False(f.Player.isfall);
        Assert.True(Fixture.Bool(f.Player.animator.SceneObject, "Idle"));
        Assert.Equal(facing, Fixture.Facing(hero));
        Assert.False(f.Player.failed || f.Player.Completed);
    }

    /// <summary>Between two walls, with the friend out of sight on a ledge.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoPinLeftTheHeroWalksBackAndForthBetweenWalls(bool failedFirst)
    {
        var f = new Fixture(heroX: 0, friendX: 12, friendY: 8);
        f.Add("Platform", 12, 7, size: new[] { 3f, 1f });
        f.Wall(-4);
        f.Wall(4);
        f.Boot();
        var hero = f.Player.SceneObject;
        f.Seconds(0.3f);
        Assert.False(f.Player.PingPongMovement);
        // Set by hand before the last pin goes: a failed hero must not start walking.
        if (failedFirst) f.Player.failed = true;

        f.Tap("spare");
        f.Seconds(0.5f);
        Assert.False(f.Player.PingPongMovement); // the pin is destroyed 0.6 s after the tap
        f.Seconds(0.2f);
        Assert.Equal(!failedFirst, f.Player.PingPongMovement);

        // The hero starts at x = 0, so zero is a true starting value for both extremes.
        float min = 0, max = 0, lastFacing = Fixture.Facing(hero);
        var turns = 0;
        for (var i = 0; i < 300; i++)
        {
            f.Steps(1);
            var x = Fixture.Pos(hero).X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            // A turn is counted on the step where the facing differs from that of the step before.
            if (Fixture.Facing(hero) != lastFacing) turns++;
            lastFacing = Fixture.Facing(hero);
            if (i == 250) Assert.False(f.Player.Completed || (f.Player.failed && !failedFirst)); // 5.8 s on, still walking
        }
        if (failedFirst)
        {
            // The same 300 steps serve the failed hero, which must neither turn nor drift more
            // than 0.05.
            Assert.Equal(0, turns);
            Assert.InRange(max - min, 0, 0.05f);
            return;
        }
        Assert.True(turns >= 2, $"turned {turns} times");
        // The walls stand at -4 and 4. The hero must get past 2 on both sides but turn before its
        // centre passes 3.6, since its body reaches the wall first.
        Assert.InRange(min, -3.6f, -2f);
        Assert.InRange(max, 2f, 3.6f);
        // Six seconds after it last came nearer the friend, with the friend still out of reach, the hero gives up.
        f.Seconds(2f);
        Assert.True(f.Player.failed);
        Assert.False(f.Player.Completed);
        Assert.True(GameManager.stopCheck);
        Assert.True(Fixture.Bool(f.Player.animator.SceneObject, "Idle"));
        var x0 = Fixture.Pos(hero).X;
        f.Seconds(1f);
        // Exact equality: after giving up the hero may not creep at all.
        Assert.Equal(x0, Fixture.Pos(hero).X);
    }

    /// <summary>
    /// Each killer starts above the hero and falls on it, or where the hero stands, or below a hero
    /// that falls on it. An enemy whose nearest point lies below the hero's feet kills at once;
    /// otherwise the dying pose waits 0.8 s.
    /// </summary>
    [Theory]
    [InlineData("Rock", 3f, 0f, true, true)]
    [InlineData("Bomb", 3f, 0f, true, true)]
    [InlineData("Flame", 0f, 0f, true, false)]
    [InlineData("Beast", 3f, 0f, false, false)]
    [InlineData("IdleSpider", 0f, 0f, false, false)]
    [InlineData("IdleSpider", 0f, 1.3f, true, false)]
    public void HazardsAndEnemiesKillTheHero(string killer, float killerY, float heroY, bool dyingAtOnce, bool killerRemoved)
    {
        var f = new Fixture(heroX: -6);
        // Raises the hero in the level data before Boot, so in the 1.3 case it spawns above the
        // spider and falls onto it.
        f.Hero.Pos[1] += heroY;
        f.Wall(0);
        f.Add(killer, -6, Fixture.FloorTop + killerY, id: "killer", face: killer == "Beast" ? "left" : null);
        f.Boot();
        var model = f.Player.animator.SceneObject;
        var died = false;
        // Stops on the very step that sets failed, so the next check of Dying sees the pose before
        // any delay has run. A hero still alive after 100 steps fails the test.
        for (var i = 0; i < 100 && !died; i++)
        {
            f.Steps(1);
            died = f.Player.failed;
        }
        Assert.True(died);
        Assert.True(GameManager.stopCheck);
        Assert.Equal(dyingAtOnce, Fixture.Bool(model, "Dying"));
        // Just past the 0.8 s delay, so by now both kinds of death show the dying pose.
        f.Seconds(0.85f);
        Assert.True(Fixture.Bool(model, "Dying"));
        Assert.Equal(killerRemoved, f.Get("killer") == null);
        Assert.False(f.Player.Completed);
    }

    [Fact]
    public void AfterDeathFireIsIgnoredButABombStillBlowsUp()
    {
        var f = new Fixture(heroX: -6);
        f.Wall(0);
        f.Add("Flame", -6, 0, id: "flame");
        f.Add("Bomb", -6, 4, id: "bomb");
        f.Boot();
        // Failed before the first step after Boot, so the flame and the falling bomb both meet a
        // hero that is already dead.
        f.Player.failed = true;
        f.Seconds(1f);
        var fire = f.Get("flame").Transform.GetChild(0).SceneObject;
        // The fire child still exists with its collider on after a second at the hero's position,
        // while the bomb has gone off.
        Assert.True(fire.GetComponent<Collider>().Enabled);
        Assert.Null(f.Get("bomb"));
        Assert.True(f.Count("Explosion") > 0);
    }
}
