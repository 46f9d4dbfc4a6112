using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Linchpin.Engine;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Bench;

/// <summary>
/// Four hundred grains of liquid on the move, headless in fixed steps: the bench level
/// (Levels/liquid400.json beside this file: 200-odd grains of water and of lava, each held by a
/// pin) is booted, both pins are pulled, and the ten seconds of game time after the pulls are timed
/// (the pour, the two liquids meeting and turning to stone, the rest settling). A pour happens once
/// a world, so each iteration boots a fresh one in its set-up.
/// </summary>
[MemoryDiagnoser]
public class LiquidSimulationBench
{
    public const string Level = "liquid400.json";
    public const int Frames = 500;

    LevelRun _run;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Levels");

    /// <summary>A world on the bench level, a second in, with both pins pulled.</summary>
    public static LevelRun Poured()
    {
        var run = LevelRun.Start(null, Level, levelsFolder: Folder);
        run.Seconds(1f);
        run.Tap("water");
        run.World.StepFixedFrames(1);
        run.Tap("lava");
        run.World.StepFixedFrames(1);
        return run;
    }

    [GlobalSetup]
    public void Setup() => Log.ToConsole = false;

    [IterationSetup]
    public void Pour() => _run = Poured();

    [IterationCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Description = "10 s of 400 grains poured")]
    public void TenSeconds() => _run.World.StepFixedFrames(Frames);

    /// <summary>The quick figure: median of several pours, after a few to warm up.</summary>
    public static void Quick()
    {
        const int warmUps = 5, repetitions = 11;
        var speeds = new List<double>();
        var grains = 0;
        var stone = 0;
        // Warmed up by wall time as well, so the timed pours run on the JIT's optimised code.
        var warm = Stopwatch.StartNew();
        for (var w = 0; w < warmUps || warm.Elapsed.TotalSeconds < 3; w++)
        {
            using var run = Poured();
            run.World.StepFixedFrames(Frames);
        }
        for (var i = warmUps; i < warmUps + repetitions; i++)
        {
            var run = Poured();
            grains = run.World.Physics.Liquids.Count;
            var start = Stopwatch.GetTimestamp();
            run.World.StepFixedFrames(Frames);
            var elapsed = Stopwatch.GetElapsedTime(start);
            stone = run.World.Physics.Liquids.StoneCells.Count;
            run.Dispose();
            if (i >= warmUps) speeds.Add(Frames * Time.FixedStep / elapsed.TotalSeconds);
        }
        speeds.Sort();
        Console.WriteLine($"{Level} poured: {speeds[speeds.Count / 2]:0}x real time (median of {repetitions} pours of {Frames * Time.FixedStep:0} s, " +
                          $"{speeds[0]:0}-{speeds[^1]:0}x; {grains} grains at the pull, {stone} cells of stone after)");
    }
}
