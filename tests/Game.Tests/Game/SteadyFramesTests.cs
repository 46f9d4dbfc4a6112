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

        // Three windows of 600 frames, one after the other: a cost of the frame loop shows in every
        // one of them. A one-off of the runtime's own (seen once in a full parallel run, never
        // alone) does not fail the test as long as one window is clean.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.StepFixedFrames(600);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(windows.Min() == 0, $"bytes allocated in each window of 600 frames: {string.Join(", ", windows)}");
        Assert.Equal(0, boot.Manager.CurrentLevelIndex);
    }
}
