using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Game.Levels;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Bench;

/// <summary>
/// Headline figures without the full benchmark run: simulation speed and steady-state allocation.
/// Each figure is the median of several timed repetitions after a warm-up, with the spread beside it.
/// </summary>
public static class QuickFigures
{
    const int IdleRepetitions = 9;
    const int IdleFramesPerRepetition = 10000;
    const int PlayedWarmUps = 5;
    const int PlayedRepetitions = 11;

    public static int Run(string[] levels)
    {
        Log.ToConsole = false;
        if (levels.Length == 0) levels = new[] { "level01.json", "level30.json" };
        foreach (var level in levels)
        {
            Idle(level);
            Played(level);
        }
        LiquidSimulationBench.Quick();
        return 0;
    }

    /// <summary>The level left alone: its actors idle, flames cycle, bodies settle.</summary>
    static void Idle(string level)
    {
        var run = LevelRun.Start(null, level);
        // The JIT first runs quick code and swaps in optimised code only after a method has been
        // called a while and a background compile has finished: warm up by wall time as well as by
        // game time, so the first level measured is not the one still on the quick code.
        var warm = Stopwatch.StartNew();
        do run.Seconds(60f);
        while (warm.Elapsed.TotalSeconds < 2 || run.World.Time.GameTime < 300);

        var speeds = new double[IdleRepetitions];
        long bytes = 0;
        for (var r = 0; r < IdleRepetitions; r++)
        {
            // Timestamps, not a Stopwatch object: the count of bytes must hold the frames' only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            run.World.StepFixedFrames(IdleFramesPerRepetition);
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            speeds[r] = IdleFramesPerRepetition * Time.FixedStep / elapsed.TotalSeconds;
        }
        var grains = run.World.Physics.LiquidsOrNull?.Count ?? 0;
        run.Dispose();
        var frames = (double)IdleRepetitions * IdleFramesPerRepetition;
        Console.WriteLine($"{level} idle: {Median(speeds):0}x real time (median of {IdleRepetitions} x {IdleFramesPerRepetition} frames, {speeds.Min():0}-{speeds.Max():0}x; " +
                          $"{1e6 * Time.FixedStep / Median(speeds):0.00} us per frame), {bytes / frames:0.0} bytes allocated per frame ({bytes} B in {frames:0} frames)" +
                          (grains > 0 ? $"; {grains} grains of liquid" : ""));
    }

    /// <summary>The level played by its recorded winning order, boot excluded, after a few warm-up plays.</summary>
    static void Played(string level)
    {
        var speeds = new List<double>();
        double simulated = 0;
        for (var i = 0; i < PlayedWarmUps + PlayedRepetitions; i++)
        {
            var run = LevelRun.Start(null, level);
            var pulls = run.Manager.Levels[0].File.WinningPulls();
            var start = run.World.Time.GameTime;
            var watch = Stopwatch.StartNew();
            run.Play(pulls, settle: 0);
            run.Seconds(5f);
            watch.Stop();
            run.Dispose();
            if (i < PlayedWarmUps) continue;
            simulated = run.World.Time.GameTime - start;
            speeds.Add(simulated / watch.Elapsed.TotalSeconds);
        }
        Console.WriteLine($"{level} played: {Median(speeds):0}x real time (median of {PlayedRepetitions} plays of {simulated:0.0} s, {speeds.Min():0}-{speeds.Max():0}x)");
    }

    static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
