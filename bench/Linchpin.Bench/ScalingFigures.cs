using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Bench;

/// <summary>
/// How a level's cost grows with its objects: the level scaled 1×, 2×, 4× and 8× (LevelScaler, the
/// same as `LevelCheck --scale`), each timed left to run (its actors idle, flames cycle, enemies walk
/// and look about with rays) and played by its winning order as one run of the level checker. The
/// factors are measured in interleaved rounds and the medians printed with their ratio to 1×.
/// </summary>
public static class ScalingFigures
{
    static readonly int[] Factors = { 1, 2, 4, 8 };
    const int Rounds = 7;
    const int StepsPerTiming = 2000;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var level = args.Length > 0 ? args[0] : "level30.json";
        var folder = Path.Combine(Path.GetTempPath(), "linchpin-scaling-" + Environment.ProcessId);
        try
        {
            var names = LevelScaler.WriteScaled(Path.Combine(ResourceFolder.Root, "Levels", level), Factors, folder);
            var idle = Factors.Select(_ => new List<double>()).ToArray();
            var played = Factors.Select(_ => new List<double>()).ToArray();
            var objects = new int[Factors.Length];
            // Warm the JIT on the largest level first, by wall time as well as by work.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 3)
            {
                LeftToRun(folder, names[^1], 500, out _);
                OneCheckerRun(folder, names[^1]);
            }
            for (var r = 0; r < Rounds; r++)
                for (var k = 0; k < Factors.Length; k++)
                {
                    var j = (k + r) % Factors.Length;
                    idle[j].Add(LeftToRun(folder, names[j], StepsPerTiming, out objects[j]));
                    played[j].Add(OneCheckerRun(folder, names[j]));
                }
            Console.WriteLine($"{level} scaled, medians of {Rounds} interleaved rounds:");
            Console.WriteLine("  bodies   left to run, us per step   one checker run (winning order), ms");
            var idle1 = Median(idle[0]);
            var played1 = Median(played[0]);
            for (var j = 0; j < Factors.Length; j++)
            {
                var i = Median(idle[j]);
                var p = Median(played[j]);
                Console.WriteLine(FormattableString.Invariant(
                    $"  {Factors[j]}x {objects[j],5}   {i,8:0.0} ({i / idle1:0.00}x, {idle[j].Min():0.0}-{idle[j].Max():0.0})   {p,8:0.00} ({p / played1:0.00}x, {played[j].Min():0.00}-{played[j].Max():0.00})"));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Microseconds per fixed step of the level left alone, after 10 s of game time.</summary>
    static double LeftToRun(string folder, string name, int steps, out int objects)
    {
        using var run = LevelRun.Start(null, name, levelsFolder: folder);
        run.Seconds(10f);
        objects = run.World.Physics.BodyCount;
        var start = Stopwatch.GetTimestamp();
        run.World.StepFixedFrames(steps);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
    }

    /// <summary>Milliseconds of one run as the level checker plays it: boot excluded, the winning order with its waits, then settling.</summary>
    static double OneCheckerRun(string folder, string name)
    {
        using var run = LevelRun.Start(null, name, levelsFolder: folder);
        var pulls = run.Manager.Levels[0].File.WinningPulls();
        var start = Stopwatch.GetTimestamp();
        var outcome = run.Play(pulls);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (outcome != RunOutcome.Win) throw new InvalidOperationException($"{name}: the winning order ended {outcome}");
        return elapsed;
    }

    static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
