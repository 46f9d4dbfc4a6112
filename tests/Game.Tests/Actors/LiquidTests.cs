/*
 * Plays small levels of water and lava step by step and checks what the liquid does to pins,
 * flames, stone and actors. A test places objects in a Fixture, calls Boot, then alternates taps
 * on pins with stretches of simulated time and reads the result from the world, the player and the
 * liquid grid. Objects go in before Boot, because the level is built from them there. The two
 * helpers at the top supply the liquid regions and the pinned cup that most scenes share. The last
 * test replays one scene twice and compares the outcomes as text.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Actors;

public class LiquidTests
{
    /// <summary>A region of liquid of this size centred at (x, y).</summary>
    static LevelObject Liquid(Fixture f, string kind, float x, float y, float w, float h, string id = null) =>
        f.Add(kind, x, y, id: id, size: new[] { w, h });

    /// <summary>A cup on a pin: two walls and the pin as its floor, water inside, over whatever stands at <paramref name="x"/>.</summary>
    static void CupOfWater(Fixture f, float x, float floorY, string pin = "cup")
    {
        // With x = 0 and floorY = 4 the walls' inner faces are at -1.3 and 1.3, so the water, 2.5
        // wide, fits with 0.05 to spare on each side. It fills heights 4.3 to 6.1 and the walls
        // reach 6.4. The pin is 3.4 long, which just reaches the walls' outer faces at 1.7, so
        // there is no gap beside it. Change these sizes together.
        f.Add("Pin", x, floorY, id: pin, size: new[] { 3.4f });
        f.Add("Wall", x - 1.5f, floorY + 1.2f, size: new[] { 0.4f, 2.4f });
        f.Add("Wall", x + 1.5f, floorY + 1.2f, size: new[] { 0.4f, 2.4f });
        Liquid(f, "Water", x, floorY + 1.2f, 2.5f, 1.8f);
    }

    [Fact]
    public void WaterHeldByAPinPoursWhenPulledAndPutsTheFlameOutForGood()
    {
        // The two people stand at 12 on either side, with the walls at 9 between them and the
        // flame, so the pour concerns the flame alone.
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        var flame = f.Add("Flame", 0, 0, id: "flame");
        Fixture.Set(flame, "FlameController", "Time", 1f);
        CupOfWater(f, 0, 4);
        var sounds = new List<string>();
        f.Boot();
        // The level state is looked up from the world once booted, and the recorder goes in before
        // the first step so that no sound of the simulated play is missed.
        LevelState.Of(f.World).SoundPlayer = sounds.Add;
        f.Steps(1);
        var grid = f.World.Physics.Liquids;
        var held = grid.Count;
        // The count after one step is the baseline for the later checks; the range leaves room for
        // a change in how densely a region is filled.
        Assert.InRange(held, 50, 80);
        f.Seconds(2f);
        Assert.Equal(held, grid.Count);                       // the pin holds it
        Assert.False(f.Get<FlameController>("flame").Doused);
        f.Tap("cup");
        f.Seconds(3f);
        var controller = f.Get<FlameController>("flame");
        Assert.True(controller.Doused);
        Assert.Contains("steam", sounds);
        Assert.Contains("pour", sounds);
        // Looks ten times over five more seconds, since a single look could fall in a dark phase
        // of the flame's rhythm.
        for (var i = 0; i < 10; i++)
        {
            f.Seconds(0.5f);
            Assert.False(controller.Lit);                     // the rhythm does not light it again
        }
        // The upper bound of held - 1 demands that at least one particle was used up on the flame.
        Assert.InRange(grid.Count, held - 10, held - 1);      // a little boiled off, the rest lies on the floor
        // The cup's floor was at 4, so a height within 1.5 shows that nothing stayed up there, and
        // the lower bound that nothing sank through the ground.
        foreach (var p in grid.Particles) Assert.InRange(p.Drawn.Y, 0f, 1.5f);
    }

    [Fact]
    public void WaterIsHarmlessToTheHeroAndTheFriend()
    {
        var f = new Fixture(heroX: -2, friendX: 2);
        // The cups cover -3.7 to -0.3 and 0.3 to 3.7, so they stand side by side without touching.
        CupOfWater(f, -2, 5, "over_hero");
        CupOfWater(f, 2, 5, "over_friend");
        f.Boot();
        f.Tap("over_hero");
        f.Tap("over_friend");
        f.Seconds(3f);
        Assert.False(f.Player.failed);
        // One such cup holds 50 to 80 particles, as the pouring test checks, so more than 100
        // means that water from both is still there.
        Assert.True(f.World.Physics.Liquids.Count > 100);
        f.Tap("spare");
        f.Seconds(4f);
        Assert.True(f.Player.Completed);
    }

    /// <summary>
    /// A lava pit between two ledges: water poured onto it makes a stone crust the hero walks over to
    /// the friend; without the water the hero walks into the lava and burns.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaterOnLavaMakesStoneThatBearsTheHero(bool pour)
    {
        // The ledges cover -8 to -2 and 2 to 8 with their tops at 2. The lava fills the gap
        // between them from 0 up to 1.7, just below the ledges.
        var f = new Fixture(heroX: -5, friendX: 5, friendY: 2);
        // The constructor is given a height only for the friend, so the hero is lifted onto the
        // ledge here, 0.05 above its top.
        f.Hero.Pos = new[] { -5f, 2.05f };
        f.Add("Platform", -5, 1, size: new[] { 6f, 2f });
        f.Add("Platform", 5, 1, size: new[] { 6f, 2f });
        Liquid(f, "Lava", 0, 0.85f, 4f, 1.7f);
        CupOfWater(f, 0, 6, "water");
        // Keeps the friend from seeing the hero (and calling it into the pit) until pulled.
        f.Add("Pin", -1.6f, 3.6f, id: "gate", size: new[] { 3f }, rot: 90);
        f.Boot();
        var grid = f.World.Physics.Liquids;
        // Both cases get the same time to settle before they part, so the pour is the only thing
        // that differs.
        f.Seconds(1.5f);
        if (pour)
        {
            f.Tap("water");
            f.Seconds(4f);
            // Stone is checked twice: as cells of the grid, and as a scene object tagged as a
            // platform.
            Assert.True(grid.StoneCells.Count > 20);
            Assert.Contains(f.World.AllObjects, o => o.Name == LiquidWatch.StoneName && o.CompareTag("Platform"));
        }
        f.Tap("gate");
        f.Steps(1);
        f.Tap("spare");
        f.Seconds(8f);
        if (pour)
        {
            Assert.True(f.Player.Completed);
            Assert.False(f.Player.failed);
        }
        else
        {
            // The dry run is the control: the same pulls without water must kill the hero, which
            // shows that the stone is what carries him in the other case.
            Assert.True(f.Player.failed);
            Assert.True(Fixture.Bool(f.Player.animator.SceneObject, "Dying"));
        }
    }

    /// <summary>Lava dropped onto each kind of actor: the living die as in a flame, bombs go off, rocks and treasure are swallowed.</summary>
    [Theory]
    [InlineData("Hero")]
    [InlineData("Friend")]
    [InlineData("Beast")]
    [InlineData("Spider")]
    [InlineData("IdleSpider")]
    [InlineData("Bomb")]
    [InlineData("Rock")]
    [InlineData("Treasure")]
    public void LavaTakesEveryKindOfActor(string kind)
    {
        // Only the actor under test stands at 0, below the lava; a hero or friend who is not the
        // victim waits beyond the outer walls.
        var f = new Fixture(heroX: kind == "Hero" ? 0 : -12, friendX: kind == "Friend" ? 0 : 12);
        f.Wall(-9);
        f.Wall(9);
        f.Wall(-2.5f, 3);
        f.Wall(2.5f, 3);
        if (kind is not ("Hero" or "Friend"))
        {
            var o = kind == "Treasure" ? f.Add(kind, 0, 0.3f, id: "victim", size: new[] { 1f, 0.5f }) : f.Add(kind, 0, 0.05f, face: kind is "Beast" or "Spider" ? "right" : null, id: "victim");
            _ = o;
        }
        Liquid(f, "Lava", 0, 5f, 3f, 1f);
        f.Boot();
        // The object is fetched before any step and kept, because a destroyed one can no longer be
        // looked up by its id, while IsDestroyed can still be read from the reference.
        var victim = kind switch { "Hero" => f.Player.SceneObject, "Friend" => f.Target.SceneObject, _ => f.Get("victim") };
        Assert.NotNull(victim);
        // Counted before the lava falls, so that the treasure case can tell swallowed pieces from
        // a level that never had any.
        var pieces = f.World.FindAllWithTag("Treasure").Count;
        var exploded = false;
        for (var i = 0; i < 200; i++)
        {
            f.Steps(1);
            // Gathered over each step, because an explosion may have come and gone before the last
            // one.
            exploded |= f.Count("Explosion") > 0;
        }
        switch (kind)
        {
            case "Hero":
                Assert.True(f.Player.failed);
                Assert.True(Fixture.Bool(f.Player.animator.SceneObject, "Dying"));
                break;
            case "Friend":
                Assert.True(f.Player.failed);
                Assert.True(GameManager.stopCheck);
                break;
            case "Beast":
            case "Spider":
                // The order matters: the component is asked for only if the object still exists.
                Assert.True(victim.IsDestroyed || victim.GetComponent<AnimalEnemyController>().Death);
                Assert.False(f.Player.failed);
                break;
            case "IdleSpider":
                Assert.True(victim.IsDestroyed || victim.GetComponent<IdleSpider>().Death);
                break;
            case "Bomb":
                Assert.True(victim.IsDestroyed);
                Assert.True(exploded);
                break;
            case "Rock":
                Assert.True(victim.IsDestroyed);
                break;
            case "Treasure":
                Assert.True(pieces > 0);
                Assert.Empty(f.World.FindAllWithTag("Treasure"));
                // The pieces must vanish without being credited to the player, so an empty level
                // alone is not enough.
                Assert.Equal(0, LevelState.Of(f.World).TreasureCollected);
                break;
        }
    }

    [Fact]
    public void TheSamePullsGiveTheSameLiquidTwice()
    {
        // Each call builds its own fixture, so the second run can match only if nothing carries
        // over from the first and no step depends on chance or the clock.
        string Run()
        {
            var f = new Fixture(heroX: -5, friendX: 5, friendY: 2);
            f.Hero.Pos = new[] { -5f, 2.05f };
            f.Add("Platform", -5, 1, size: new[] { 6f, 2f });
            f.Add("Platform", 5, 1, size: new[] { 6f, 2f });
            Liquid(f, "Lava", 0, 0.85f, 4f, 1.7f);
            CupOfWater(f, 0, 6, "water");
            f.Add("Pin", -1.6f, 3.6f, id: "gate", size: new[] { 3f }, rot: 90);
            f.Boot();
            f.Seconds(0.7f);
            f.Tap("water");
            f.Seconds(2.3f);
            f.Tap("gate");
            f.Steps(1);
            f.Tap("spare");
            f.Seconds(5f);
            var grid = f.World.Physics.Liquids;
            // Particles are listed in the grid's own order, so a change of order fails the test
            // even when the same cells are filled.
            var cells = string.Join(",", grid.Particles.ToArray().Select(p => $"{p.Kind}{p.Cell}"));
            var hero = f.Player.Transform.Position;
            // The R format writes a float so that it reads back exactly, which makes even the
            // smallest drift in the hero's position show.
            return $"{cells}|{string.Join(",", grid.StoneCells)}|{hero.X:R},{hero.Y:R}|{f.Player.Completed}{f.Player.failed}";
        }
        Assert.Equal(Run(), Run());
    }
}
