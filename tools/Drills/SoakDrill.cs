using System.Diagnostics;
using System.Globalization;

namespace Linchpin.Tools.Drills;

/// <summary>
/// A long --autoplay run of the real game with its resident memory, open files, threads and the
/// database's write-ahead log sampled. After the warm-up, open files and threads must stay within
/// 5 % of their median, memory must not grow by more than 5 % (it goes up and down as the collector
/// returns pages), and the log must stay bounded.
/// </summary>
public sealed class SoakDrill(DrillOptions options)
{
    const double Tolerance = 0.05;
    /// <summary>The log counts as bounded while it stays under this (the store checkpoints and trims it well below).</summary>
    const long WalLimit = 1L << 20;

    sealed record Sample(double Seconds, long RssKb, int Files, int Threads, long WalBytes, int Levels);

    public int Run()
    {
        GameBuild.RequireDisplay();
        var exe = GameBuild.Executable(options.Game);
        var minutes = options.Minutes ?? (options.Long ? 30 : 3);
        // The runtime's heap settles over the first minutes (the collector widens its budgets).
        var warmup = Math.Min(5.0, minutes / 3) * 60;
        var work = options.WorkFolder("soak");
        var data = Path.Combine(work, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Console.WriteLine($"soak drill: {minutes:0.#} minutes of --autoplay (warm-up {warmup / 60:0.#} min), data folder {data}");

        var samples = new List<Sample>();
        var analytics = Path.Combine(data, "analytics.jsonl");
        using var game = GameProcess.Start(exe, new[] { "--data-dir", data, "--autoplay" });
        var clock = Stopwatch.StartNew();
        var interval = minutes <= 3 ? 5.0 : 15.0;
        while (clock.Elapsed.TotalMinutes < minutes && !game.HasExited)
        {
            Thread.Sleep(TimeSpan.FromSeconds(interval));
            var s = Take(game.Id, clock.Elapsed.TotalSeconds, data, analytics);
            if (s == null) break;
            samples.Add(s);
            if (options.Verbose) Console.WriteLine($"  {s.Seconds,6:0} s  rss {s.RssKb / 1024.0,7:0.0} MB  files {s.Files,4}  threads {s.Threads,3}  wal {s.WalBytes / 1024.0,7:0.0} kB  levels {s.Levels}");
        }
        var exited = game.HasExited;
        var stderr = game.Stderr;
        game.Kill();

        var problems = new List<string>();
        if (exited) problems.Add($"the game ended by itself after {clock.Elapsed.TotalSeconds:0} s (exit {game.ExitCode})");
        if (StackTrace.Has(stderr)) problems.Add("a stack trace on the terminal: " + StackTrace.First(stderr));
        var steady = samples.Where(s => s.Seconds >= warmup).ToList();
        if (steady.Count < 2) problems.Add("too few samples after the warm-up");
        else
        {
            NoGrowth("resident memory", steady.Select(s => (double)s.RssKb).ToList(), v => $"{v / 1024:0.0} MB", problems);
            Flat("open files", steady.Select(s => (double)s.Files).ToList(), v => $"{v:0}", problems, slack: 2);
            Flat("threads", steady.Select(s => (double)s.Threads).ToList(), v => $"{v:0}", problems, slack: 2);
        }
        var maxWal = samples.Count == 0 ? 0 : samples.Max(s => s.WalBytes);
        if (maxWal > WalLimit) problems.Add($"the write-ahead log grew to {maxWal / 1024.0:0} kB");
        var levels = samples.LastOrDefault()?.Levels ?? 0;
        var first = steady.FirstOrDefault();
        var last = steady.LastOrDefault();
        Console.WriteLine($"soak drill: {clock.Elapsed.TotalMinutes:0.0} min, {levels} levels played, {samples.Count} samples: {(problems.Count == 0 ? "passed" : "FAILED")}");
        if (first != null && last != null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  after the warm-up: rss {first.RssKb / 1024.0:0.0} → {last.RssKb / 1024.0:0.0} MB (between {steady.Min(s => s.RssKb) / 1024.0:0.0} and {steady.Max(s => s.RssKb) / 1024.0:0.0}), files {first.Files} → {last.Files}, threads {first.Threads} → {last.Threads}; write-ahead log at most {maxWal / 1024.0:0} kB"));
        foreach (var p in problems) Console.WriteLine("  FAIL " + p);
        if (problems.Count == 0 && !options.Keep) DrillFolders.TryDelete(work);
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Flat: every sample after the warm-up within the tolerance of their median (plus a small absolute slack for counts).</summary>
    static void Flat(string what, List<double> values, Func<double, string> show, List<string> problems, double slack = 0)
    {
        var sorted = values.Order().ToList();
        var median = sorted[sorted.Count / 2];
        var max = sorted[^1];
        var min = sorted[0];
        if (max > median * (1 + Tolerance) + slack || min < median * (1 - Tolerance) - slack)
            problems.Add($"{what} not flat after the warm-up: median {show(median)}, between {show(min)} and {show(max)}");
    }

    /// <summary>
    /// Memory of a collected runtime goes up and down as the collector gives pages back, so it is
    /// judged by its trend: the median of the last third of the samples after the warm-up may not
    /// be more than the tolerance above the median of the first third.
    /// </summary>
    static void NoGrowth(string what, List<double> values, Func<double, string> show, List<string> problems)
    {
        static double Median(IEnumerable<double> v)
        {
            var sorted = v.Order().ToList();
            return sorted[sorted.Count / 2];
        }

        var third = Math.Max(1, values.Count / 3);
        var early = Median(values.Take(third));
        var late = Median(values.Skip(values.Count - third));
        if (late > early * (1 + Tolerance))
            problems.Add($"{what} grows: median {show(early)} in the first third after the warm-up, {show(late)} in the last");
    }

    static Sample Take(int pid, double seconds, string data, string analytics)
    {
        try
        {
            var status = File.ReadAllLines($"/proc/{pid}/status");
            long Field(string name) => long.Parse(status.First(l => l.StartsWith(name + ":")).Split(':', 2)[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            var files = Directory.GetFileSystemEntries($"/proc/{pid}/fd").Length;
            var wal = Path.Combine(data, "prefs.db-wal");
            var levels = File.Exists(analytics) ? CountLines(analytics, "\"LevelFinishCount\"") : 0;
            return new Sample(seconds, Field("VmRSS"), files, (int)Field("Threads"), File.Exists(wal) ? new FileInfo(wal).Length : 0, levels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    static int CountLines(string path, string marker)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        var n = 0;
        while (r.ReadLine() is { } line)
            if (line.Contains(marker, StringComparison.Ordinal)) n++;
        return n;
    }

}
