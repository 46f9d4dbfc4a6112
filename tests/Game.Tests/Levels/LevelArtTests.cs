/*
 * Checks the geometry and life of level decoration. The first two tests call Prefabs directly for
 * brick tiling and end caps; the other two build a level with Fixture, boot it, let time pass or
 * tap a pin, and look up launcher and post by object name. Objects have to be added to the fixture
 * before Boot.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Tests.Actors;

namespace Linchpin.Game.Tests.Levels;

/// <summary>What the level art promises: whole bricks with finished ends, a launcher where an arrow waits, posts that go with their pins.</summary>
public class LevelArtTests
{
    /// <summary>
    /// The nominal brick is stretched or squeezed to the nearest whole count, with at least one. A
    /// 5.2 run of bricks 2 long is 2.6 bricks, so 3 of 5.2 / 3 each; a wall 15 high gives 7.5, so 8
    /// of 15 / 8. A 0.5 by 0.6 piece is smaller than one brick and becomes a single tile.
    /// </summary>
    [Theory]
    [InlineData(16f, 2f, 2f, 1f)]
    [InlineData(5.2f, 1f, 5.2f / 3, 1f)]
    [InlineData(0.8f, 15f, 0.8f, 15f / 8)]
    [InlineData(0.5f, 0.6f, 0.5f, 0.6f)]
    public void BricksFitARunAWholeNumberOfTimes(float width, float height, float tileX, float tileY)
    {
        // Upright runs use the brick turned on its side, 1 by 2 instead of 2 by 1.
        var wall = width < height;
        var tile = Prefabs.WholeTiles(new Vector2(width, height), wall ? new Vector2(1, 2) : new Vector2(2, 1));
        Assert.Equal(tileX, tile.X, 0.0001f);
        Assert.Equal(tileY, tile.Y, 0.0001f);
        Assert.Equal(MathF.Round(width / tile.X), width / tile.X, 0.0001f);
        Assert.Equal(MathF.Round(height / tile.Y), height / tile.Y, 0.0001f);
    }

    [Fact]
    public void EveryRunEndsInCapsFlushWithItsEnds()
    {
        var prefabs = Prefabs.For(new World());
        foreach (var (size, wall) in new[] { (new Vector2(6, 1), false), (new Vector2(0.5f, 1), false), (new Vector2(0.8f, 9), true) })
        {
            var caps = prefabs.Platform(size, "stone", wall).Transform.Children.Select(c => c.SceneObject.GetComponent<SpriteRenderer>()).ToList();
            Assert.Equal(2, caps.Count);
            var along = wall ? 1 : 0;
            // Reach is the distance from the run's centre to a cap's outer edge: the cap's offset
            // plus half its length. For a run 6 long it must be 3, also when the run is as short
            // as 0.5.
            var reach = caps.Select(c => MathF.Abs(c.Transform.LocalPosition[along]) + c.size[along] / 2).ToList();
            Assert.All(reach, r => Assert.Equal(size[along] / 2, r, 0.0001f));
        }
    }

    [Fact]
    public void ArrowFliesAndItsLauncherStaysWhereItWaited()
    {
        var f = new Fixture(heroX: 6, friendX: 14, friendY: 10);
        f.Add("Platform", 14, 9, size: new[] { 2f, 1f });
        f.Add("Arrow", -10, 1, id: "arrow", face: "right");
        f.Boot();
        var launcher = f.World.AllObjects.Single(o => o.Name == "ArrowLauncher" && !o.IsDestroyed && o.ActiveInHierarchy);
        // Depth is zeroed because only the place in the plane matters here.
        Assert.Equal(new Vector3(-10, 1, 0), launcher.Transform.Position with { Z = 0 });
        Assert.True(Fixture.Facing(launcher) > 0);
        f.Seconds(0.5f);
        Assert.True(f.Player.failed);
        // By now the arrow may have been destroyed on its hit; if it still exists, it must have
        // left x = -10 and passed the middle.
        Assert.True(f.Get("arrow") == null || Fixture.Pos(f.Get("arrow")).X > 0);
        Assert.Equal(-10, launcher.Transform.Position.X, 0.001f);
        Assert.True(launcher.ActiveInHierarchy);
    }

    [Fact]
    public void PostHidesTheMomentItsPinMovesAndGoesWithIt()
    {
        var f = new Fixture();
        // Just this pin asks for a post; the second one shows that a pin without the flag gets
        // none.
        f.Add("Pin", 0, 6, id: "held", size: new[] { 3f }).Post = true;
        f.Add("Pin", 0, 9, id: "free", size: new[] { 3f });
        f.Boot();
        Assert.Equal(1, f.Count("PinPost"));
        // The pin is 3 long and centred on x = 0, so its left end is at -1.5 and the post stands
        // 0.1 beyond it.
        var post = f.World.AllObjects.Single(o => o.Name == "PinPost" && !o.IsDestroyed && o.ActiveInHierarchy);
        // The post sits just past the pin's tip, the end away from the ring.
        Assert.Equal(-1.6f, post.Transform.Position.X, 0.001f);
        // Waiting before the tap shows that the pull hides the post, not the mere passing of time.
        f.Seconds(0.3f);
        Assert.True(post.ActiveInHierarchy);
        f.Tap("held");
        // Hiding and destroying are separate steps: the post is inactive within three steps and
        // destroyed about a second later, once the pin has gone.
        f.Steps(3);
        Assert.False(post.ActiveInHierarchy);
        f.Seconds(1f);
        Assert.True(post.IsDestroyed);
        Assert.NotNull(f.Get("free"));
    }
}
