using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game.Tests.Actors;

public class HazardTests
{
    [Fact]
    public void FlameIsASquareWaveOfItsTimeAndKeepsCyclingAfterTheEnd()
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        var flame = f.Add("Flame", 0, 0, id: "flame");
        Fixture.Set(flame, "FlameController", "Time", 2f);
        f.Boot();
        var fire = f.Get("flame").Transform.GetChild(0).SceneObject;
        var start = f.World.Time.FixedTime;
        bool At(double t)
        {
            while (f.World.Time.FixedTime < start + t - 1e-6) f.Steps(1);
            return fire.ActiveSelf;
        }
        Assert.True(At(0.5));
        Assert.True(At(1.9));
        Assert.False(At(2.1));
        Assert.False(At(3.9));
        Assert.True(At(4.1));
        GameManager.stopCheck = true;
        Assert.False(At(6.1));
        Assert.True(At(8.1));
    }

    /// <summary>A rhythm flame shows its next switch a second ahead: the fire shrinks before it goes out, an ember grows before it lights.</summary>
    [Fact]
    public void RhythmFlameShowsItsNextSwitchComing()
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        var flame = f.Add("Flame", 0, 0, id: "flame");
        Fixture.Set(flame, "FlameController", "Time", 3f);
        f.Boot();
        var cue = f.Get("flame").GetComponent<FlameCue>();
        var start = f.World.Time.GameTime;
        (float fire, float ember) At(double t)
        {
            while (f.World.Time.GameTime < start + t - 1e-6) f.Steps(1);
            return (cue.FireShare, cue.EmberShare);
        }
        Assert.Equal((1f, 0f), At(1.5));                 // lit, no switch near
        var (fire, ember) = At(2.6);                     // 0.4 s before it goes out
        Assert.InRange(fire, 0.3f, 0.8f);
        Assert.Equal(0f, ember);
        Assert.Equal(0f, At(3.5).ember);                 // out, the next switch still far
        var soon = At(5.5).ember;                        // half a second before it lights
        Assert.InRange(soon, 0.3f, 1f);
        Assert.True(At(5.9).ember > soon);               // growing
        Assert.Equal((1f, 0f), At(6.5));                 // lit again, full size
    }

    [Fact]
    public void FlameWithNoPeriodStaysAsTheLevelLeftIt()
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        var flame = f.Add("Flame", 0, 0, id: "flame");
        Fixture.Set(flame, "FlameController", "Time", 0f);
        f.Boot();
        var fire = f.Get("flame").Transform.GetChild(0).SceneObject;
        var cue = f.Get("flame").GetComponent<FlameCue>();
        for (var i = 0; i < 10; i++)
        {
            f.Seconds(0.7f);
            Assert.True(fire.ActiveSelf);
            Assert.Equal((1f, 0f), (cue.FireShare, cue.EmberShare)); // a steady flame gives no cue
        }
    }

    [Fact]
    public void FlameWithNoChildDoesNothing()
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Add("Flame", 0, 0, id: "flame");
        f.Boot();
        var flame = f.Get("flame");
        f.World.DestroyImmediate(flame.Transform.GetChild(0).SceneObject);
        var errors = 0;
        var thread = Environment.CurrentManagedThreadId;
        // Other tests log from their own threads at the same time.
        void Count(LogLevel level, string _)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) Interlocked.Increment(ref errors);
        }
        Log.LineWritten += Count;
        try { f.Seconds(5f); }
        finally { Log.LineWritten -= Count; }
        Assert.Equal(0, flame.Transform.ChildCount);
        Assert.Equal(0, errors);
    }

    /// <summary>Each thing that sets a bomb off, by its tag: the bomb explodes and takes it along; the friend it only hurts.</summary>
    [Theory]
    [InlineData("Fire")]         // the bomb falls into a flame
    [InlineData("Obstacle")]     // a rock falls onto the bomb
    [InlineData("Idle Spider")]  // the bomb falls onto an idle spider
    [InlineData("Target")]       // the bomb falls onto the friend
    public void BombGoesOffOnFireRocksSpidersAndTheFriend(string what)
    {
        var f = new Fixture(heroX: -12, friendX: what == "Target" ? 0 : 12);
        f.Wall(-9);
        f.Wall(9);
        switch (what)
        {
            case "Fire": f.Add("Flame", 0, 0, id: "other"); break;
            case "Obstacle": f.Add("Rock", 0, 4, id: "other"); break;
            case "Idle Spider": f.Add("IdleSpider", 0, 0, id: "other"); break;
        }
        f.Add("Bomb", 0, what == "Obstacle" ? 0 : 4, id: "bomb");
        f.Boot();
        Assert.NotNull(f.World.FindWithTag(what));
        f.Seconds(1f);
        Assert.Null(f.Get("bomb"));
        Assert.True(f.Count("Explosion") > 0);
        if (what == "Target")
        {
            Assert.True(f.Player.failed);
            return;
        }
        Assert.Null(f.World.FindWithTag(what));
        Assert.False(f.Player.failed);
    }

    // ---- arrows -------------------------------------------------------------------------------

    static Fixture ArrowLevel(float victimX, string victim = null, bool hero = true)
    {
        // Arrow at the left, facing right, at the height of a character's body.
        var f = new Fixture(heroX: hero ? victimX : -14, friendX: 14, friendY: 10);
        f.Add("Platform", 14, 9, size: new[] { 2f, 1f });
        f.Add("Arrow", -10, 1, id: "arrow", face: "right");
        if (victim != null) f.Add(victim, victimX, 0.05f, id: "victim", face: "left");
        return f;
    }

    [Fact]
    public void ArrowWaitsForAVictimThenFliesIntoIt()
    {
        var f = ArrowLevel(victimX: 6).Boot();
        var arrow = f.Get<ArrowController>("arrow");
        f.Steps(1);
        Assert.True(arrow.done);
        Assert.Same(f.Player.SceneObject, arrow.Target);
        var x0 = Fixture.Pos(arrow.SceneObject).X;
        f.Steps(1);
        Assert.Equal(x0 + 75 * Time.FixedStep, Fixture.Pos(arrow.SceneObject).X, 0.01f);
        f.Seconds(0.5f);
        Assert.True(f.Player.failed);
    }

    [Fact]
    public void ArrowWithNoVictimInLineNeverMoves()
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(6);
        f.Add("Arrow", -6, 1, id: "arrow", face: "right");
        f.Add("Rock", 0, 0.6f);
        f.Boot();
        f.Seconds(2f);
        Assert.False(f.Get<ArrowController>("arrow").done);
        Assert.Equal(-6, Fixture.Pos(f.Get("arrow")).X, 0.001f);
    }

    [Fact]
    public void ArrowHoldsFireAtADeadBeastInItsLine()
    {
        // Hero behind the beast: while the beast lies dead in the line, the arrow neither aims nor moves.
        var f = ArrowLevel(victimX: 8, victim: null);
        f.Add("Beast", 0, 0.05f, id: "beast", face: "left"); // looking away, so it does not run at the hero
        f.Boot();
        var beast = f.Get<AnimalEnemyController>("beast");
        beast.Collider_1.Enabled = false;
        beast.Collider_2.Enabled = false;
        beast.GetComponent<Rigidbody>().isKinematic = true;
        var arrow = f.Get<ArrowController>("arrow");
        f.Seconds(0.5f);
        Assert.False(arrow.done);
        Assert.Equal(-10, Fixture.Pos(arrow.SceneObject).X, 0.001f);

        // Alive, the same beast is locked on.
        beast.Collider_1.Enabled = true;
        f.Steps(1);
        Assert.True(arrow.done);
        Assert.Same(beast.SceneObject, arrow.Target);
    }

    [Fact]
    public void ArrowReAimsAtANearerVictimAndStopsWhenItsTargetIsGone()
    {
        var f = ArrowLevel(victimX: 10, hero: false, victim: "IdleSpider");
        f.Boot();
        var arrow = f.Get<ArrowController>("arrow");
        f.Steps(1);
        Assert.Same(f.Get("victim"), arrow.Target);
        Assert.InRange(arrow.TargetPos.X, 10 - 0.6f + 2, 10 + 2); // the spider's near face, 2 units on

        // Something nearer steps into the line: the arrow turns to it.
        var spider = f.Get("victim");
        var near = f.World.Instantiate(spider, spider.Transform.Parent);
        near.Transform.Position = new Vector3(0, 0.05f, 0);
        f.Steps(1);
        Assert.Same(near, arrow.Target);
        Assert.InRange(arrow.TargetPos.X, 0 - 0.6f + 2, 0 + 2);

        f.World.DestroyImmediate(near);
        f.Steps(1); // the far spider is in line again: re-aimed, and flying again
        Assert.Same(spider, arrow.Target);
        f.World.DestroyImmediate(spider);
        var x = Fixture.Pos(arrow.SceneObject).X;
        f.Seconds(0.5f);
        Assert.Equal(x, Fixture.Pos(arrow.SceneObject).X, 0.0001f); // stopped in mid-air
    }

    [Fact]
    public void ArrowInFlightFreezesWhenTheLevelEnds()
    {
        var f = ArrowLevel(victimX: 10).Boot();
        var arrow = f.Get("arrow");
        f.Steps(2);
        GameManager.stopCheck = true;
        var x = Fixture.Pos(arrow).X;
        f.Seconds(0.5f);
        Assert.Equal(x, Fixture.Pos(arrow).X, 0.0001f);
        Assert.False(f.Player.failed);
    }

    // ---- cannons ------------------------------------------------------------------------------

    static Fixture CannonLevel(bool oneShoot, float victimX = 10)
    {
        var f = new Fixture(heroX: -14, friendX: 14, friendY: 10);
        f.Add("Platform", 14, 9, size: new[] { 2f, 1f });
        var cannon = f.Add("Cannon", -10, 0.6f, id: "cannon", face: "right");
        if (!oneShoot) Fixture.Set(cannon, "CannonController", "OneShoot", false);
        f.Add("IdleSpider", victimX, 0, id: "victim");
        return f;
    }

    static HashSet<SceneObject> Balls(Fixture f, int steps, HashSet<SceneObject> seen = null)
    {
        seen ??= new HashSet<SceneObject>();
        for (var i = 0; i < steps; i++)
        {
            f.Steps(1);
            foreach (var o in f.World.AllObjects)
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == "CannonBall") seen.Add(o);
        }
        return seen;
    }

    [Fact]
    public void CannonFiresOncePerLevelByDefault()
    {
        var level = CannonLevel(oneShoot: true);
        level.Add("IdleSpider", 6, 12, id: "other");
        var f = level.Boot();
        var seen = Balls(f, 10);
        Assert.Single(seen);
        Assert.False(f.Get<CannonController>("cannon").Allow);
        // The first victim is gone; another one steps into the line: no second shot.
        f.World.DestroyImmediate(f.Get("victim"));
        f.Get("other").Transform.Position = new Vector3(6, 0, 0);
        Balls(f, 60, seen);
        Assert.Single(seen);
    }

    [Fact]
    public void CannonWithOneShootClearFiresEveryStepAndBallsLastOneSecond()
    {
        var f = CannonLevel(oneShoot: false, victimX: 12).Boot();
        var seen = Balls(f, 4);
        Assert.Equal(4, seen.Count);
        var newestMadeAt = f.World.Time.FixedTime;
        // Each ball is moved on the step it is made; after that only the newest one moves.
        foreach (var ball in seen) Assert.Equal(-10 + 2 + 75 * Time.FixedStep, Fixture.Pos(ball).X, 0.01f);

        GameManager.stopCheck = true; // no more shots, and the newest ball stops where it is
        var newest = f.Get<CannonController>("cannon").Ball;
        var x = Fixture.Pos(newest).X;
        f.Seconds(0.5f);
        Assert.Equal(x, Fixture.Pos(newest).X, 0.0001f);
        while (f.World.Time.FixedTime < newestMadeAt + 0.95) f.Steps(1);
        Assert.True(SceneObject.Exists(newest));
        f.Steps(3);
        Assert.False(SceneObject.Exists(newest));
        Assert.Equal(0, f.Count("CannonBall"));
    }
}
