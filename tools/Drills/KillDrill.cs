using System.Diagnostics;
using System.Globalization;

namespace Linchpin.Tools.Drills;

/// <summary>
/// The real game under --autoplay on one data folder, killed with SIGKILL at seeded random moments.
/// After each kill the folder must hold a sound database and a readable shop copy (or backup), the
/// progress must not have gone back, nothing owned may be gone, the next start must succeed without
/// a lock refusal, and a start must not grant anything by itself.
/// </summary>
public sealed class KillDrill
{
    public enum Moment { StartUp, MidLevel, AfterWin, Grant, ShopWrite }

    static readonly string[] Watched = { "key_CurCountLevel", "key_playerCoin", "key_keyNum", "key_hadSkins", "key_boxPercen" };
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(40);
    static readonly TimeSpan MomentTimeout = TimeSpan.FromSeconds(12);

    readonly DrillOptions _options;
    readonly List<string> _failures = new();
    readonly Dictionary<string, int> _moments = new();
    int _fallbacks;

    public KillDrill(DrillOptions options) => _options = options;

    public int Run()
    {
        GameBuild.RequireDisplay();
        var exe = GameBuild.Executable(_options.Game);
        var count = _options.Count ?? (_options.Long ? 500 : 20);
        var work = _options.WorkFolder("kill");
        var data = Path.Combine(work, "data");
        var scratch = Path.Combine(work, "check");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var rng = new Random(_options.Seed);
        Console.WriteLine($"kill drill: {count} kills, seed {_options.Seed}, data folder {data}");
        var clock = Stopwatch.StartNew();

        DataFolderState before = null;
        var shownLevel = -1;
        var startedSinceLastCheck = true;
        for (var k = 0; k < count; k++)
        {
            var moment = k == 0 ? Moment.ShopWrite : Pick(rng);
            var run = RunOnce(exe, data, moment, rng, before, k);
            shownLevel = Math.Max(shownLevel, run.ShownLevel);
            var after = DataFolderState.Read(data, scratch);
            var problems = Check(before, after, shownLevel, run);
            if (run.Started) startedSinceLastCheck = true;
            else if (!startedSinceLastCheck && moment != Moment.StartUp) problems.Add("the game did not start");
            Report(k, run, after, problems);
            before = after;
        }

        // One last start proves the folder the last kill left behind still starts and grants nothing.
        var final = RunOnce(exe, data, Moment.MidLevel, rng, before, count);
        var last = DataFolderState.Read(data, scratch);
        var finalProblems = Check(before, last, shownLevel, final);
        if (!final.Started) finalProblems.Add("the game did not start after the last kill");
        Report(count, final, last, finalProblems, label: "final start");

        var seconds = clock.Elapsed.TotalSeconds;
        var momentText = string.Join(", ", Enum.GetValues<Moment>().Select(m => $"{Name(m)} {_moments.GetValueOrDefault(Name(m))}"));
        Console.WriteLine($"kill drill: {count} kills in {seconds:0} s, seed {_options.Seed}: {count - _failures.Count} passed, {_failures.Count} failed");
        Console.WriteLine($"  moments: {momentText} ({_fallbacks} moments not reached in time, killed at once instead)");
        Console.WriteLine($"  the folder reached level index {last.Level}, {last.Coins} coins, {last.Keys} keys, {last.Owned?.Count ?? 0} owned skins");
        if (_failures.Count == 0 && !_options.Keep) DrillFolders.TryDelete(work);
        else Console.WriteLine($"  data folder kept: {data}");
        return _failures.Count == 0 ? 0 : 1;
    }

    static Moment Pick(Random rng) => rng.Next(10) switch
    {
        0 or 1 => Moment.StartUp,
        2 or 3 => Moment.MidLevel,
        4 or 5 or 6 => Moment.AfterWin,
        7 or 8 => Moment.Grant,
        _ => Moment.ShopWrite,
    };

    static string Name(Moment m) => m switch
    {
        Moment.StartUp => "start-up",
        Moment.MidLevel => "mid-level",
        Moment.AfterWin => "after a win",
        Moment.Grant => "while granting",
        _ => "shop copy write",
    };

    sealed class RunResult
    {
        public Moment Moment;
        public string Actual;
        public bool Started;
        public bool ExitedByItself;
        public int ExitCode;
        public string Stderr = "";
        public int ShownLevel = -1;
        public double KilledAfter;
        /// <summary>Watched values when the start-up had finished (key_gameAwake), before any play.</summary>
        public Dictionary<string, long> AtStart;
        public HashSet<uint> OwnedAtStart;
    }

    RunResult RunOnce(string exe, string data, Moment moment, Random rng, DataFolderState before, int k)
    {
        var result = new RunResult { Moment = moment, Actual = Name(moment) };
        var analytics = new FileTail(Path.Combine(data, "analytics.jsonl"));
        using var live = new LivePrefs(data);
        using var shopWrites = ShopWriteWatch(data);
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(exe, new[] { "--data-dir", data, "--autoplay" });

        // Start-up kills fall anywhere in the first 1.5 s, which covers opening the window, the
        // database, the shop copy (made on the first start) and the first level.
        double? killAt = moment == Moment.StartUp ? rng.NextDouble() * 1.5 : null;
        var awakeAt = -1.0;
        Dictionary<string, long> atStart = null;
        var baseLevel = -1L;
        var grantBase = (Dictionary<string, long>)null;
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (game.HasExited) break;
            foreach (var line in analytics.ReadNewLines()) Watch(line, result, now, false, ref awakeAt, ref killAt, moment, rng);
            if (awakeAt >= 0 && atStart == null)
            {
                atStart = live.Read(Watched);
                if (atStart != null)
                {
                    result.AtStart = atStart;
                    result.OwnedAtStart = DataFolderState.DecodeOwned(Path.Combine(data, DataFolderState.ShopCopy), out _);
                    baseLevel = atStart["key_CurCountLevel"];
                    grantBase = atStart;
                }
            }
            if (killAt == null && atStart != null)
            {
                var values = live.Read(Watched);
                var effective = moment;
                // A win shows in what the game writes first: the box bar, or the progress.
                if (values != null && effective == Moment.AfterWin && (values["key_CurCountLevel"] > baseLevel || values["key_boxPercen"] != grantBase["key_boxPercen"]))
                    killAt = now + rng.NextDouble() * 0.5;
                if (values != null && effective == Moment.Grant && Granted(grantBase, values))
                    killAt = now + rng.NextDouble() * 0.3;
                // Grants and shop-copy writes come only with the panels that make them; without one in
                // time the kill falls at once, so the run still counts as a kill of a running game.
                if (moment is Moment.Grant or Moment.ShopWrite && now - awakeAt > MomentTimeout.TotalSeconds
                    || now - awakeAt > 2 * MomentTimeout.TotalSeconds)
                {
                    killAt = now + rng.NextDouble() * 0.5;
                    _fallbacks++;
                    result.Actual = Name(moment) + " (not reached)";
                }
            }
            if (moment == Moment.ShopWrite && killAt == null && shopWrites.Seen) killAt = now;
            if (killAt != null && now >= killAt) break;
            if (awakeAt < 0 && now > StartTimeout.TotalSeconds) break;
            if (now > StartTimeout.TotalSeconds + MomentTimeout.TotalSeconds * 2) break;
            Thread.Sleep(moment == Moment.ShopWrite ? 1 : 10);
        }
        result.KilledAfter = clock.Elapsed.TotalSeconds;
        result.ExitedByItself = game.HasExited;
        live.Dispose();
        game.Kill();
        if (result.ExitedByItself) result.ExitCode = game.ExitCode;
        // Lines written just before the kill still count as shown.
        foreach (var line in analytics.ReadNewLines()) Watch(line, result, result.KilledAfter, true, ref awakeAt, ref killAt, moment, rng);
        result.Started = awakeAt >= 0;
        result.Stderr = game.Stderr;
        _moments[Name(moment)] = _moments.GetValueOrDefault(Name(moment)) + 1;
        return result;
    }

    static bool Granted(Dictionary<string, long> from, Dictionary<string, long> now) =>
        now["key_playerCoin"] != from["key_playerCoin"] || now["key_keyNum"] != from["key_keyNum"] || now["key_hadSkins"] != from["key_hadSkins"];

    /// <summary>Reads one analytics line: the start-up's end, levels shown, panel grant moments.</summary>
    static void Watch(string line, RunResult result, double now, bool afterKill, ref double awakeAt, ref double? killAt, Moment moment, Random rng)
    {
        if (line.Contains("\"key_gameAwake\"") && awakeAt < 0)
        {
            awakeAt = now;
            // The first level is on the board once the start-up is over: somewhere in its play.
            if (moment == Moment.MidLevel && killAt == null && !afterKill) killAt = now + 0.3 + rng.NextDouble() * 3.2;
        }
        var shown = LevelShown(line);
        if (shown >= 0) result.ShownLevel = Math.Max(result.ShownLevel, shown);
        if (killAt != null || awakeAt < 0 || afterKill) return;
        // The level-complete panel opens or the finish is reported: the win is being saved.
        if (moment == Moment.AfterWin && (line.Contains("key_btnShow_result") || line.Contains("\"finishLevel\"")))
            killAt = now + rng.NextDouble() * 0.5;
        // A rewarded video paid out, or a panel's prize button pressed: the grant is being written.
        if (moment == Moment.Grant && (line.Contains("AD_Finish_") || line.Contains("key_btnOnClick_")))
            killAt = now + rng.NextDouble() * 0.3;
    }

    /// <summary>"LevelFinishCount" n goes out when level n is put on the screen: progress index n − 1 is shown.</summary>
    static int LevelShown(string line)
    {
        const string marker = "\"LevelFinishCount\",\"";
        var i = line.IndexOf(marker, StringComparison.Ordinal);
        if (i < 0) return -1;
        var start = i + marker.Length;
        var end = line.IndexOf('"', start);
        return end > start && int.TryParse(line[start..end], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n - 1 : -1;
    }

    List<string> Check(DataFolderState before, DataFolderState after, int shownLevel, RunResult run)
    {
        var problems = new List<string>();
        if (run.ExitedByItself) problems.Add($"the game ended by itself (exit {run.ExitCode}) before the kill");
        if (run.Stderr.Contains("already running", StringComparison.OrdinalIgnoreCase)) problems.Add("the start was refused by the lock");
        if (StackTrace.Has(run.Stderr)) problems.Add("a stack trace on the terminal: " + StackTrace.First(run.Stderr));

        var hadDatabase = before != null && before.Integrity != "no database";
        if (after.Integrity != "ok" && (hadDatabase || after.Integrity != "no database"))
            problems.Add("prefs.db integrity check: " + after.Integrity);
        if (after.Owned == null && before?.Owned != null) problems.Add("no readable shop copy or backup: " + after.ShopSource);
        if (before != null)
        {
            if (after.Level < before.Level) problems.Add($"level went back from {before.Level} to {after.Level}");
            if (before.Owned != null && after.Owned != null && !before.Owned.IsSubsetOf(after.Owned))
                problems.Add("owned skins lost: " + string.Join(", ", before.Owned.Except(after.Owned)));
        }
        if (shownLevel >= 0 && after.Level < shownLevel && after.Integrity == "ok")
            problems.Add($"level {shownLevel + 1} was shown but the saved progress is index {after.Level}");

        // A start must not grant anything by itself: what it found is what the last kill left.
        if (before != null && run.AtStart != null && before.Integrity == "ok")
        {
            foreach (var (key, label) in new[] { ("key_playerCoin", "coins"), ("key_keyNum", "keys"), ("key_CurCountLevel", "level") })
            {
                var was = before.Int(key);
                if (run.AtStart[key] != was) problems.Add($"{label} changed during start-up: {was} → {run.AtStart[key]}");
            }
            // Only a grant the kill cut short is finished: the skins its record names, already paid for.
            var recorded = Linchpin.Game.Data.SkinGrant.Parse(before.Text("key_skinGrants")).Select(g => g.SkinId);
            if (before.Owned != null && run.OwnedAtStart != null
                && !(before.Owned.IsSubsetOf(run.OwnedAtStart) && run.OwnedAtStart.IsSubsetOf(before.Owned.Union(recorded))))
                problems.Add("owned skins changed during start-up");
        }
        return problems;
    }

    void Report(int k, RunResult run, DataFolderState after, List<string> problems, string label = null)
    {
        var what = label ?? $"kill {k + 1}";
        var line = $"{what}: {run.Actual} at {run.KilledAfter:0.00} s; level index {after.Level}, {after.Coins} coins, {after.Keys} keys, {after.Owned?.Count ?? 0} owned";
        if (problems.Count == 0)
        {
            if (_options.Verbose) Console.WriteLine("  ok   " + line);
            return;
        }
        _failures.Add(what);
        Console.WriteLine($"  FAIL {line} (replay: --seed {_options.Seed} --count {k + 1})");
        foreach (var p in problems) Console.WriteLine("       " + p);
    }

    /// <summary>Sees the temporary file a shop-copy save writes before it is swapped in.</summary>
    static ShopWriteWatcher ShopWriteWatch(string data) => new(data);

    sealed class ShopWriteWatcher : IDisposable
    {
        readonly FileSystemWatcher _watcher;
        volatile bool _seen;

        public ShopWriteWatcher(string folder)
        {
            _watcher = new FileSystemWatcher(folder, "ShopData.bytes*") { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            _watcher.Created += (_, _) => _seen = true;
            _watcher.Changed += (_, _) => _seen = true;
            _watcher.Renamed += (_, _) => _seen = true;
            _watcher.EnableRaisingEvents = true;
        }

        public bool Seen => _seen;

        public void Dispose() => _watcher.Dispose();
    }

}
