using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Bench;

/// <summary>
/// How long the level editor waits for its verdict after a change: the quick look (the solution
/// played once) and the checker's full judgement, for a few levels of growing size, each the median
/// of a few requests after one to warm up.
/// </summary>
public static class VerdictFigures
{
    const int Rounds = 3;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var levels = args.Length > 0 ? args : new[] { "level03.json", "level20.json", "level45.json", "level60.json" };
        var resources = ResourceFolder.Root;
        Console.WriteLine($"verdicts on {Environment.ProcessorCount} cores, median of {Rounds} after a warm-up");
        foreach (var name in levels)
        {
            var doc = LevelDocument.Open(Path.Combine(resources, "Levels", name));
            var glances = new List<double>();
            var finals = new List<double>();
            for (var round = 0; round <= Rounds; round++)
            {
                using var live = new LiveVerdict(resources);
                var clock = Stopwatch.StartNew();
                double glance = -1, final = -1;
                live.Ready += v =>
                {
                    if (!v.Final) glance = clock.Elapsed.TotalSeconds;
                    else final = clock.Elapsed.TotalSeconds;
                };
                live.Request(doc, 30);
                live.WaitIdle();
                if (round == 0) continue;
                glances.Add(glance);
                finals.Add(final);
            }
            Console.WriteLine($"{name}: pins {doc.Level.Objects.Count(o => o.Type == "Pin")}, quick look {Median(glances):0.00} s, full verdict {Median(finals):0.0} s");
        }
        return 0;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
