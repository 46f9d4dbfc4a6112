using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Game.Levels;
using Linchpin.Tools.LevelChecking;

// Judges every shipped level (or the files named) headless through the real game: every way of
// pulling some or all of its pins with short, medium and long waits, its solution at every wait.
// One line per level, the set's figures (ramp, blocks of ten, layouts, ideas), then
// "N passed, M failed". Exits 1 when any level or a figure of the set fails.
Log.ToConsole = false;
var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
if (args.Length == 4 && args[0] == "--scale") return Scale(args[1], args[2], args[3]);
if (args.Length >= 2 && args[0] == "--trace") return Linchpin.Tools.LevelCheck.Trace.Run(resources, CheckoutLevels.Find(AppContext.BaseDirectory), args[1], args[2..]);
var options = new LevelCheckOptions();
var named = new List<string>();
var resourcesNamed = false;
var profile = false;
for (var a = 0; a < args.Length; a++)
{
    if (args[a] == "--budget" && a + 1 < args.Length && int.TryParse(args[a + 1], out var budget) && budget > 0)
    {
        options.Budget = budget;
        a++;
    }
    else if (args[a] == "--profile") profile = true;
    else if (args[a].EndsWith(".json", StringComparison.OrdinalIgnoreCase)) named.Add(args[a]);
    else if (Directory.Exists(args[a]))
    {
        resources = args[a];
        resourcesNamed = true;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument \"{args[a]}\"; usage: LevelCheck [--budget WORLDS] [--profile] [RESOURCES-FOLDER] [level.json …] | --trace level.json [pin …] | --scale K level.json OUT.json");
        return 2;
    }
}
// The level files of the checkout the tool was built from (the ones a designer edits), unless a
// resources folder was named; the first line says which.
var levelsFolder = resourcesNamed ? Path.Combine(resources, "Levels") : CheckoutLevels.Find(AppContext.BaseDirectory) ?? Path.Combine(resources, "Levels");
options.LevelsFolder = levelsFolder;
Console.WriteLine($"levels from {levelsFolder}");
var index = LevelChecker.ReadIndex(levelsFolder, out var indexError);
if (index == null)
{
    Console.WriteLine($"{LevelLoader.IndexFile} FAIL {indexError}");
    Console.WriteLine("0 passed, 1 failed");
    return 1;
}
foreach (var name in named)
    if (!index.Contains(name)) Console.WriteLine($"{name}: not in {LevelLoader.IndexFile}; checked as level {index.Count + 1}");
var files = named.Count > 0 ? named : index;

var clock = Stopwatch.StartNew();
var results = new LevelCheckResult[files.Count];
var done = new bool[files.Count];
var printed = 0;
var gate = new object();
// Every level's runs are tasks on one thread pool: the levels that cost most start first, and the
// cores that finish the small ones help with the big ones to the end. Lines come out in list order
// as soon as they are ready.
var tasks = new Task[files.Count];
foreach (var i in Enumerable.Range(0, files.Count).OrderByDescending(i => LevelChecker.Cost(levelsFolder, files[i])))
{
    tasks[i] = Task.Run(async () =>
    {
        var position = index.IndexOf(files[i]);
        results[i] = await LevelChecker.CheckAsync(resources, files[i], position < 0 ? index.Count : position, options);
        lock (gate)
        {
            done[i] = true;
            while (printed < files.Count && done[printed])
            {
                Console.WriteLine(results[printed].Line);
                foreach (var d in results[printed].Details) Console.WriteLine(d);
                if (profile && results[printed].Profile != null) Console.WriteLine($"  profile: {results[printed].Profile}");
                printed++;
            }
        }
    });
}
Task.WaitAll(tasks);

var figures = Linchpin.Tools.LevelCheck.SetFigures.Judge(files, index, results, named.Count == 0);
foreach (var line in figures.Lines) Console.WriteLine(line);
var passed = results.Count(r => r.Ok);
var failed = results.Length - passed;
var runs = results.Sum(r => (long)r.Runs);
var played = results.Sum(r => r.Played);
var complete = results.Count(r => r.Complete);
Console.WriteLine($"set: {files.Count} levels, {runs:N0} runs judged ({played:N0} worlds played, {complete} of {files.Count} level(s) complete), " +
    $"{figures.Summary}, {clock.Elapsed.TotalSeconds:0} s on {Environment.ProcessorCount} cores");
if (profile)
    Console.WriteLine($"profile: {GC.GetTotalAllocatedBytes() / 1e9:0.0} GB allocated, collections {GC.CollectionCount(0):N0}/{GC.CollectionCount(1):N0}/{GC.CollectionCount(2):N0}, " +
        $"{GC.GetTotalPauseDuration().TotalSeconds:0.0} s paused for them, {Environment.ProcessorCount} threads");
Console.WriteLine($"{passed} passed, {failed} failed");
return failed == 0 && figures.Ok ? 0 : 1;

// A level with K times its objects (the level and K - 1 copies of its scenery beside it), for
// measuring how the game scales; see LevelScaler.
static int Scale(string times, string level, string output)
{
    if (!int.TryParse(times, out var k) || k < 1)
    {
        Console.Error.WriteLine($"--scale needs a whole number of at least 1, not \"{times}\"");
        return 2;
    }
    var path = File.Exists(level) ? level : Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", level);
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"no level file {level}");
        return 2;
    }
    File.WriteAllText(output, LevelScaler.Scale(File.ReadAllText(path), k));
    Console.WriteLine($"{output}: {Path.GetFileName(path)} with {k} times its objects");
    return 0;
}
