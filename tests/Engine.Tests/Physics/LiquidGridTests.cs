using System.Numerics;
using static Linchpin.Engine.Tests.Physics.PhysicsScene;

namespace Linchpin.Engine.Tests.Physics;

/// <summary>The liquid grid on the physics world's solid ground: water pours, fills a hollow level, spills, and meets lava as stone.</summary>
public class LiquidGridTests
{
    /// <summary>A basin 4 wide and 2 deep (its inside from x = -2 to 2) on a wide floor whose top is at y = 0.</summary>
    static World Basin()
    {
        var world = new World();
        Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 1));
        Box(world, "left", new Vector3(-2.25f, 1, 0), new Vector3(0.5f, 2, 1));
        Box(world, "right", new Vector3(2.25f, 1, 0), new Vector3(0.5f, 2, 1));
        return world;
    }

    /// <summary>Height in cells of the top grain of each column between the walls.</summary>
    static int[] Surface(LiquidGrid g, LiquidKind kind)
    {
        var (x0, _) = LiquidGrid.Coords(new Vector2(-1.9f, 0));
        var (x1, _) = LiquidGrid.Coords(new Vector2(1.9f, 0));
        var (_, floor) = LiquidGrid.Coords(new Vector2(0, 0.1f));
        var heights = new int[x1 - x0 + 1];
        for (var x = x0; x <= x1; x++)
            for (var y = floor; y < floor + 40; y++)
                if (g.KindAt(x, y) == kind) heights[x - x0] = y - floor + 1;
        return heights;
    }

    [Fact]
    public void WaterPouredIntoAHollowFillsItLevelAndWhatIsTooMuchSpillsOver()
    {
        var world = Basin();
        // A column of water falling from high on the left: 4 × 1.5 of it for a hollow 4 × 2 → fits.
        world.Physics.FillLiquid(new Vector2(-1.9f, 6), new Vector2(-1.1f, 13.5f), LiquidKind.Water);
        var grains = world.Physics.Liquids.Count;
        Assert.Equal(4 * 30, grains);
        world.StepFixedFrames(400);
        var surface = Surface(world.Physics.Liquids, LiquidKind.Water);
        Assert.InRange(surface.Max() - surface.Min(), 0, 1);            // level within a cell
        Assert.InRange(surface.Min(), 5, 8);                            // most of it in the hollow (a splash may jump the wall)
        Assert.Equal(grains, world.Physics.Liquids.Count);              // nothing lost
        Assert.True(world.Physics.Liquids.Particles.ToArray().All(p => p.Resting));

        // As much again: the hollow overflows, the rest runs down the outside onto the floor.
        Assert.Equal(2 * grains, grains + world.Physics.FillLiquid(new Vector2(-1.9f, 6), new Vector2(-1.1f, 13.5f), LiquidKind.Water));
        world.StepFixedFrames(600);
        var full = Surface(world.Physics.Liquids, LiquidKind.Water);
        Assert.All(full, h => Assert.InRange(h, 8, 9));                 // brim full (the walls are 8 cells high)
        // The rest ran down the outside and along the floor (a thin sheet reaches the floor's ends and drops off).
        var all = world.Physics.Liquids.Particles.ToArray();
        Assert.True(all.Count(p => MathF.Abs(p.Drawn.X) > 2.5f && p.Drawn.Y < 0.5f) > 20);
        Assert.True(all.Count(p => MathF.Abs(p.Drawn.X) < 2f) >= 16 * 8 - 8);
    }

    [Fact]
    public void WaterOntoLavaTurnsBothToStoneWhereTheyTouchAndTheStoneHoldsTheRest()
    {
        var world = Basin();
        world.Physics.FillLiquid(new Vector2(-1.9f, 0.1f), new Vector2(1.9f, 0.9f), LiquidKind.Lava);
        var lava = world.Physics.Liquids.Count;
        var formed = 0;
        world.Physics.Liquids.StoneFormed += _ => formed++;
        world.Physics.FillLiquid(new Vector2(-1.9f, 4), new Vector2(1.9f, 5), LiquidKind.Water);
        world.StepFixedFrames(300);
        var g = world.Physics.Liquids;
        Assert.True(formed >= 16);                                       // a crust across the basin
        Assert.Equal(2 * formed, g.StoneCells.Count);
        var particles = g.Particles.ToArray();
        Assert.Equal(lava - formed, particles.Count(p => p.Kind == LiquidKind.Lava));
        // The crust lies between them: every water grain above every lava grain.
        var lowestWater = particles.Where(p => p.Kind == LiquidKind.Water).Min(p => p.Cell / LiquidGrid.Width);
        var highestLava = particles.Where(p => p.Kind == LiquidKind.Lava).Max(p => p.Cell / LiquidGrid.Width);
        Assert.True(lowestWater > highestLava + 1);
    }

    [Fact]
    public void AColliderMovingOverTheGridEveryStepIsMarkedAnewWithoutAllocating()
    {
        var world = Basin();
        world.Physics.FillLiquid(new Vector2(-1.9f, 0.1f), new Vector2(1.9f, 0.9f), LiquidKind.Water);
        // A slab that goes to and fro above the water, as a sliding pin does: a new place every step.
        var slab = Box(world, "slab", new Vector3(-1, 3, 0), new Vector3(1, 0.4f, 1));
        var solidBelow = LiquidGrid.Coords(new Vector2(1, 3));
        void Swing()
        {
            for (var i = 0; i < 20; i++)
            {
                slab.Transform.Position = new Vector3(-1 + 0.1f * i, 3, 0);
                world.StepFixedFrames(1);
            }
        }
        world.StepFixedFrames(60);
        Swing();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swing();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The grid sees the slab where it is now, and not where it was.
        Assert.True(world.Physics.Liquids.IsSolid(LiquidGrid.Coords(new Vector2(0.9f, 3)).x, solidBelow.y));
        Assert.False(world.Physics.Liquids.IsSolid(LiquidGrid.Coords(new Vector2(-1, 3)).x, solidBelow.y));
    }

    [Fact]
    public void APinSlidingOutFromUnderWaterLetsItFallAndTheSameStepsGiveTheSameGrains()
    {
        string Run()
        {
            var world = new World();
            Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(16, 1, 1));
            var pin = Box(world, "pin", new Vector3(0, 3, 0), new Vector3(3.6f, 0.5f, 1));
            Box(world, "cup left", new Vector3(-1.6f, 3.9f, 0), new Vector3(0.4f, 1.4f, 1));
            Box(world, "cup right", new Vector3(1.6f, 3.9f, 0), new Vector3(0.4f, 1.4f, 1));
            world.Physics.FillLiquid(new Vector2(-1.4f, 3.3f), new Vector2(1.4f, 4.2f), LiquidKind.Water);
            world.StepFixedFrames(50);
            Assert.All(world.Physics.Liquids.Particles.ToArray(), p => Assert.True(p.Drawn.Y > 3));   // held
            for (var i = 0; i < 10; i++)
            {
                pin.Transform.Position += new Vector3(0.4f, 0, 0);
                world.StepFixedFrames(1);
            }
            world.StepFixedFrames(200);
            var grains = world.Physics.Liquids.Particles.ToArray();
            Assert.All(grains, p => Assert.True(p.Drawn.Y < 1.5f));                                  // on the floor
            return string.Join(",", grains.Select(p => p.Cell));
        }
        Assert.Equal(Run(), Run());
    }
}
