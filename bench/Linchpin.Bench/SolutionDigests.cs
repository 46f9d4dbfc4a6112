using System.Security.Cryptography;
using System.Text;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Bench;

/// <summary>
/// Every level played by its winning pulls headless, with the world's fingerprint
/// (<see cref="WorldDigest"/>: poses, body motion, component fields, timers, grains, bit for bit)
/// taken after every frame, from the level's start to 3 s after it is decided. Prints one line per
/// level (its outcome, frames and a hash of all its frames' fingerprints) and, with `--out FILE`,
/// every frame's fingerprint hash. Two builds whose lines are equal played every solution the same
/// frame by frame: the check that a change to physics left the levels as they were.
/// </summary>
public static class SolutionDigests
{
    const int AfterFrames = 180;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        string outFile = null;
        var levels = new List<string>();
        for (var i = 0; i < args.Length; i++)
            if (args[i] == "--out" && i + 1 < args.Length) outFile = args[++i];
            else levels.Add(args[i]);
        if (levels.Count == 0)
            levels.AddRange(Directory.GetFiles(Path.Combine(ResourceFolder.Root, "Levels"), "*.json")
                .Select(Path.GetFileName).Where(f => f != "index.json").Order(StringComparer.Ordinal));
        using var frames = outFile == null ? null : new StreamWriter(outFile);
        var all = new StringBuilder();
        foreach (var level in levels)
        {
            var line = Play(level, frames);
            Console.WriteLine(line);
            all.AppendLine(line);
        }
        Console.WriteLine($"all {levels.Count} levels: {Hash(all.ToString())}");
        return 0;
    }

    static string Play(string level, StreamWriter frames)
    {
        using var run = LevelRun.Start(null, level);
        var pulls = run.Manager.Levels[0].File.WinningPulls();
        var hashes = new StringBuilder();
        var count = 0;
        void Frame()
        {
            run.World.Step(Time.FixedStep);
            var h = Hash(WorldDigest.Of(run.World, run.Manager));
            hashes.Append(h);
            frames?.WriteLine($"{level} {count} {h}");
            count++;
        }
        bool Wait(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds / Time.FixedStep); i++)
            {
                if (run.Outcome != RunOutcome.Undecided) return false;
                Frame();
            }
            return run.Outcome == RunOutcome.Undecided;
        }
        foreach (var pull in pulls)
        {
            if (!Wait(pull.Wait)) break;
            run.Tap(pull.Pin);
        }
        Wait(LevelRun.SettleSeconds);
        var outcome = run.Outcome;
        for (var i = 0; i < AfterFrames; i++) Frame();
        return $"{level} {outcome} frames:{count} {Hash(hashes.ToString())}";
    }

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 8);
}
