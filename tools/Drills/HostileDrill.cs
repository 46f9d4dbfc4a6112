/*
 * Starts the real game once or more per case under a prepared fault and judges how it ended. Run
 * walks the Cases table: each case gets its own numbered folder, its body sets up the fault and
 * normally starts the game through Game, and the resulting CaseRun goes to Judge, which compares
 * it with the case's Expect and Warning. Bodies add problems only they can see, such as lost
 * progress or a file written through a link. Cases on a small file system mount it at the "data"
 * folder, and Run unmounts it after the body, even when that throws.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Linchpin.Tools.Drills;

/// <summary>
/// The real game on a hostile machine: no display, no sound device, a read-only or full disk, a
/// disk that fills during play, a data path that is a file, a second copy on the same folder,
/// missing or damaged resources, links out of the data folder, files far bigger than their use, the
/// signals that end a process. Each case must end with one clear line and a known exit code, or
/// play on (exit 0 after its frames), with a warning where something is missing, or (a signal)
/// close as a window close does; never a stack trace, a crash or a hang.
/// </summary>
public sealed class HostileDrill(DrillOptions options)
{
    /// <summary>
    /// Plays demands exit 0, Stops a non-zero exit with a "linchpin: " line, Either accepts both,
    /// and Signalled demands an exit code made from a signal number.
    /// </summary>
    enum Expect { Plays, Stops, Either, Signalled }

    /// <summary>
    /// Warning is a regular expression matched without regard to case, and only when the game
    /// played on; a run that stopped is judged by its last line instead. A NeedsRoot case is
    /// skipped, not failed, for other users.
    /// </summary>
    sealed record Case(string Name, Expect Expect, Func<CaseContext, CaseRun> Run, string Warning = null, bool NeedsRoot = false);

    /// <summary>
    /// Folder belongs to one case alone, while Work is the parent that all the cases share.
    /// </summary>
    sealed class CaseContext
    {
        public string Exe;
        public string Work;
        public string Folder;
    }

    /// <summary>What one case did: the game's exit and output, and any problem seen by the case itself.</summary>
    sealed class CaseRun
    {
        /// <summary>
        /// Null means the game outlasted the timeout and was killed.
        /// </summary>
        public int? ExitCode;
        /// <summary>
        /// Game fills this with standard error followed by standard output, so the checks on the
        /// text see both.
        /// </summary>
        public string Stderr = "";
        public List<string> Problems = new();
        /// <summary>
        /// Extra detail for the report, printed only on the line of a passed case.
        /// </summary>
        public string Note;
    }

    /// <summary>
    /// Counted from the end of a case's "during" step, not from the game's start, because Game
    /// waits for the exit only after that step returns.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    const string Frames = "150";

    /// <summary>
    /// Returns 0 when no case failed and 1 otherwise; skipped cases do not count as failures. A
    /// DrillSetupException, for example from a failed mount command, ends the whole drill and
    /// becomes exit code 2 in DrillCommand.
    /// </summary>
    public int Run()
    {
        // Checked up front because nearly all cases need the window. The cases about a missing
        // display change the variables for the child process only.
        GameBuild.RequireDisplay();
        var exe = GameBuild.Executable(options.Game);
        var work = options.WorkFolder("hostile");
        var root = Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";
        Console.WriteLine($"hostile machine drill: {Cases.Length} cases, game {exe}");
        var failed = 0;
        var skipped = 0;
        var table = new List<string>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Cases.Length; i++)
        {
            // Cases builds a new array on each access, so a case must keep no state in the table;
            // its order is fixed, which is what makes the index usable here.
            var c = Cases[i];
            if (c.NeedsRoot && !root)
            {
                skipped++;
                Console.WriteLine($"  skip {c.Name}: needs root (mounts a small file system)");
                continue;
            }
            // The number is the position in the table, so skipped cases leave gaps: the first case
            // uses case00, the tenth case09.
            var folder = Path.Combine(work, $"case{i:00}");
            Directory.CreateDirectory(folder);
            CaseRun run;
            try
            {
                run = c.Run(new CaseContext { Exe = exe, Work = work, Folder = folder });
            }
            finally
            {
                // Must also run when the body throws, or the mount would outlive the drill and
                // keep the work folder from being removed. Bodies therefore read all they need
                // from the data folder before they return.
                Unmount(folder);
            }
            var problems = Judge(c, run);
            var line = OneLine(run);
            var outcome = run.ExitCode is { } code ? (code == 0 ? "plays, exit 0" : $"exit {code}") : "no exit";
            table.Add($"{c.Name} | {outcome} | {line}");
            if (problems.Count == 0)
            {
                Console.WriteLine($"  ok   {c.Name}: {outcome}; {line}{(run.Note == null ? "" : " (" + run.Note + ")")}");
                continue;
            }
            failed++;
            Console.WriteLine($"  FAIL {c.Name}: {outcome}; {line}");
            foreach (var p in problems) Console.WriteLine("       " + p);
        }
        var ran = Cases.Length - skipped;
        Console.WriteLine($"hostile machine drill: {ran} cases in {clock.Elapsed.TotalSeconds:0} s: {ran - failed} passed, {failed} failed{(skipped > 0 ? $", {skipped} skipped" : "")}");
        // One failure keeps the folders of all cases for inspection. Otherwise the whole work
        // folder goes, including one named with --work.
        if (failed == 0 && !options.Keep) DrillFolders.TryDelete(work);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Collects what is wrong with a run; an empty list is a pass. A hang leaves ExitCode null, and
    /// the later checks exclude null so that it is reported once and not also as a crash or a wrong
    /// stop.
    /// </summary>
    static List<string> Judge(Case c, CaseRun run)
    {
        var problems = new List<string>(run.Problems);
        if (run.ExitCode == null) problems.Add($"the game did not end within {Timeout.TotalSeconds:0} s (a hang)");
        if (StackTrace.Has(run.Stderr)) problems.Add("a stack trace on the terminal: " + StackTrace.First(run.Stderr));
        if (c.Expect == Expect.Signalled)
        {
            // Closed as a window close does, with the exit code a shell gives a process a signal ended.
            if (run.ExitCode is not null and not (>= 129 and <= 143)) problems.Add($"exit {run.ExitCode}, not 128 + the signal");
            // Leaves before the checks below, which would call an exit of 128 or more a crash and
            // ask for a "linchpin: " line. The range 129 to 143 covers signals 1 to 15; Signal
            // itself checks the exact number.
            return problems;
        }
        // A process ended by a signal is reported as 128 plus its number, so a segmentation fault
        // (11) shows as 139. Null matches neither half of the pattern.
        if (run.ExitCode is >= 128 or < 0) problems.Add($"the game crashed (exit {run.ExitCode})");
        var plays = run.ExitCode == 0;
        if (c.Expect == Expect.Plays && run.ExitCode is not null and not 0) problems.Add("it should play on, but stopped");
        if (c.Expect == Expect.Stops && plays) problems.Add("it should stop with one clear line, but played on");
        if (!plays && run.ExitCode is not null)
        {
            // Standard output comes after standard error in this text, so the stop line counts as
            // last only if nothing but blank lines went to standard output.
            var last = LastLine(run.Stderr);
            if (last == null || !last.StartsWith("linchpin: ")) problems.Add("it stopped without a clear last line (expected \"linchpin: ...\")");
        }
        if (plays && c.Warning != null && !Regex.IsMatch(run.Stderr, c.Warning, RegexOptions.IgnoreCase))
            problems.Add($"it played on without a warning (expected a line matching /{c.Warning}/)");
        return problems;
    }

    /// <summary>
    /// Blank lines are dropped first, so trailing line breaks do not hide the message; null when
    /// there is no text at all.
    /// </summary>
    static string LastLine(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();

    /// <summary>The line the player is shown: the stop line, else the first warning, else nothing.</summary>
    static string OneLine(CaseRun run)
    {
        // A stop line is used only when the exit code is not 0, which includes a hang. Otherwise
        // the first "[error]" line is shown from that marker on, without whatever stands before
        // it.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var stop = lines.LastOrDefault(l => l.StartsWith("linchpin: "));
        if (run.ExitCode != 0 && stop != null) return Cut(stop);
        var warning = lines.FirstOrDefault(l => l.Contains("[error]"));
        return warning == null ? "no warning" : Cut(warning[(warning.IndexOf("[error]", StringComparison.Ordinal))..]);
    }

    /// <summary>
    /// The result is at most 160 characters: 157 of the text and three dots.
    /// </summary>
    static string Cut(string s) => s.Length > 160 ? s[..157] + "..." : s;

    // ---- the cases ------------------------------------------------------------------------------

    static Case[] Cases => new[]
    {
        new Case("no display", Expect.Stops, c => Game(c, env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null })),
        new Case("an unreachable display", Expect.Stops, c => Game(c, env: new() { ["DISPLAY"] = ":987" })),
        new Case("no sound device", Expect.Plays, c => Game(c, env: new() { ["ALSOFT_DRIVERS"] = "no-such-driver" }), Warning: "sound|audio"),
        new Case("data path is a file", Expect.Stops, c =>
        {
            // An ordinary file stands where the game expects its data folder, so the folder can be
            // neither created nor opened.
            var file = Path.Combine(c.Folder, "a-file");
            File.WriteAllText(file, "not a folder");
            return Game(c, data: file);
        }),
        new Case("data path inside a file", Expect.Stops, c =>
        {
            // Here the parent of the data folder is a file, so creating the folder has to fail one
            // level higher up than in the case before.
            var file = Path.Combine(c.Folder, "a-file");
            File.WriteAllText(file, "not a folder");
            return Game(c, data: Path.Combine(file, "data"));
        }),
        new Case("a second copy on the same folder", Expect.Stops, SecondCopy),
        new Case("read-only data folder", Expect.Either, c => ReadOnlyFolder(c), NeedsRoot: true),
        new Case("full disk at start, fresh folder", Expect.Either, c => FullDiskAtStart(c, played: false), NeedsRoot: true),
        new Case("full disk at start, played folder", Expect.Either, c => FullDiskAtStart(c, played: true), NeedsRoot: true),
        new Case("disk fills during play", Expect.Plays, FillsDuringPlay, Warning: "save|space|disk|written", NeedsRoot: true),
        // Levels load when they are reached: the first level's file is the one read at once.
        new Case("the first level's file missing", Expect.Plays, c => Resources(c, r => File.Delete(Path.Combine(r, "Levels", "level01.json"))), Warning: "level01"),
        new Case("a level file damaged", Expect.Plays, c => Resources(c, r => Overwrite(Path.Combine(r, "Levels", "level01.json"), "{\"objects\": [ {\"type\": 12")), Warning: "level01"),
        new Case("the level index missing", Expect.Either, c => Resources(c, r => File.Delete(Path.Combine(r, "Levels", "index.json"))), Warning: "index"),
        new Case("the level index damaged", Expect.Either, c => Resources(c, r => Overwrite(Path.Combine(r, "Levels", "index.json"), "[\"level01.json\", 7, {")), Warning: "index"),
        new Case("no level at all", Expect.Stops, c => Resources(c, r =>
        {
            // Every level file, whatever it is called; only the index is left.
            foreach (var f in Directory.GetFiles(Path.Combine(r, "Levels"), "*.json"))
                if (Path.GetFileName(f) != "index.json") File.Delete(f);
        })),
        // Textures and sounds the first level surely uses: its stone floor and its rock, the pin's pull, the win.
        new Case("a texture missing", Expect.Plays, c => Resources(c, r => File.Delete(Path.Combine(r, "sprite", "platform_stone.png"))), Warning: "platform_stone"),
        new Case("a texture damaged", Expect.Plays, c => Resources(c, r => Overwrite(Path.Combine(r, "sprite", "rock.png"), "\u0089PNG\r\n\u001a\n garbage")), Warning: "rock"),
        new Case("the font missing", Expect.Either, c => Resources(c, r => File.Delete(Path.Combine(r, "Font", "GameFont.ttf"))), Warning: "font"),
        new Case("the font damaged", Expect.Either, c => Resources(c, r => Overwrite(Path.Combine(r, "Font", "GameFont.ttf"), "\0\u0001\0\0 not a font")), Warning: "font"),
        new Case("a sound damaged", Expect.Plays, c => Resources(c, r => Overwrite(Path.Combine(r, "Sound", "pin_pull.wav"), "RIFF1234WAVEjunk")), Warning: "pin_pull"),
        new Case("a sound missing", Expect.Plays, c => Resources(c, r => File.Delete(Path.Combine(r, "Sound", "win.wav")), frames: "600"), Warning: "win"),
        new Case("the shipped text table damaged", Expect.Either, c => Resources(c, r => Overwrite(Path.Combine(r, "Config", "ConstStringData.bytes"), "\0\u0001\0\0\0garbage")), Warning: "ConstStringData"),
        new Case("the shipped shop table missing, fresh folder", Expect.Either, c => Resources(c, r => File.Delete(Path.Combine(r, "Config", "ShopData.bytes"))), Warning: "shop"),
        new Case("the Resources folder missing", Expect.Stops, c => Resources(c, r => Directory.Delete(r, true))),
        new Case("links out of the data folder", Expect.Plays, LinksOut, Warning: "outside the data folder"),
        new Case("a 400 MB remote config", Expect.Plays, c => BigFile(c, "remote-config.json", "{\"keyLevel\": [1", 400), Warning: "remote config"),
        new Case("a 300 MB shop copy", Expect.Plays, c => BigFile(c, "ShopData.bytes", "\0\u0001", 300), Warning: "shop copy"),
        new Case("a 50 MB level file", Expect.Plays, c => Resources(c, r => Big(Path.Combine(r, "Levels", "level01.json"), "{\"objects\": [", 50)), Warning: "level01"),
        new Case("SIGTERM during play", Expect.Signalled, c => Signal(c, "TERM", 15)),
        new Case("SIGINT during play", Expect.Signalled, c => Signal(c, "INT", 2)),
        new Case("SIGHUP during play", Expect.Signalled, c => Signal(c, "HUP", 1)),
    };

    // ---- case bodies ------------------------------------------------------------------------------

    static CaseRun Game(CaseContext c, string data = null, Dictionary<string, string> env = null, string exe = null, string frames = Frames, Action<GameProcess> during = null)
    {
        // Unless the case has prepared it, this folder does not exist yet and the game starts
        // fresh.
        data ??= Path.Combine(c.Folder, "data");
        var args = new List<string> { "--data-dir", data, "--autoplay", "--frames", frames };
        // An environment entry with a null value removes the variable from the child, as the "no
        // display" case needs. Disposing kills the game, so it does not stay behind when the
        // "during" step throws.
        using var game = GameProcess.Start(exe ?? c.Exe, args, env);
        // Runs on this thread while the game plays, so a case can watch its files, fill its disk
        // or send it a signal.
        during?.Invoke(game);
        var ended = game.WaitForExit(Timeout);
        // The output is read after WaitForExit, which has drained the readers by then, so the
        // final lines are included.
        return new CaseRun { ExitCode = ended ? game.ExitCode : null, Stderr = game.Stderr + game.Stdout };
    }

    /// <summary>
    /// Serves both loops of LinksOut: a name added here is planted as a link and also checked after
    /// the run.
    /// </summary>
    static readonly string[] LinkedNames = { "log.txt", "analytics.jsonl", "prefs.db", "prefs.db-wal", "ShopData.bytes", "ShopData.bytes.tmp", "linchpin.lock" };

    /// <summary>Every file of the game a link to a file elsewhere: those files must keep every byte.</summary>
    static CaseRun LinksOut(CaseContext c)
    {
        var data = Path.Combine(c.Folder, "data");
        var outside = Path.Combine(c.Folder, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        foreach (var name in LinkedNames)
        {
            File.WriteAllText(Path.Combine(outside, name), "someone else's file");
            File.CreateSymbolicLink(Path.Combine(data, name), Path.Combine(outside, name));
        }
        var run = Game(c, data);
        foreach (var name in LinkedNames)
        {
            if (File.ReadAllText(Path.Combine(outside, name)) != "someone else's file") run.Problems.Add($"{name}: written through the link");
            // LinkTarget is null for an ordinary file and for a missing one, so the game may
            // either replace the link or just remove it.
            if (new FileInfo(Path.Combine(data, name)).LinkTarget != null) run.Problems.Add($"{name}: the link is still in place");
        }
        return run;
    }

    /// <summary>
    /// A file of the data folder far over its size (sparse: it costs no disk), against the same start
    /// on a plain folder: refused unread, it must not raise the game's peak memory.
    /// </summary>
    static CaseRun BigFile(CaseContext c, string name, string head, int megabytes)
    {
        var plainData = Path.Combine(c.Folder, "plain");
        var plainPeak = 0L;
        // The baseline comes from a separate folder without the big file. If even this run fails
        // there is nothing to compare with, and it is returned as the case's result.
        var plain = Game(c, plainData, during: g => plainPeak = PeakWhileRunning(g));
        if (plain.ExitCode != 0) return plain;
        var data = Path.Combine(c.Folder, "data");
        Directory.CreateDirectory(data);
        Big(Path.Combine(data, name), head, megabytes);
        var peak = 0L;
        var run = Game(c, data, during: g => peak = PeakWhileRunning(g));
        run.Note = $"peak {peak / 1024} MiB, {plainPeak / 1024} MiB on a plain folder";
        // Both peaks are in kB, so 32 * 1024 allows 32 MiB of ordinary variation: with 300 MiB on
        // the plain folder, anything above 332 MiB fails. Reading even the 300 MB file whole would
        // exceed that margin.
        if (peak > plainPeak + 32 * 1024) run.Problems.Add($"peak memory {peak / 1024} MiB against {plainPeak / 1024} MiB on a plain folder");
        // Only the shop copy has to be kept under a ".broken-" name; the remote config is judged
        // by memory and warning alone.
        if (name.StartsWith("ShopData") && Directory.GetFiles(data, name + ".broken-*").Length == 0) run.Problems.Add($"the big {name} was not kept aside");
        return run;
    }

    /// <summary>
    /// Writes the head and extends the file to the full size, where the rest reads as zeros. The
    /// long factor keeps the multiplication from overflowing at 2048 MB and above.
    /// </summary>
    static void Big(string path, string head, int megabytes)
    {
        // Needed twice over: CreateNew refuses an existing file, and in a hard-linked build
        // writing in place would change the real game's file too.
        File.Delete(path);
        using var f = new FileStream(path, FileMode.CreateNew);
        f.Write(System.Text.Encoding.UTF8.GetBytes(head));
        f.SetLength(megabytes * 1024L * 1024);
    }

    /// <summary>The highest resident memory the process reached (kB), read until it ends.</summary>
    static long PeakWhileRunning(GameProcess game)
    {
        // VmHWM is the kernel's own high-water mark, so a short peak between two polls is still
        // seen in the next one. A line such as "VmHWM: 123456 kB" splits into three parts, of
        // which the second is the number.
        var peak = 0L;
        while (!game.HasExited)
        {
            // The process can end between the HasExited test and the read, which makes its /proc
            // entry vanish; the loop then ends at the next test.
            try
            {
                foreach (var line in File.ReadLines($"/proc/{game.Id}/status"))
                    if (line.StartsWith("VmHWM:")) peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
            }
            catch (IOException)
            {
            }
            Thread.Sleep(20);
        }
        return peak;
    }

    /// <summary>The signal once the game plays; it must close its store as a window close does.</summary>
    static CaseRun Signal(CaseContext c, string name, int number)
    {
        var data = Path.Combine(c.Folder, "data");
        // The huge frame count keeps the game from ending by itself before the signal arrives.
        var run = Game(c, data, frames: "100000", during: game =>
        {
            // Waits for the game's first sign of life in its analytics, at most 30 seconds; the
            // signal is sent after that even if the marker did not appear.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !game.HasExited && !Seen(Path.Combine(data, "analytics.jsonl"), "key_gameAwake")) Thread.Sleep(50);
            Thread.Sleep(500);
            // Goes through the kill command because Process.Kill on Unix sends SIGKILL, which the
            // game could not handle.
            Run("kill", "-s", name, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        // Stricter than the range in Judge: TERM (15) must give exactly 143, INT (2) 130 and HUP
        // (1) 129.
        if (run.ExitCode != 128 + number) run.Problems.Add($"exit {run.ExitCode}, not {128 + number}");
        // SQLite removes its -wal and -shm files when the last connection closes properly, so a
        // leftover shows that the store was still open at the end.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path.Combine(data, "prefs.db" + suffix))) run.Problems.Add($"prefs.db{suffix} left: the store was not closed");
        var state = DataFolderState.Read(data, Path.Combine(c.Folder, "check"));
        if (state.Integrity != "ok") run.Problems.Add("prefs.db integrity check: " + state.Integrity);
        return run;
    }

    /// <summary>
    /// Keeps one copy running while a second starts on the same folder. Only the second one's exit
    /// and output are judged.
    /// </summary>
    static CaseRun SecondCopy(CaseContext c)
    {
        var data = Path.Combine(c.Folder, "data");
        using var first = GameProcess.Start(c.Exe, new[] { "--data-dir", data, "--frames", "100000" });
        var lockFile = Path.Combine(data, "linchpin.lock");
        // The analytics file is taken as the sign that the first copy is past its start-up;
        // started earlier, the second copy could win the race for the folder.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !File.Exists(Path.Combine(data, "analytics.jsonl"))) Thread.Sleep(50);
        var run = Game(c, data);
        // Has to be looked at before the first copy is killed, while it should still hold the
        // folder.
        if (!File.Exists(lockFile)) run.Problems.Add("the first copy held no lock file");
        if (!run.Stderr.Contains("already running", StringComparison.OrdinalIgnoreCase)) run.Problems.Add("the refusal does not say another copy is running");
        first.Kill();
        return run;
    }

    static CaseRun ReadOnlyFolder(CaseContext c)
    {
        // A separate mount is used because root can write despite a folder's permission bits, but
        // not to a file system mounted read-only.
        var data = Mount(c.Folder, "4m");
        // A short writable run first, so the game later meets its own existing files and not an
        // empty folder.
        var seed = Game(c, data, frames: "30");
        if (seed.ExitCode != 0) return seed;
        Run("mount", "-o", "remount,ro", data);
        var run = Game(c, data);
        run.Note = "the folder was played once, then remounted read-only";
        return run;
    }

    /// <summary>
    /// The steps depend on their order: play to create progress, fill the disk, note the state, run
    /// the game, compare. Without an earlier run there is no progress to lose, and only the exit
    /// and output are judged.
    /// </summary>
    static CaseRun FullDiskAtStart(CaseContext c, bool played)
    {
        var data = Mount(c.Folder, "2m");
        if (played)
        {
            var seed = Game(c, data, frames: "30");
            if (seed.ExitCode != 0) return seed;
        }
        Fill(data);
        // The check folder lies beside the mount, not in it, so the database can be copied
        // although the disk is full.
        var before = played ? DataFolderState.Read(data, Path.Combine(c.Folder, "check")) : null;
        var run = Game(c, data);
        if (before != null)
        {
            var after = DataFolderState.Read(data, Path.Combine(c.Folder, "check"));
            // Level reads as 0 when the database is gone or unreadable, so losing it altogether
            // also shows as progress going back.
            if (after.Level < before.Level) run.Problems.Add($"progress went back on the full disk: {before.Level} → {after.Level}");
            // New skins are fine, lost ones are not: {1, 2} may become {1, 2, 5} but not {1}.
            // Without a readable set beforehand nothing is compared.
            if (before.Owned != null && (after.Owned == null || !before.Owned.IsSubsetOf(after.Owned))) run.Problems.Add("owned skins lost on the full disk");
        }
        return run;
    }

    /// <summary>
    /// A small disk filled after some play, freed again later: the game must play on, tell the player,
    /// and save what it could not save once there is room again.
    /// </summary>
    static CaseRun FillsDuringPlay(CaseContext c)
    {
        var data = Mount(c.Folder, "8m");
        var analytics = Path.Combine(data, "analytics.jsonl");
        // Runs 2700 frames, not the usual 150, to leave time for a win, the full disk and some
        // play after it.
        var run = Game(c, data, frames: "2700", during: game =>
        {
            // Full from the first level-complete panel on (the panels save as they go), for 15 s.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 30 && !game.HasExited && !Seen(analytics, "key_btnShow_result")) Thread.Sleep(100);
            // Done even if no win was logged within the 30 seconds, so the game meets a full disk
            // in either case.
            Fill(data);
            Thread.Sleep(15000);
            // Frees the space again; the name must match the one Fill writes.
            File.Delete(Path.Combine(data, "filler"));
        });
        var shown = ShownLevel(analytics);
        var state = DataFolderState.Read(data, Path.Combine(c.Folder, "check"));
        if (state.Integrity != "ok") run.Problems.Add("prefs.db integrity check after the full disk: " + state.Integrity);
        // Both values count from 0, so the message adds 1 for the level as shown: with index 3
        // shown, a saved index of 2 fails and reports level 4. A value of -1 means no level was
        // logged, and the check is skipped.
        if (shown >= 0 && state.Level < shown) run.Problems.Add($"level {shown + 1} was shown but the saved progress is index {state.Level} after space came back");
        run.Note = $"level index {state.Level} saved, {shown + 1} shown";
        return run;
    }

    /// <summary>
    /// Reads the whole file on each call, and opens it shared for writing because the game is still
    /// appending to it. A file not yet there counts as not seen.
    /// </summary>
    static bool Seen(string analytics, string marker)
    {
        if (!File.Exists(analytics)) return false;
        using var f = new FileStream(analytics, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd().Contains(marker, StringComparison.Ordinal);
    }

    /// <summary>
    /// The highest level index found in the analytics, or -1 without a file or a matching line. The
    /// logged count starts at 1: "LevelFinishCount","3" gives index 2.
    /// </summary>
    static int ShownLevel(string analytics)
    {
        if (!File.Exists(analytics)) return -1;
        var best = -1;
        foreach (var l in File.ReadLines(analytics))
        {
            var m = Regex.Match(l, "\"LevelFinishCount\",\"(\\d+)\"");
            if (m.Success) best = Math.Max(best, int.Parse(m.Groups[1].Value) - 1);
        }
        return best;
    }

    /// <summary>Runs the game from a copy of its build whose Resources were changed by <paramref name="change"/>.</summary>
    static CaseRun Resources(CaseContext c, Action<string> change, string frames = Frames)
    {
        // Hard links cannot cross file systems, so the work folder has to lie on the same one as
        // the game's build; otherwise cp fails and the drill stops as a setup error.
        var build = Path.Combine(c.Folder, "build");
        // Hard links: a whole copy of the build in no time; each changed file is replaced, never written through.
        Run("cp", "-al", Path.GetDirectoryName(c.Exe)!, build);
        change(Path.Combine(build, "Resources"));
        // Starts the copied executable, because the changed Resources folder is the one beside it.
        return Game(c, exe: Path.Combine(build, Path.GetFileName(c.Exe)), frames: frames);
    }

    static void Overwrite(string path, string content)
    {
        // Deleting first cuts the hard link, so the new content goes into a new file and the real
        // build keeps its own.
        File.Delete(path);
        File.WriteAllText(path, content);
    }

    /// <summary>
    /// Mounts a memory file system of the given size at the case's "data" folder, the same path
    /// that Unmount looks for. Its content is gone after unmounting.
    /// </summary>
    static string Mount(string folder, string size)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", data);
        return data;
    }

    static void Unmount(string folder)
    {
        var data = Path.Combine(folder, "data");
        // Called after every case, also those that mounted nothing, hence the look at the mount
        // table. The spaces around the path keep ".../data" from matching a longer path that
        // begins the same way.
        if (!File.Exists("/proc/mounts") || !File.ReadAllText("/proc/mounts").Contains(" " + data + " ")) return;
        // The lazy form detaches the mount at once even if something still has a file open there.
        Run("umount", "-l", data);
    }

    /// <summary>Writes a filler file until the disk is full.</summary>
    static void Fill(string data)
    {
        // Both loops end only through the IOException of a full disk, so this may be called only
        // on a folder that Mount has given a small size.
        try
        {
            using var f = new FileStream(Path.Combine(data, "filler"), FileMode.Append);
            var block = new byte[64 * 1024];
            while (true) f.Write(block);
        }
        catch (IOException)
        {
        }
        // The last few bytes a block did not fit in.
        try
        {
            using var f = new FileStream(Path.Combine(data, "filler"), FileMode.Append);
            while (true) f.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs a system command to its end. A non-zero exit becomes a DrillSetupException, which stops
    /// the whole drill instead of counting against the game.
    /// </summary>
    static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new DrillSetupException($"{file} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd().Trim()}");
    }

}
