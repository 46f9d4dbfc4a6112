using System.Numerics;
using Linchpin.Desktop;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Actors;

public class ScrollingTests
{
    static SpriteRenderer Surface(World world, bool enabled = true)
    {
        var obj = new SceneObject("surface", world);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/backdrop_pattern";
        sr.material = new Material { mainTexture = "sprite/backdrop_pattern" };
        sr.Enabled = enabled;
        return sr;
    }

    [Fact]
    public void DefaultRateMovesOneTextureWidthPerSecondAndADisabledSurfaceNeverScrolls()
    {
        var world = new World();
        var sr = Surface(world);
        var scroll = sr.SceneObject.AddComponent<ScrollingUVs>();
        var off = Surface(world, enabled: false);
        var frozen = off.SceneObject.AddComponent<ScrollingUVs>();
        world.StepFixedFrames(50);
        Assert.Equal(1f, sr.material.mainTextureOffset.X, 3);
        Assert.Equal(0f, sr.material.mainTextureOffset.Y, 3);
        Assert.Equal(1f, scroll.uvOffset.X, 3);
        // Switched on later, it still does not scroll: whether it shows was decided when it started.
        off.Enabled = true;
        world.StepFixedFrames(10);
        Assert.Equal(Vector2.Zero, off.material.mainTextureOffset);
        Assert.True(frozen.uvOffset.X > 1f);
        // A paused game stops the scroll.
        world.Time.TimeScale = 0;
        var before = sr.material.mainTextureOffset;
        world.StepFixedFrames(10);
        Assert.Equal(before, sr.material.mainTextureOffset);
    }

    /// <summary>The level's backdrop pattern drifts, and what is drawn moves with it.</summary>
    [Fact]
    public void TheBackdropPatternDriftsOnScreen()
    {
        var boot = TestGame.Boot(1);
        var pattern = boot.World.FindObjectOfType<ScrollingUVs>();
        Assert.NotNull(pattern);
        var sr = pattern.GetComponent<SpriteRenderer>();
        var start = SpriteLayout.SourceRect(sr, 256, 256);
        boot.World.StepFixedFrames(100);
        var moved = SpriteLayout.SourceRect(sr, 256, 256);
        Assert.Equal(start.x + Prefabs.BackdropDrift.X * 2 * 256, moved.x, 1);
        Assert.Equal(start.y - Prefabs.BackdropDrift.Y * 2 * 256, moved.y, 1);
        Assert.True(SpriteLayout.NeedsWrap(sr));
        // Under it, the backdrop is drawn in the colour drawn for the level, the top strip's colour.
        var surface = pattern.Transform.Parent.SceneObject.GetComponent<SpriteRenderer>();
        Assert.Equal(boot.Screen.TopMask.color, SpriteLayout.Tint(surface));
        // A new level colours the surface under the pattern and leaves the drift alone.
        boot.Manager.NextLevel();
        boot.World.StepFixedFrames(50);
        Assert.Equal(moved.x + Prefabs.BackdropDrift.X * 256, SpriteLayout.SourceRect(sr, 256, 256).x, 1);
    }
}
