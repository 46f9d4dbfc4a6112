using BenchmarkDotNet.Attributes;
using Linchpin.Engine;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Bench;

/// <summary>
/// Ten seconds of game time of the first and of the busiest shipped level, simulated headless in
/// fixed steps: the level left to run. One world goes on from invocation to invocation (booted and
/// run for a second outside the timing), so that an iteration is long enough to time and the
/// warm-up reaches the JIT's optimised code; a fresh boot per iteration made 5 ms iterations whose
/// spread was as large as the figure.
/// </summary>
[MemoryDiagnoser]
public class LevelSimulationBench
{
    public const int FramesPerTenSeconds = 500;

    [Params("level01.json", "level30.json")]
    public string Level { get; set; }

    LevelRun _run;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _run = LevelRun.Start(null, Level);
        _run.Seconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Description = "10 s of game time")]
    public void TenSeconds() => _run.World.StepFixedFrames(FramesPerTenSeconds);
}
