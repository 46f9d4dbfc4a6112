namespace Linchpin.Tools.Drills;

/// <summary>
/// The build a player gets (published: compiled to native code ahead of time, framework trimmed)
/// played as the development build is: a fresh data folder played by --autoplay through levels and
/// the panels between them, then a second start on that save. The native build keeps only the code
/// and metadata the compiler sees used, so anything the game reaches only by reflection would fail
/// here first.
/// </summary>
public sealed class ShippedDrill(DrillOptions options)
{
    /// <summary>
    /// A minute of play in frames of a sixtieth of a second: a few levels with their panels. Played
    /// unpaced (the game's LINCHPIN_UNPACED), so the minute of the game takes only as long as it draws.
    /// </summary>
    const int PlayFrames = 3600;
    static readonly Dictionary<string, string> Unpaced = new() { ["LINCHPIN_UNPACED"] = "1" };
    static readonly TimeSpan Allowance = TimeSpan.FromMinutes(3);

    public int Run()
    {
        GameBuild.RequireDisplay();
        var exe = GameBuild.Executable(options.Game);
        var work = options.WorkFolder("shipped");
        var data = Path.Combine(work, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Console.WriteLine($"shipped drill: {exe}, seed {options.Seed}, data folder {data}");

        var problems = new List<string>();
        var played = Play(exe, new[] { "--data-dir", data, "--autoplay", "--frames", PlayFrames.ToString(), "--seed", options.Seed.ToString() }, "autoplay", problems, Unpaced);
        var after = DataFolderState.Read(data, Path.Combine(work, "scratch"));
        if (played)
        {
            if (after.Integrity != "ok") problems.Add($"prefs.db after play: {after.Integrity}");
            if (after.Level < 3) problems.Add($"no level was finished in {PlayFrames} frames (level {after.Level})");
            if (after.Coins <= 0) problems.Add("no coins were granted");
            if (after.Owned == null) problems.Add($"the shop copy does not decode: {after.ShopSource}");
        }

        if (problems.Count == 0 && Play(exe, new[] { "--data-dir", data, "--frames", "30" }, "second start", problems))
        {
            var again = DataFolderState.Read(data, Path.Combine(work, "scratch"));
            if (again.Level < after.Level) problems.Add($"the second start went back from level {after.Level} to {again.Level}");
            if (again.Coins != after.Coins) problems.Add($"the second start changed the coins from {after.Coins} to {again.Coins}");
            if (again.Owned == null || !again.Owned.SetEquals(after.Owned)) problems.Add("the second start changed the owned skins");
        }

        Console.WriteLine($"shipped drill: level {after.Level}, {after.Coins} coins, {after.Owned?.Count ?? 0} skins owned: {(problems.Count == 0 ? "passed" : "FAILED")}");
        foreach (var p in problems) Console.WriteLine("  FAIL " + p);
        if (problems.Count == 0 && !options.Keep) DrillFolders.TryDelete(work);
        return problems.Count == 0 ? 0 : 1;
    }

    static bool Play(string exe, string[] args, string what, List<string> problems, Dictionary<string, string> env = null)
    {
        using var game = GameProcess.Start(exe, args, env);
        if (!game.WaitForExit(Allowance))
        {
            problems.Add($"{what}: still running after {Allowance.TotalMinutes:0} minutes");
            return false;
        }
        var output = game.Stderr + game.Stdout;
        if (StackTrace.Has(output)) problems.Add($"{what}: a stack trace on the terminal: {StackTrace.First(output)}");
        // A fresh folder played with the shipped files reports nothing: an error line here is code
        // the native build lost or reads differently (a table, a font, a level).
        foreach (var line in output.Split('\n'))
            if (line.TrimStart().StartsWith("[error]", StringComparison.Ordinal)) problems.Add($"{what}: {line.Trim()}");
        if (game.ExitCode != 0) problems.Add($"{what}: exit code {game.ExitCode}: {output.Trim()}");
        return game.ExitCode == 0;
    }
}
