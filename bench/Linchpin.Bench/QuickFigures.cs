using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Game.Boot;

namespace Linchpin.Bench;

/// <summary>Headline figures without the full benchmark run: simulation speed and steady-state allocation.</summary>
public static class QuickFigures
{
    public static int Run(string[] levels)
    {
        Log.ToConsole = false;
        if (levels.Length == 0) levels = new[] { "level01.json" };
        foreach (var level in levels)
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
            Console.WriteLine($"{level}: {simulated / watch.Elapsed.TotalSeconds:0}x real time ({simulated:0} s simulated in {watch.Elapsed.TotalMilliseconds:0} ms), {bytes / (double)frames:0.0} bytes allocated per frame");
        }
        return 0;
    }
}
