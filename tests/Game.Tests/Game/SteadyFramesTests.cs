using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Game;

/// <summary>What a level costs once it stands: the frame loop itself allocates nothing.</summary>
public class SteadyFramesTests
{
    [Fact]
    public void AStandingLevelWithARhythmFlameAllocatesNothingPerFrame()
    {
        var boot = TestGame.Boot(1, level: _ =>
        {
            var f = TestGame.GateLevel(key: false);
            // A flame going on and off twice a second, off to the side: its collider switches with it.
            f.Objects.Add(new LevelObject
            {
                Type = "Flame",
                Pos = new[] { 7f, -9f },
                Fields = new() { ["FlameController"] = new() { ["Time"] = System.Text.Json.JsonSerializer.SerializeToElement(0.5f) } },
            });
            return f;
        });
        var world = boot.World;
        // The level's first seconds: starts, the guide, the first flame cycles.
        world.StepFixedFrames(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepFixedFrames(600);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(0, boot.Manager.CurrentLevelIndex);
    }
}
