using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;

namespace Linchpin.Bench;

/// <summary>Headline figures without the full benchmark run: simulation speed and steady-state allocation.</summary>
public static class QuickFigures
{
    public static int Run(string[] levels)
    {
        Log.ToConsole = false;
        if (levels.Length == 0) levels = new[] { "level01.json", "level30.json" };
        foreach (var level in levels)
        {
            Idle(level);
            Played(level);
        }
        return 0;
    }

    /// <summary>The level left alone: its actors idle, flames cycle, bodies settle.</summary>
    static void Idle(string level)
    {
        var run = LevelRun.Start(null, level);
        // Warm up long enough for the JIT's optimised tier to replace the first, quick code.
        run.Seconds(300f);
        const int frames = 10000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        run.World.StepFixedFrames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var simulated = frames * Time.FixedStep;
        Console.WriteLine($"{level} idle: {simulated / watch.Elapsed.TotalSeconds:0}x real time ({simulated:0} s simulated in {watch.Elapsed.TotalMilliseconds:0} ms), {bytes / (double)frames:0.0} bytes allocated per frame");
    }

    /// <summary>The level played by its recorded winning order, boot excluded, after a few warm-up plays.</summary>
    static void Played(string level)
    {
        double simulated = 0, wall = 0;
        for (var i = 0; i < 12; i++)
        {
            var run = LevelRun.Start(null, level);
            var pulls = run.Manager.Levels[0].File.WinningPulls();
            var start = run.World.Time.GameTime;
            var watch = Stopwatch.StartNew();
            run.Play(pulls, settle: 0);
            run.Seconds(5f);
            watch.Stop();
            run.Dispose();
            if (i < 6) continue;
            simulated += run.World.Time.GameTime - start;
            wall += watch.Elapsed.TotalSeconds;
        }
        Console.WriteLine($"{level} played: {simulated / wall:0}x real time ({simulated:0.0} s simulated in {wall * 1000:0} ms)");
    }
}
