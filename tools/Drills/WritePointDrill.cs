using System.Diagnostics;
using System.Globalization;
using Linchpin.Engine;

namespace Linchpin.Tools.Drills;

/// <summary>
/// Kills the game right after each of its writes, fsyncs and renames of its own files in the data
/// folder, one run per count k, from the same seeded folder: real system calls, counted by a small
/// preload library built here with gcc. The scenario (<see cref="WritePointPlay"/>) plays the loop
/// headless in fixed frames, so every run makes the same calls in the same order. A reference run
/// without a kill records the player's state after every frame; after each kill the folder must hold
/// a sound database and a readable shop copy, and a restart on it must come up with exactly one of
/// the reference states (a grant whole or not at all), never one earlier than the kill before it
/// showed (nothing lost, the level never back), with no grant record left and no negative count.
/// </summary>
public sealed class WritePointDrill
{
    readonly DrillOptions _options;
    readonly List<string> _failures = new();

    public WritePointDrill(DrillOptions options) => _options = options;

    public int Run()
    {
        var exe = GameBuild.Executable(_options.Game);
        var resources = GameBuild.Resources(exe);
        var levels = _options.Count ?? (_options.Long ? 6 : 2);
        var work = Linchpin.Engine.Services.DataFolderLinks.RealPath(_options.WorkFolder("writepoint"));
        Log.ToConsole = false;
        var library = BuildLibrary(work);
        var clock = Stopwatch.StartNew();

        var seed = Path.Combine(work, "seed");
        MakeSeed(seed, resources);
        var reference = Path.Combine(work, "reference");
        Fresh(seed, reference);
        var trace = Path.Combine(work, "reference.calls");
        var statesFile = Path.Combine(work, "reference.states");
        var refRun = Play(library, reference, resources, levels, 0, trace, statesFile);
        if (refRun.ExitCode != 0) throw new DrillSetupException($"the scenario did not play through without a kill (exit {refRun.ExitCode}): {refRun.Stderr}");
        var calls = File.ReadAllLines(trace);
        var states = File.ReadAllLines(statesFile);
        Console.WriteLine($"write-point drill: {levels} level(s) of the loop, {calls.Length} writes, fsyncs and renames of the game's files, {states.Length} states; a kill after each");

        var run = Path.Combine(work, "run");
        var scratch = Path.Combine(work, "check");
        var reached = 0;
        for (var k = 1; k <= calls.Length; k++)
        {
            Fresh(seed, run);
            var result = Play(library, run, resources, levels, k, null, null);
            var problems = new List<string>();
            if (result.ExitCode != 137) problems.Add($"not killed at call {k} (exit {result.ExitCode}): the scenario made other calls than the reference run {Tail(result.Stderr)}");
            else Check(run, scratch, resources, states, ref reached, problems);
            var what = calls[k - 1][(calls[k - 1].IndexOf(' ') + 1)..].Replace(run, "").Replace(reference + "/", "");
            if (problems.Count > 0)
            {
                var line = $"k={k} ({what}): {string.Join("; ", problems)}";
                _failures.Add(line);
                Console.WriteLine("FAIL " + line);
                if (_options.Keep) CopyFolder(run, Path.Combine(work, $"failed-{k}"));
            }
            else if (_options.Verbose) Console.WriteLine($"ok   k={k} ({what}): state {reached}");
        }

        var kinds = calls.Select(c => c.Split(' ')[1]).GroupBy(c => c).Select(g => $"{g.Count()} {g.Key}s");
        Console.WriteLine($"write-point drill: {calls.Length} kills in {clock.Elapsed.TotalSeconds:0} s ({string.Join(", ", kinds)}): {calls.Length - _failures.Count} passed, {_failures.Count} failed");
        if (_failures.Count == 0 && !_options.Keep) DrillFolders.TryDelete(work);
        else Console.WriteLine($"  work folder kept: {work}");
        return _failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The killed folder as the next start finds it, then that start.</summary>
    static void Check(string run, string scratch, string resources, string[] states, ref int reached, List<string> problems)
    {
        var found = DataFolderState.Read(run, scratch);
        if (found.Integrity != "ok") problems.Add("integrity_check: " + found.Integrity);
        if (found.Owned == null) problems.Add("no shop copy decodes: " + found.ShopSource);
        string state;
        using (var game = HeadlessGame.Start(run, resources))
        {
            if (!game.Running)
            {
                problems.Add("the next start stopped: " + game.StopLine);
                return;
            }
            state = WritePointPlay.Snapshot();
        }
        var index = Array.IndexOf(states, state, reached);
        if (index < 0)
        {
            var earlier = Array.IndexOf(states, state);
            problems.Add(earlier >= 0
                ? $"the restart came up with state {earlier}, earlier than state {reached} that a kill before this one had already reached: {state}"
                : $"the restart came up with a state the game never had (part of a grant, or one given twice): {state}; the last good one was {states[Math.Min(reached, states.Length - 1)]}");
        }
        else reached = index;
        if (Number(state, "coins") < 0 || Number(state, "keys") < 0) problems.Add("negative coins or keys: " + state);
        var closed = DataFolderState.Read(run, scratch);
        if (closed.Values.ContainsKey("key_skinGrants")) problems.Add("a grant record is left after the restart");
        var skins = state[(state.IndexOf("skins=", StringComparison.Ordinal) + 6)..];
        if (closed.Owned == null || string.Join(",", closed.Owned.Order()) != skins) problems.Add($"the shop copy on disk owns {string.Join(",", closed.Owned?.Order() ?? Enumerable.Empty<uint>())}, the game {skins}");
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path.Combine(run, "prefs.db" + suffix))) problems.Add($"prefs.db{suffix} left after the restart closed");
    }

    static int Number(string state, string name)
    {
        var at = state.IndexOf(name + "=", StringComparison.Ordinal) + name.Length + 1;
        var end = state.IndexOf(' ', at);
        return int.Parse(state[at..end], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Coins and keys enough for every grant of the loop: the first level played is one the shop is
    /// visited on (a purchase, the coin video), its nine keys open every gacha box (the best prize a
    /// skin), its full bar offers a box skin drawn earlier; then a key and a full bar in every level,
    /// and the after-level offers on the levels without the gacha.
    /// </summary>
    static void MakeSeed(string seed, string resources)
    {
        if (Directory.Exists(seed)) Directory.Delete(seed, true);
        Directory.CreateDirectory(seed);
        File.WriteAllText(Path.Combine(seed, "remote-config.json"), "{ \"keyLevel\": 1, \"fstKeyLevel\": 1, \"levelPercent\": 1 }\n");
        using var game = HeadlessGame.Start(seed, resources);
        if (!game.Running) throw new DrillSetupException("the seed folder did not start: " + game.StopLine);
        var data = Linchpin.Game.Data.PlayerData.Instance;
        data.SetPlayerCoin(5000 - data.GetPlayerCoin());
        data.SetKey(9 - data.GetKeyNum());
        data.SetLevelData(Linchpin.Game.Boot.ShopPolicies.VisitEvery - 1);
        var boxSkin = Linchpin.Game.Data.Config.ConfigManager.Instance.GetShopDataByType((int)Linchpin.Game.Data.Config.BuyType.Box, true).First();
        data.SetBoxItemId(boxSkin.Icon);
    }

    sealed record PlayResult(int ExitCode, string Stderr);

    static PlayResult Play(string library, string folder, string resources, int levels, int killAt, string trace, string states)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(WritePointDrill).Assembly.Location);
        foreach (var a in new[] { "writepoint-play", folder, resources, levels.ToString(CultureInfo.InvariantCulture), states ?? "" }) start.ArgumentList.Add(a);
        start.Environment["LD_PRELOAD"] = library;
        start.Environment["WRITEPOINT_DIR"] = folder;
        start.Environment["WRITEPOINT_K"] = killAt.ToString(CultureInfo.InvariantCulture);
        if (trace != null) start.Environment["WRITEPOINT_TRACE"] = trace;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill();
            return new PlayResult(-1, "hung");
        }
        return new PlayResult(p.ExitCode, stderr.Result);
    }

    static string BuildLibrary(string work)
    {
        var source = Path.Combine(GameBuild.RepoRoot(), "tools", "Drills", "native", "writepoint.c");
        var library = Path.Combine(work, "writepoint.so");
        var gcc = new ProcessStartInfo("gcc") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-shared", "-fPIC", "-O2", "-Wall", "-o", library, source, "-ldl" }) gcc.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(gcc)!;
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new DrillSetupException($"gcc could not build {source}: {errors}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new DrillSetupException($"this drill builds its preload library with gcc, which is not here ({e.Message}); install gcc");
        }
        return library;
    }

    /// <summary>The folder exactly as the seed, the real path (the library compares paths as the kernel gives them).</summary>
    static void Fresh(string seed, string target)
    {
        if (Directory.Exists(target)) Directory.Delete(target, true);
        CopyFolder(seed, target);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    static string Tail(string text) => text.Length > 300 ? "…" + text[^300..] : text;
}
