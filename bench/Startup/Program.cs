using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

// Whole-process start-up benchmark: the published game and an empty MonoGame window of the same
// size, each started with `--frames 1` (start, first frame, exit), in interleaved runs. Prints the
// medians of wall time and peak resident memory and the game's ratios to the empty window; a window
// drawing one sprite is measured too, since the first drawing on the graphics stack has a cost of
// its own; and the two windows again published with the game's own settings (native code ahead of
// time, trimmed framework, no ICU), which show what those settings alone do. With --frame-stats it
// then runs the game for a while, idle and under --autoplay, and prints what the window's thread
// allocates per frame.
//
// With --runtime it measures the frames instead: whole-process CPU (user + system, every thread)
// per frame of the game standing on level 1, of the game playing (--autoplay), and of the window
// drawing one sprite published natively like the game, in interleaved rounds; each is started for
// a short and a long run and the difference of their CPU times is divided by the difference of
// their frames, so start-up and exit drop out.
//
// The run-time rounds also stand on a level with liquids and play it (--level N, a level of the
// list, 43 by default: water poured onto deep lava), through the game's --dev --level, and run
// level 1 with the software driver's own number of rasterizer threads (one per processor; the
// game asks for fewer, see src/Desktop/RasterizerThreads.cs).
//
// --before DIR adds an earlier published build to the rounds, side by side (start-up and run time).
//
//   dotnet run -c Release --project bench/Startup -- [--runs 15] [--no-publish] [--frame-stats] [--before DIR] [--runtime [--level N]] [--game DIR]
//
// --game DIR measures another published build of the game (an older commit, say) against the same yardsticks.
//
// Needs a display (DISPLAY); without a sound card set ALSOFT_DRIVERS=null.

var runs = 15;
var publish = true;
var frameStats = false;
var runtime = false;
string otherGame = null;
string before = null;
var liquidLevel = 43;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--no-publish": publish = false; break;
        case "--frame-stats": frameStats = true; break;
        case "--runtime": runtime = true; break;
        case "--before" when i + 1 < args.Length: before = Path.Combine(Path.GetFullPath(args[++i]), "Linchpin"); break;
        case "--game" when i + 1 < args.Length: otherGame = Path.GetFullPath(args[++i]); break;
        case "--level" when i + 1 < args.Length: liquidLevel = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: start an X server (for example Xvfb) first");
    return 2;
}

var repo = Repo.Root();
var output = Path.Combine(repo, "bench", "Startup", "bin", "published");
var gameDir = Path.Combine(output, "game");
var emptyDir = Path.Combine(output, "empty");
var emptyLikeGameDir = Path.Combine(output, "empty-like-game");
if (publish)
{
    Publish(Path.Combine(repo, "src", "Desktop"), gameDir);
    Publish(Path.Combine(repo, "bench", "EmptyWindow"), emptyDir);
    Publish(Path.Combine(repo, "bench", "EmptyWindow"), emptyLikeGameDir, "-p:ShipLikeTheGame=true");
}
var game = Path.Combine(otherGame ?? gameDir, "Linchpin");
var empty = Path.Combine(emptyDir, "EmptyWindow");
var emptyLikeGame = Path.Combine(emptyLikeGameDir, "EmptyWindow");
foreach (var exe in new[] { game, empty, emptyLikeGame })
    if (!File.Exists(exe)) { Console.Error.WriteLine($"not published: {exe}"); return 1; }

// A data folder that has been started once, as a returning player's is.
var data = Path.Combine(Path.GetTempPath(), "linchpin-startup-bench-" + Environment.ProcessId);
Directory.CreateDirectory(data);
try
{
    if (runtime) return Runtime.Measure(game, emptyLikeGame, data, runs, before, liquidLevel);

    var subjects = new (string name, string exe, string[] args)[]
    {
        ("game", game, new[] { "--data-dir", data, "--frames", "1" }),
        ("empty window", empty, new[] { "--frames", "1" }),
        ("window + 1 sprite", empty, new[] { "--frames", "1", "--sprite" }),
        ("empty, like the game", emptyLikeGame, new[] { "--frames", "1" }),
        ("+ 1 sprite, like game", emptyLikeGame, new[] { "--frames", "1", "--sprite" }),
    };
    // The earlier build starts on a data folder of its own, started once as the game's is.
    if (before != null)
        subjects = subjects.Append(("before", before, new[] { "--data-dir", Path.Combine(data, "before"), "--frames", "1" })).ToArray();
    foreach (var s in subjects) Spawn.Run(s.exe, s.args); // warm the file cache (and start the data folder once)

    var results = subjects.Select(_ => new List<(double seconds, long kb)>()).ToArray();
    for (var r = 0; r < runs; r++)
    {
        // Rotate who goes first, so a slow moment of the machine does not always hit the same one.
        for (var k = 0; k < subjects.Length; k++)
        {
            var j = (k + r) % subjects.Length;
            var (seconds, kb, code) = Spawn.Run(subjects[j].exe, subjects[j].args);
            if (code != 0) { Console.Error.WriteLine($"{subjects[j].name} exited {code}"); return 1; }
            results[j].Add((seconds, kb));
        }
    }

    Console.WriteLine($"start -> first frame -> exit (--frames 1), {runs} interleaved runs, medians:");
    var medians = results.Select(l => (time: Median(l.Select(x => x.seconds)), mem: Median(l.Select(x => (double)x.kb)))).ToArray();
    for (var j = 0; j < subjects.Length; j++)
        Console.WriteLine(FormattableString.Invariant($"  {subjects[j].name,-22} {medians[j].time:0.000} s   {medians[j].mem / 1024:0.0} MiB peak"));
    Console.WriteLine(FormattableString.Invariant($"game / empty window: start-up {medians[0].time / medians[1].time:0.00}x (goal <= 1.5x), peak memory {medians[0].mem / medians[1].mem:0.00}x (goal <= 1.3x)"));
    Console.WriteLine(FormattableString.Invariant($"game / window + 1 sprite: start-up {medians[0].time / medians[2].time:0.00}x, peak memory {medians[0].mem / medians[2].mem:0.00}x"));
    Console.WriteLine(FormattableString.Invariant($"with both windows published with the game's settings (native code, trimmed framework, no ICU):"));
    Console.WriteLine(FormattableString.Invariant($"  game / empty window: start-up {medians[0].time / medians[3].time:0.00}x, peak memory {medians[0].mem / medians[3].mem:0.00}x; game / window + 1 sprite: start-up {medians[0].time / medians[4].time:0.00}x, peak memory {medians[0].mem / medians[4].mem:0.00}x"));
    if (before != null)
        Console.WriteLine(FormattableString.Invariant($"  before / window + 1 sprite, like the game: start-up {medians[5].time / medians[4].time:0.00}x, peak memory {medians[5].mem / medians[4].mem:0.00}x"));

    if (frameStats)
    {
        Console.WriteLine("managed allocation per frame in the window (after 120 frames of warm-up):");
        Console.WriteLine("  idle:    " + FrameStats(game, "--data-dir", data, "--frames", "720"));
        var play = Path.Combine(data, "autoplay");
        Console.WriteLine("  playing: " + FrameStats(game, "--data-dir", play, "--frames", "3600", "--autoplay"));
    }
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}
return 0;

static double Median(IEnumerable<double> values)
{
    var v = values.OrderBy(x => x).ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static void Publish(string project, string into, params string[] properties)
{
    Console.WriteLine($"publishing {Path.GetFileName(project)} {string.Join(' ', properties)}...");
    using var p = Process.Start(new ProcessStartInfo("dotnet", new[] { "publish", project, "-c", "Release", "-o", into, "--nologo", "-v", "quiet" }.Concat(properties)))!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish {project} failed");
}

static string FrameStats(string exe, params string[] args)
{
    var start = new ProcessStartInfo(exe, args) { RedirectStandardError = true, RedirectStandardOutput = true };
    start.Environment["LINCHPIN_FRAME_STATS"] = "1";
    using var p = Process.Start(start)!;
    var err = p.StandardError.ReadToEndAsync();
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    var line = err.Result.Split('\n').FirstOrDefault(l => l.StartsWith("frame stats:"));
    return line?["frame stats:".Length..].Trim() ?? $"no figures (exit {p.ExitCode})";
}

static class Repo
{
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Linchpin.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Linchpin.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Starts a program and waits for it with wait4, which gives its own peak resident size exactly
/// (the process classes of the runtime cannot once the child has exited).
/// </summary>
static unsafe class Spawn
{
    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UtimeSec, UtimeUsec, StimeSec, StimeUsec;
        public long MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NVcsw, NIvcsw;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int posix_spawn(out int pid, string path, IntPtr fileActions, IntPtr attributes, string[] argv, string[] envp);

    [DllImport("libc", SetLastError = true)]
    static extern int wait4(int pid, out int status, int options, out RUsage usage);

    public static (double seconds, long maxRssKb, int exitCode) Run(string exe, string[] args)
    {
        var (seconds, kb, _, code) = RunWithCpu(exe, args, null);
        return (seconds, kb, code);
    }

    /// <summary>Also the CPU time of the whole process, user and system, all its threads (seconds).</summary>
    public static (double seconds, long maxRssKb, double cpuSeconds, int exitCode) RunWithCpu(string exe, string[] args, string[] extraEnv)
    {
        var argv = new string[args.Length + 2];
        argv[0] = exe;
        Array.Copy(args, 0, argv, 1, args.Length);
        var env = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .Select(e => $"{e.Key}={e.Value}").Concat(extraEnv ?? Array.Empty<string>()).Append(null).ToArray();
        var watch = Stopwatch.StartNew();
        var rc = posix_spawn(out var pid, exe, IntPtr.Zero, IntPtr.Zero, argv, env);
        if (rc != 0) throw new InvalidOperationException($"cannot start {exe}: error {rc}");
        int got;
        RUsage usage;
        int status;
        do got = wait4(pid, out status, 0, out usage);
        while (got == -1 && Marshal.GetLastPInvokeError() == 4); // EINTR
        watch.Stop();
        if (got != pid) throw new InvalidOperationException($"wait4 failed: {Marshal.GetLastPInvokeError()}");
        var exit = (status & 0x7f) == 0 ? (status >> 8) & 0xff : 128 + (status & 0x7f);
        var cpu = usage.UtimeSec + usage.StimeSec + (usage.UtimeUsec + usage.StimeUsec) / 1e6;
        return (watch.Elapsed.TotalSeconds, usage.MaxRss, cpu, exit);
    }
}

/// <summary>Whole-process CPU per frame at run time, the game against the one-sprite window published like it.</summary>
static class Runtime
{
    const int ShortRun = 120;
    const int LongRun = 720;

    public static int Measure(string game, string window, string data, int rounds, string before, int liquidLevel)
    {
        var level1 = Path.Combine(data, "level1");
        var level1Before = Path.Combine(data, "level1-before");
        var heapDefaults = new[] { "LINCHPIN_HEAP_DEFAULTS=1" };
        var driverThreads = new[] { "LP_NUM_THREADS=" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) };
        var liquid = liquidLevel.ToString(CultureInfo.InvariantCulture);
        Func<int, string[]> standLiquid(string folder) => n => new[] { "--data-dir", folder, "--dev", "--level", liquid, "--frames", n.ToString(CultureInfo.InvariantCulture) };
        var subjects = new (string name, Func<int, string[]> args, string exe, bool fresh, string[] env)[]
        {
            ("game standing on level 1", n => new[] { "--data-dir", level1, "--frames", n.ToString(CultureInfo.InvariantCulture) }, game, false, null),
            ("game playing (--autoplay)", n => new[] { "--data-dir", Path.Combine(data, "autoplay-" + n), "--autoplay", "--seed", "1", "--frames", n.ToString(CultureInfo.InvariantCulture) }, game, true, null),
            ("window + 1 sprite, native", n => new[] { "--frames", n.ToString(CultureInfo.InvariantCulture), "--sprite" }, window, false, null),
            ("level 1, C heap defaults", n => new[] { "--data-dir", level1, "--frames", n.ToString(CultureInfo.InvariantCulture) }, game, false, heapDefaults),
            ("level 1, driver's threads", n => new[] { "--data-dir", level1, "--frames", n.ToString(CultureInfo.InvariantCulture) }, game, false, driverThreads),
            ($"standing on level {liquid} (liquid)", standLiquid(Path.Combine(data, "liquid")), game, false, null),
            ($"playing level {liquid} (liquid)", n => new[] { "--data-dir", Path.Combine(data, "liquid-play-" + n), "--dev", "--level", liquid, "--autoplay", "--seed", "1", "--frames", n.ToString(CultureInfo.InvariantCulture) }, game, true, null),
        };
        if (before != null)
        {
            subjects = subjects.Append(("before: standing on level 1", n => new[] { "--data-dir", level1Before, "--frames", n.ToString(CultureInfo.InvariantCulture) }, before, false, null))
                .Append(("before: playing", n => new[] { "--data-dir", Path.Combine(data, "autoplay-before-" + n), "--autoplay", "--seed", "1", "--frames", n.ToString(CultureInfo.InvariantCulture) }, before, true, null))
                .Append(($"before: standing on {liquid}", standLiquid(Path.Combine(data, "liquid-before")), before, false, null))
                .ToArray();
            Spawn.Run(before, new[] { "--data-dir", level1Before, "--frames", "1" });
            Spawn.Run(before, standLiquid(Path.Combine(data, "liquid-before"))(1));
        }
        Spawn.Run(game, standLiquid(Path.Combine(data, "liquid"))(1));
        Spawn.Run(game, new[] { "--data-dir", level1, "--frames", "1" }); // level 1's folder, started once
        var perFrame = subjects.Select(_ => new List<double>()).ToArray();
        for (var r = 0; r < rounds; r++)
            for (var k = 0; k < subjects.Length; k++)
            {
                var j = (k + r) % subjects.Length;
                var cpu = new double[2];
                var frames = new[] { ShortRun, LongRun };
                for (var i = 0; i < 2; i++)
                {
                    var args = subjects[j].args(frames[i]);
                    if (subjects[j].fresh) DeleteFolder(args[1]);
                    var (_, _, seconds, code) = Spawn.RunWithCpu(subjects[j].exe, args, subjects[j].env);
                    if (code != 0) { Console.Error.WriteLine($"{subjects[j].name} exited {code}"); return 1; }
                    cpu[i] = seconds;
                }
                perFrame[j].Add((cpu[1] - cpu[0]) / (LongRun - ShortRun) * 1000);
            }
        Console.WriteLine($"whole-process CPU per frame (user + system, all threads; frames {ShortRun + 1}-{LongRun}), {rounds} interleaved rounds, medians:");
        var yardstick = Median(perFrame[2]);
        for (var j = 0; j < subjects.Length; j++)
        {
            var m = Median(perFrame[j]);
            Console.WriteLine(FormattableString.Invariant($"  {subjects[j].name,-27} {m,6:0.00} ms  ({perFrame[j].Min():0.00}-{perFrame[j].Max():0.00})  {m / yardstick:0.00}x the one-sprite window"));
        }
        return 0;
    }

    static void DeleteFolder(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, true); } catch (IOException) { }
    }

    static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
