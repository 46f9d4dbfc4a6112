using System.Diagnostics;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;

namespace Linchpin.Tools.Drills;

/// <summary>
/// Damaged data folders through the real start-up (headless), each followed by autoplay until a
/// level is won. A variant passes when the game played on, or stopped with one clear line where
/// that is allowed; never an exception, a hang or an empty board; the damaged file kept aside
/// when it was replaced; everything the undamaged files hold kept.
/// </summary>
public sealed class DamageDrill(DrillOptions options)
{
    const float WinSeconds = 90;
    /// <summary>
    /// Values of the player's that must come through damage to any other file (the level scene is
    /// left out: every start sets it from the progress).
    /// </summary>
    static readonly string[] KeptKeys =
    {
        "key_CurCountLevel", "key_keyNum", "key_playerCoin", "key_playerCurSkin", "key_pinCurSkin",
        "key_boxPercen", "key_boxItemId", "key_curKeyLv", "key_newPlayer",
    };

    readonly List<string> _log = new();
    int _played, _stopped, _accepted, _asides, _failed;

    public int Run()
    {
        var exe = GameBuild.Executable(options.Game);
        var resources = GameBuild.Resources(exe);
        var count = options.Count ?? (options.Long ? 10_000 : 0);
        var work = options.WorkFolder("damage");
        Log.ToConsole = false;
        Log.LineWritten += (level, message) =>
        {
            lock (_log) _log.Add((level == LogLevel.Error ? "[error] " : "[info] ") + message);
        };

        var baseFolder = BaseFolder.Make(work, resources);
        var catalogue = new DamageCatalogue(baseFolder, options.Seed, resources);
        // The fast form is the whole catalogue; longer runs add random damage after it.
        if (count == 0) count = catalogue.FixedCount;
        var indices = options.Only is { } only ? new[] { only } : Enumerable.Range(0, count).ToArray();
        Console.WriteLine(options.Only is { } one
            ? $"damage drill: variant {one} of seed {options.Seed}"
            : $"damage drill: {indices.Length} variants ({Math.Min(count, catalogue.FixedCount)} from the catalogue of {catalogue.FixedCount}, the rest random), seed {options.Seed}");
        var clock = Stopwatch.StartNew();
        var byTarget = new Dictionary<string, (int n, int failed)>();
        foreach (var i in indices)
        {
            var variant = catalogue.Get(i);
            var folder = Path.Combine(work, "v");
            var problems = RunVariant(variant, baseFolder, folder, resources, out var outcome);
            var t = byTarget.GetValueOrDefault(variant.Target);
            byTarget[variant.Target] = (t.n + 1, t.failed + (problems.Count > 0 ? 1 : 0));
            if (problems.Count > 0)
            {
                _failed++;
                Console.WriteLine($"  FAIL {variant} ({outcome}) (replay: --seed {options.Seed} --only {i})");
                foreach (var p in problems) Console.WriteLine("       " + p);
                if (options.Keep || options.Only != null) KeepFolder(folder, work, i);
            }
            else if (options.Verbose) Console.WriteLine($"  ok   {variant} ({outcome})");
        }
        var real = options.Only != null ? Array.Empty<int>() : RealSamples(catalogue, count);
        var realFailed = RunReal(catalogue, baseFolder, work, exe, real);
        _failed += realFailed;
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"damage drill: {indices.Length} variants in {seconds:0.0} s, seed {options.Seed}: {indices.Length - (_failed - realFailed)} passed, {_failed - realFailed} failed");
        Console.WriteLine($"  {_played} played on and won a level ({_asides} with the damaged file kept aside, {_accepted} taken as they were), {_stopped} stopped with one line");
        if (real.Length > 0) Console.WriteLine($"  through the real executable: {real.Length - realFailed} of {real.Length} sampled variants passed");
        Console.WriteLine("  by file: " + string.Join(", ", byTarget.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value.n - p.Value.failed}/{p.Value.n}")));
        if (_failed == 0 && !options.Keep) DrillFolders.TryDelete(work);
        return _failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Variants also run through the real executable (window, command line, terminal), so the
    /// headless start-up cannot drift from the real one unseen: one of each kind of file in the
    /// fast form, every 500th variant as well in longer runs.
    /// </summary>
    static int[] RealSamples(DamageCatalogue catalogue, int count)
    {
        var picks = new List<int>();
        var wanted = new (string target, string what)[]
        {
            (DamageCatalogue.Copy, "member reference"), (DamageCatalogue.Prefs, "truncated to 512 bytes"),
            (DamageCatalogue.Remote, "arrays nested 10000 deep"), (DamageCatalogue.Lock, "a folder in its place"),
            (DamageCatalogue.Prefs, "key_CurCountLevel = -1"),
        };
        for (var i = 0; i < catalogue.FixedCount; i++)
        {
            var v = catalogue.Get(i);
            var w = Array.FindIndex(wanted, x => x.target == v.Target && v.What.StartsWith(x.what));
            if (w < 0) continue;
            picks.Add(i);
            wanted[w] = ("", "");
        }
        for (var i = 500; i < count; i += 500) picks.Add(i);
        return picks.Where(i => i < count).ToArray();
    }

    int RunReal(DamageCatalogue catalogue, BaseFolder baseFolder, string work, string exe, int[] indices)
    {
        if (indices.Length == 0) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  (no display: the sampled runs through the real executable are left out)");
            return 0;
        }
        var failed = 0;
        foreach (var i in indices)
        {
            var variant = catalogue.Get(i);
            var folder = Path.Combine(work, "real");
            baseFolder.CopyTo(folder);
            variant.Apply(folder);
            using var game = GameProcess.Start(exe, new[] { "--data-dir", folder, "--autoplay", "--frames", "720" });
            var ended = game.WaitForExit(TimeSpan.FromSeconds(90));
            var problems = new List<string>();
            var stderr = game.Stderr;
            var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            if (!ended) problems.Add("the game did not end after its frames (a hang)");
            else if (StackTrace.Has(stderr)) problems.Add("a stack trace on the terminal: " + StackTrace.First(stderr));
            else if (game.ExitCode != 0 && !(variant.MayStop && last.StartsWith("linchpin: "))) problems.Add($"exit {game.ExitCode}: {last}");
            else if (game.ExitCode == 0 && !Won(folder)) problems.Add("autoplay did not win a level in 12 s");
            var outcome = !ended ? "hang" : game.ExitCode == 0 ? "played" : $"stopped, exit {game.ExitCode}: {last}";
            if (problems.Count == 0)
            {
                if (options.Verbose) Console.WriteLine($"  ok   real executable: {variant} ({outcome})");
                continue;
            }
            failed++;
            Console.WriteLine($"  FAIL real executable: {variant} ({outcome}) (replay: --seed {options.Seed} --only {i})");
            foreach (var p in problems) Console.WriteLine("       " + p);
        }
        return failed;
    }

    /// <summary>The level-complete panel was shown, or a second level started: a level was won.</summary>
    static bool Won(string folder)
    {
        var analytics = Path.Combine(folder, "analytics.jsonl");
        if (!File.Exists(analytics)) return false;
        var lines = File.ReadAllLines(analytics);
        return lines.Any(l => l.Contains("key_btnShow_result") || l.Contains("\"finishLevel\"")) || lines.Count(l => l.Contains("\"LevelStart\"")) >= 2;
    }

    List<string> RunVariant(DamageVariant variant, BaseFolder baseFolder, string folder, string resources, out string outcome)
    {
        var problems = new List<string>();
        baseFolder.CopyTo(folder);
        variant.Apply(folder);
        var target = Path.Combine(folder, variant.Target);
        var damaged = File.Exists(target) ? File.ReadAllBytes(target) : null;
        var targetWasFolder = Directory.Exists(target);
        lock (_log) _log.Clear();
        outcome = "?";

        HeadlessGame game = null;
        var lostValues = new List<string>();
        try
        {
            game = Guarded(() => HeadlessGame.Start(folder, resources), problems, "start-up");
            if (game == null)
            {
                outcome = "exception";
                return problems;
            }
            if (!game.Running)
            {
                outcome = "stopped: " + game.StopLine;
                _stopped++;
                if (!variant.MayStop) problems.Add("stopped, but this damage should leave a playable game: " + game.StopLine);
                if (game.StopLine == null || game.StopLine.Contains('\n') || game.StopLine.Length > 300) problems.Add("the stop message is not one clear line");
                return problems;
            }

            CheckKept(variant, baseFolder, game, problems, lostValues);
            if (!game.BoardShown) problems.Add($"empty board: no level on the screen (level index {game.Boot.Manager.CurrentLevelIndex}, progress {game.Progress})");
            var won = Guarded(() => game.PlayUntilWin(WinSeconds), problems, "play");
            if (!won) problems.Add($"autoplay did not win a level in {WinSeconds} s of play (progress {game.Progress})");
            if (game.World.Prefs is SqlitePreferences { IsPersistent: false }) problems.Add("the preference store is not saved to disk for this run");
            var data = PlayerData.Instance;
            // A stored negative amount may stay negative; one that became negative wrapped round.
            var setNegative = variant.Key is "key_playerCoin" or "key_keyNum" && variant.What.Contains('-') || variant.What.Contains("MinValue");
            if (!setNegative && (data.GetPlayerCoin() < 0 || data.GetKeyNum() < 0)) problems.Add($"negative amounts after play: {data.GetPlayerCoin()} coins, {data.GetKeyNum()} keys");
            if (game.Progress < 0) problems.Add($"negative progress after play: {game.Progress}");
            outcome = won ? "played" : "did not win";
            if (problems.Count == 0) _played++;
        }
        finally
        {
            game?.Dispose();
        }

        CheckLog(variant, problems);
        var movedAside = CheckKeptAside(variant, folder, target, damaged, targetWasFolder, problems);
        // A damaged database the game went on using must still hold the player's values.
        if (!movedAside && lostValues.Count > 0)
            problems.Add("the damaged database was used in place and lost values: " + string.Join("; ", lostValues));
        return problems;
    }

    /// <summary>Runs a step of the game; an exception out of it is a finding (the terminal would show a stack trace).</summary>
    static T Guarded<T>(Func<T> step, List<string> problems, string what)
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            var at = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
            problems.Add($"{e.GetType().Name} escaped the {what}: {e.Message.Split('\n')[0]} ({at})");
            return default;
        }
    }

    /// <summary>What the undamaged files hold reaches the game unchanged.</summary>
    static void CheckKept(DamageVariant variant, BaseFolder baseFolder, HeadlessGame game, List<string> problems, List<string> lostValues)
    {
        var prefs = game.World.Prefs;
        // Damage to the database's bytes may lose values only if the database was moved aside;
        // damage to one value, or to any other file, keeps every other value.
        var bytesDamaged = variant.Target is DamageCatalogue.Prefs or DamageCatalogue.Wal && variant.Key == null;
        var wal = variant.Target == DamageCatalogue.Wal;
        foreach (var key in KeptKeys)
        {
            if (key == variant.Key || !baseFolder.Values.TryGetValue(key, out var stored)) continue;
            var now = stored.kind == "string" ? (object)prefs.GetString(key) : prefs.GetInt(key);
            var was = stored.kind == "string" ? stored.value : (object)(int)(long)stored.value;
            if (Equals(now, was)) continue;
            var line = $"{key} was {was} in the undamaged database, the game has {now}";
            // A damaged log loses its own writes by design (SQLite stops at the first bad frame); the rest must stay.
            if (wal) continue;
            if (bytesDamaged) lostValues.Add(line);
            else problems.Add(line);
        }
        var owned = ConfigManager.Instance.ShopData?.GetDataList().Where(r => r.Had != 0).Select(r => r.ID).ToHashSet();
        if (owned == null)
        {
            problems.Add("the game has no shop table");
            return;
        }
        var keep = variant.Target switch
        {
            DamageCatalogue.Copy => baseFolder.BackupOwned,
            _ => baseFolder.CopyOwned,
        };
        if (variant.What.StartsWith("copy and backup") || variant.What.StartsWith("copy missing")) keep = new HashSet<uint>();
        if (!keep.IsSubsetOf(owned)) problems.Add("owned skins lost: " + string.Join(", ", keep.Except(owned)));
    }

    /// <summary>Every log line is one line; a replaced or repaired file is reported.</summary>
    void CheckLog(DamageVariant variant, List<string> problems)
    {
        List<string> lines;
        lock (_log) lines = _log.ToList();
        var multi = lines.FirstOrDefault(l => l.Contains('\n'));
        if (multi != null) problems.Add("a log line of several lines: " + multi.Split('\n')[0] + " …");
        if (variant.MustReport && !lines.Any(l => l.Contains(variant.Key, StringComparison.OrdinalIgnoreCase) || l.Contains(variant.Target)))
            problems.Add($"the bad value of {variant.Key} was not reported in the log");
    }

    /// <summary>A damaged file the game did not keep in its place must be kept aside under a name that says so.</summary>
    /// <returns>True when the damaged file was moved (or copied) aside.</returns>
    bool CheckKeptAside(DamageVariant variant, string folder, string target, byte[] damaged, bool targetWasFolder, List<string> problems)
    {
        var name = Path.GetFileName(target);
        var asides = Directory.EnumerateFileSystemEntries(folder, name + ".*")
            .Where(p => Path.GetFileName(p).Length > name.Length && Marked(Path.GetFileName(p)[name.Length..]))
            .ToList();
        if (variant.Target is DamageCatalogue.Lock or DamageCatalogue.Wal) return asides.Count > 0;
        // The database is written in place by design, so its bytes change; only an aside copy tells it was not taken as it was.
        var stillThere = targetWasFolder ? Directory.Exists(target)
            : variant.Target == DamageCatalogue.Prefs ? asides.Count == 0
            : damaged != null && File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(damaged);
        if (stillThere)
        {
            if (asides.Count == 0) _accepted++;
            else _asides++;
            if (variant.MustKeepAside && asides.Count == 0 && !KeptInDatabase(folder, variant.Key))
                problems.Add($"the database with the bad {variant.Key} was used without keeping the original aside");
            return asides.Count > 0;
        }
        if (damaged == null && !targetWasFolder) return false;
        if (!targetWasFolder && Completed(damaged, target))
        {
            _accepted++;
            return false;
        }
        var kept = asides.Any(p => targetWasFolder ? Directory.Exists(p) : File.Exists(p) && (variant.Target == DamageCatalogue.Prefs || File.ReadAllBytes(p).AsSpan().SequenceEqual(damaged)));
        if (kept) _asides++;
        else problems.Add($"{name} was replaced, but the damaged one was not kept aside (a name with .broken or .damaged)");
        var said = false;
        lock (_log) said = _log.Any(l => l.Contains(name));
        if (!said) problems.Add($"{name} was replaced without a word in the log");
        return true;
    }

    /// <summary>
    /// A readable shop copy that lacked records may be rewritten with them added: nothing it held is
    /// lost (every record is still there, owned where it was owned), so no aside copy is needed.
    /// </summary>
    static bool Completed(byte[] before, string target)
    {
        if (!target.EndsWith(DamageCatalogue.Copy) && !target.EndsWith(DamageCatalogue.Backup) || !File.Exists(target)) return false;
        try
        {
            var old = TableFileReader.Read<Assets.Config.ShopDataConfig, Assets.Config.ShopData>(before, "before").GetDataList();
            var now = TableFileReader.Read<Assets.Config.ShopDataConfig, Assets.Config.ShopData>(File.ReadAllBytes(target), "after");
            return old.All(r => now.GetData(r.ID) is { } n && n.Had >= r.Had);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A damaged value may be kept aside inside the database too, under its key and a suffix that says so.</summary>
    static bool KeptInDatabase(string folder, string key)
    {
        var state = DataFolderState.Read(folder, Path.Combine(folder, "..", "check"));
        return state.Values.Keys.Any(k => k.Length > key.Length && k.StartsWith(key + ".", StringComparison.Ordinal) && Marked(k[key.Length..]));
    }

    static bool Marked(string suffix) =>
        new[] { "broken", "damaged", "corrupt", "bad", "foreign", "invalid", "unreadable" }.Any(m => suffix.Contains(m, StringComparison.OrdinalIgnoreCase));

    static void KeepFolder(string folder, string work, int index)
    {
        var keep = Path.Combine(work, $"variant-{index}");
        if (Directory.Exists(keep)) Directory.Delete(keep, true);
        Directory.Move(folder, keep);
        Console.WriteLine($"       data folder kept: {keep}");
    }

}
