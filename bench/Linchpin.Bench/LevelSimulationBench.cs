using BenchmarkDotNet.Attributes;
using Linchpin.Engine;
using Linchpin.Game.Boot;

namespace Linchpin.Bench;

/// <summary>Ten seconds of game time of the first and of the busiest shipped level, simulated headless in fixed steps.</summary>
[MemoryDiagnoser]
public class LevelSimulationBench
{
    public const int FramesPerTenSeconds = 500;

    [Params("level01.json", "level30.json")]
    public string Level { get; set; }

    LevelRun _run;

    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _run = LevelRun.Start(null, Level);
        _run.Seconds(1f);
    }

    [Benchmark(Description = "10 s of game time")]
    public void TenSeconds() => _run.World.StepFixedFrames(FramesPerTenSeconds);
}
