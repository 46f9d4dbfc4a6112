/*
 * Tests the friend the hero must reach: when it sees the hero, what the win settles, what kills it
 * and when it takes its falling pose. Most tests describe a level through Fixture, call Boot to
 * build it in the real game, then step the world and read the controllers and Animator flags.
 * Objects and their settings must be added before Boot, while controllers can be reached only
 * after it. The spare pin stays in place, so a hero that runs does so because the friend called
 * it. GameManager.stopCheck is static and so outlives a single test's world.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game.Tests.Actors;

public class FriendTests
{
    public enum Between { Nothing, Pin }

    [Theory]
    [InlineData("left", Between.Nothing, 9, true)]    // hero ahead
    [InlineData("right", Between.Nothing, 9, true)]   // hero behind
    [InlineData("left", Between.Pin, 9, false)]
    [InlineData("left", Between.Nothing, 0, false)]   // hero not on the sight layer
    public void FriendSeesTheHeroOnceAheadOrBehind(string friendFace, Between between, int heroLayer, bool seen)
    {
        var f = new Fixture(heroX: -6, friendX: 6, friendFace: friendFace);
        f.Hero.Layer = heroLayer;
        // Turned by 90 degrees, the pin stands upright at x = 0, midway between the hero at -6 and
        // the friend at 6, and cuts the line of sight.
        if (between == Between.Pin) f.Add("Pin", 0, 3, id: "gate", rot: 90, size: new[] { 6f });
        f.Boot();
        f.Steps(2);
        Assert.Equal(seen, f.Target.Reached);
        // Index mirrors Reached: it stays true until the hero has been seen.
        Assert.Equal(!seen, f.Target.Index);
        if (!seen)
        {
            // Two more seconds show that the sighting is not just late, and that a hero who is not
            // called stays at its starting place.
            f.Seconds(2f);
            Assert.False(f.Target.Reached);
            Assert.Equal(-6, Fixture.Pos(f.Player.SceneObject).X, 0.05f);
            return;
        }

        // Cleared (as the hero does when it wins or dies), the report never comes back.
        f.Target.Reached = false;
        f.Steps(5);
        Assert.False(f.Target.Reached);
    }

    [Fact]
    public void HeroCalledByTheFriendRunsToItAndWins()
    {
        var f = new Fixture(heroX: -6, friendX: 6).Boot();
        f.Seconds(4f);
        Assert.True(f.Player.Completed);
        Assert.False(f.Player.failed);
        Assert.True(GameManager.stopCheck);
        // Reached goes back to false on the win, so it cannot serve as a sign that the level was
        // won; Completed does that.
        Assert.False(f.Target.Reached);
        Assert.True(Fixture.Bool(f.Target.Transform.GetChild(0).SceneObject, "Win"));
    }

    /// <summary>
    /// A killer let loose just after the hero reaches the friend falls on the pair: the win stands,
    /// nobody dies, and the level-complete panel follows a standing pair.
    /// </summary>
    [Theory]
    [InlineData("Bomb")]
    [InlineData("Rock")]
    [InlineData("Beast")]
    [InlineData("IdleSpider")]
    public void NothingHarmsThePairOnceTheLevelIsWon(string killer)
    {
        var f = new Fixture(heroX: -6, friendX: 6);
        // The lid holds the killer above the friend until it is tapped, so the fall can begin only
        // after the win.
        f.Add("Pin", 5.5f, 6, id: "lid", size: new[] { 4f });
        f.Add(killer, 5.5f, 7, id: "killer", face: "left");
        f.Boot();
        // Stops on the very step the hero completes the level; the cap of 400 steps turns a hero
        // that never arrives into a failed assertion instead of an endless loop.
        for (var i = 0; i < 400 && !f.Player.Completed; i++) f.Steps(1);
        Assert.True(f.Player.Completed);
        f.Tap("lid");
        f.Seconds(3f);
        Assert.False(f.Player.failed);
        Assert.True(f.Player.Completed);
        // The Animator sits on the first child, the model, not on the object that carries the
        // controller.
        Assert.False(Fixture.Bool(f.Target.Transform.GetChild(0).SceneObject, "Dying"));
        Assert.False(Fixture.Bool(f.Player.Transform.GetChild(0).SceneObject, "Dying"));
        Assert.True(f.Manager.LvlCompletedMenu.ActiveSelf);
    }

    /// <summary>Killers fall on a friend walled off from the hero.</summary>
    [Theory]
    [InlineData("Bomb", true)]
    [InlineData("Rock", true)]
    [InlineData("IdleSpider", false)]
    [InlineData("Spider", false)]
    [InlineData("Beast", false)]
    public void KillersOfTheFriendLoseTheLevel(string killer, bool killerRemoved)
    {
        var f = new Fixture(heroX: -6, friendX: 6);
        // Without the wall the friend would see the hero and call it over, and the level could be
        // won before the killer lands.
        f.Wall(0);
        // The idle spider is placed on the floor at the friend's spot, while the others drop from
        // 3.5.
        f.Add(killer, 6, killer == "IdleSpider" ? 0 : 3.5f, id: "killer", face: "left");
        f.Boot();
        for (var i = 0; i < 100 && !f.Player.failed; i++) f.Steps(1);
        Assert.True(f.Player.failed);
        Assert.True(GameManager.stopCheck);
        Assert.True(Fixture.Bool(f.Target.Transform.GetChild(0).SceneObject, "Dying"));
        Assert.False(f.Target.GetComponent<Collider>().Enabled);
        // Gives removals two steps to show. Get then returns null for the bomb and rock, while the
        // spiders and the beast remain.
        f.Steps(2);
        Assert.Equal(killerRemoved, f.Get("killer") == null);
    }

    /// <summary>The failed panel shows who was hurt: the friend when the friend was, else the hero in the skin worn.</summary>
    [Theory]
    [InlineData(6f, "sprite/friend/dying")]
    [InlineData(-6f, "sprite/hero/hero_05/dying")]
    public void TheFailedPanelShowsWhoWasHurt(float bombX, string face)
    {
        var f = new Fixture(heroX: -6, friendX: 6);
        f.Wall(0);
        f.Add("Bomb", bombX, 3.5f, id: "killer");
        f.Boot();
        // The manager exists only after Boot, so the skin is chosen here. Skin 1005 must show up
        // in the hero's face, hero_05, and leave the friend's face unchanged.
        f.Manager.PlayerSkinId = 1005;
        f.Manager.ChangeModel();
        for (var i = 0; i < 100 && !f.Player.failed; i++) f.Steps(1);
        Assert.True(f.Player.failed);
        f.Seconds(2f);
        Assert.True(f.Manager.LvlFailedMenu.ActiveSelf);
        Assert.Equal(face, f.Manager.LvlFailedFace.sprite);
    }

    [Fact]
    public void ABeastDoesNotKillTheFriendWhileTheFirstBeastIsDead()
    {
        var f = new Fixture(heroX: -6, friendX: 6);
        f.Wall(0);
        f.Add("Beast", -12, 8, id: "first", face: "right");
        // A ledge with its top at y = 7.5 holds the first beast far from the friend, so only the
        // second can strike.
        f.Add("Platform", -12, 7, size: new[] { 3f, 1f });
        f.Add("Beast", 6, 3.5f, id: "second", face: "left");
        f.Boot();
        // Death is set by hand, without a hazard, so the beast is still in the level when the
        // second one lands.
        f.Get<AnimalEnemyController>("first").Death = true;
        f.Seconds(0.6f);
        Assert.False(f.Player.failed);
        Assert.False(Fixture.Bool(f.Target.Transform.GetChild(0).SceneObject, "Dying"));
        // The beast on top still strikes: it switches its colliders off and plays its attack.
        Assert.True(Fixture.Bool(f.Get("second"), "Attack"));
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.6f, true)]
    public void FallingPoseNeedsMoreThanOneAndAHalfUnitsBelow(float height, bool jump)
    {
        // This test skips Fixture and Boot, so it clears the static flag itself; a test that ended
        // its level can leave it true.
        GameManager.stopCheck = false;
        var world = new World();
        var prefabs = Prefabs.For(world);
        world.Instantiate(prefabs.Platform(new Vector2(20, 2), "stone")).Transform.Position = new Vector3(0, -1, 0);
        var friend = world.Instantiate(prefabs.Friend());
        // The height counts from the floor's position, not its top: 1.5 puts the friend at y = 0.5
        // and gives no pose, 1.6 puts it at 0.6 and does. The limit itself is excluded.
        friend.Transform.Position = new Vector3(0, height - 1, 0); // the floor's own position is at y = -1
        // A kinematic body does not fall, so the height stays exact over the two steps.
        friend.GetComponent<Rigidbody>().isKinematic = true;
        world.StepFixedFrames(2);
        Assert.Equal(jump, Fixture.Bool(friend.Transform.GetChild(0).SceneObject, "Jump"));
    }
}
