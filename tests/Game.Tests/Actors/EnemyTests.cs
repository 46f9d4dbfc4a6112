using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game.Tests.Actors;

public class EnemyTests
{
    /// <summary>
    /// A beast (or moving spider) on the floor, walled off from the hero and the friend, meets a
    /// hazard. Its "obstacle" is a small ledge that must go with it.
    /// </summary>
    [Theory]
    [InlineData("Beast", "Flame", 0f)]
    [InlineData("Beast", "Rock", 3f)]
    [InlineData("Beast", "Bomb", 3f)]
    [InlineData("Spider", "Rock", 3f)]
    public void HazardsKillBeastsWhichShrinkAwayWithTheirObstacle(string kind, string hazard, float above)
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        var beast = f.Add(kind, 0, 0.05f, id: "beast", face: "right");
        f.Add(hazard, 0, above, id: "hazard");
        f.Add("Platform", 5, 10, id: "ledge", size: new[] { 1f, 0.5f });
        Fixture.Set(beast, "AnimalEnemyController", "obstacle", "ledge");
        f.Boot();
        var enemy = f.Get<AnimalEnemyController>("beast");
        for (var i = 0; i < 60 && !enemy.Death; i++) f.Steps(1);
        Assert.True(enemy.Death);
        Assert.True(enemy.killIt);
        Assert.False(enemy.Collider_1.Enabled || enemy.Collider_2.Enabled);
        var spider = kind == "Spider";
        Assert.Equal(!spider, Fixture.Bool(enemy.SceneObject, "Death"));
        if (hazard != "Flame") Assert.Null(f.Get("hazard")); // bombs and rocks go at once
        var y = Fixture.Pos(enemy.SceneObject).Y;

        f.Seconds(0.5f);
        // It stays on the floor while it lies there and shrinks, rather than falling through it.
        Assert.Equal(y, Fixture.Pos(enemy.SceneObject).Y, 0.05f);
        var scale = enemy.Transform.LocalScale.X;
        if (spider) Assert.True(scale < 0.5f, $"spider scale {scale}");
        else Assert.Equal(1f, scale, 0.001f); // a beast waits 1 s before it shrinks
        Assert.Equal(scale, f.Get("ledge").Transform.LocalScale.X, 0.001f);

        f.Seconds(1.5f);
        Assert.Null(f.Get("beast"));
        Assert.Null(f.Get("ledge"));
        Assert.False(f.Player.failed);
    }

    [Fact]
    public void BeastStandingOnTheFloorRunsAtTheHeroAndAttacks()
    {
        var f = new Fixture(heroX: -6, friendX: 12);
        f.Wall(9);
        f.Add("Beast", 3, 0.05f, id: "beast", face: "left");
        f.Boot();
        var beast = f.Get("beast");
        f.Steps(5);
        Assert.True(Fixture.Bool(beast, "Run"));
        var x0 = Fixture.Pos(beast).X;
        f.Steps(5);
        Assert.True(Fixture.Pos(beast).X < x0 - 0.5f);
        for (var i = 0; i < 100 && !f.Player.failed; i++) f.Steps(1);
        Assert.True(f.Player.failed);
        Assert.True(Fixture.Bool(beast, "Attack"));
        Assert.False(Fixture.Bool(beast, "Run"));
        var y = Fixture.Pos(beast).Y;
        // The level is over: 0.8 s later the beast is back to idle and stays there.
        f.Seconds(0.7f);
        Assert.False(Fixture.Bool(beast, "Idle"));
        f.Seconds(0.2f);
        Assert.True(Fixture.Bool(beast, "Idle"));
        Assert.False(Fixture.Bool(beast, "Attack"));
        // Its colliders are off after the attack, yet it does not sink into the bricks.
        Assert.Equal(y, Fixture.Pos(beast).Y, 0.05f);
    }

    [Fact]
    public void BeastNotStandingNeverRuns()
    {
        var f = new Fixture(heroX: -6, friendX: 12);
        f.Wall(9);
        f.Add("Beast", 3, 0.05f, id: "beast", face: "left");
        f.Boot();
        var enemy = f.Get<AnimalEnemyController>("beast");
        enemy.GetComponent<Rigidbody>().isKinematic = true;
        enemy.Transform.Position = new System.Numerics.Vector3(3, 0.5f, 0); // hovering, hero still in line
        f.Seconds(1f);
        Assert.False(enemy.isStay);
        Assert.False(Fixture.Bool(enemy.SceneObject, "Run"));
        Assert.Equal(3f, Fixture.Pos(enemy.SceneObject).X, 0.001f);
    }

    [Fact]
    public void BeastEatsAnIdleSpider()
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        f.Add("IdleSpider", 0, 0, id: "spider");
        f.Add("Beast", 0, 3, id: "beast", face: "right");
        f.Boot();
        for (var i = 0; i < 60 && f.Get("spider") != null; i++) f.Steps(1);
        Assert.Null(f.Get("spider"));
        Assert.Equal(1, f.Count("Explosion"));
        var beast = f.Get<AnimalEnemyController>("beast");
        Assert.False(beast.Death);
        Assert.True(Fixture.Bool(beast.SceneObject, "Attack"));
    }

    /// <summary>A rock kills an idle spider and shrinks away with it; a bomb removes both at once.</summary>
    [Theory]
    [InlineData("Rock")]
    [InlineData("Bomb")]
    public void IdleSpiderDiesOfRocksAndBombs(string hazard)
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Wall(-9);
        f.Wall(9);
        f.Add("IdleSpider", 0, 0, id: "spider");
        f.Add(hazard, 0, 3, id: "hazard");
        f.Boot();
        var spider = f.Get<IdleSpider>("spider");
        for (var i = 0; i < 60 && !(spider.Death || spider.IsDestroyed); i++) f.Steps(1);
        f.Steps(1);
        if (hazard == "Bomb")
        {
            Assert.Null(f.Get("spider"));
            Assert.Null(f.Get("hazard"));
            return;
        }
        Assert.True(spider.Death);
        Assert.True(Fixture.Bool(spider.SceneObject, "Death"));
        Assert.False(spider.GetComponent<Collider>().Enabled);
        Assert.Same(f.Get("hazard"), spider.obstacle);
        f.Seconds(0.3f);
        var scale = spider.Transform.LocalScale.X;
        Assert.InRange(scale, 0.1f, 0.6f);
        Assert.Equal(scale, f.Get("hazard").Transform.LocalScale.X, 0.001f);
        f.Seconds(0.5f);
        Assert.Null(f.Get("spider"));
        Assert.Null(f.Get("hazard"));
    }

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void StandingNeedsAContactNormalOfAtLeastOneHalfUp(float normalY, bool stands)
    {
        var f = new Fixture(heroX: -12, friendX: 12);
        f.Add("Beast", 0, 8, id: "beast", face: "right");
        f.Boot();
        var enemy = f.Get<AnimalEnemyController>("beast");
        var floor = f.World.FindWithTag("Platform").GetComponent<Collider>();
        var contact = TestCollisions.Make(floor, new System.Numerics.Vector3(0, normalY, 0));
        enemy.OnCollisionStay(contact);
        Assert.Equal(stands, enemy.isStay);
        if (!stands) return;
        enemy.OnCollisionExit(TestCollisions.Make(floor, new System.Numerics.Vector3(0, 1, 0)));
        Assert.True(enemy.isStay); // another contact ending leaves the standing one alone
        enemy.OnCollisionExit(contact);
        Assert.False(enemy.isStay);
    }
}
