using System.Globalization;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Tools.LevelCheck;

/// <summary>
/// The figures of the whole list, judged when every level of it is checked: the ramp (the share of
/// winning orders falls along the list), no block of ten levels easier on average than the one
/// before, no two levels with one layout, and the spread of ideas (where each is first met).
/// </summary>
public sealed class SetFigures
{
    /// <summary>Levels per block for the "no restart" rule.</summary>
    public const int Block = 10;

    public List<string> Lines { get; } = new();
    public string Summary { get; private set; } = "";
    public bool Ok { get; private set; } = true;

    public static SetFigures Judge(List<string> files, List<string> index, LevelCheckResult[] results, bool wholeSet)
    {
        var f = new SetFigures();
        int Number(int i) => index.IndexOf(files[i]) < 0 ? index.Count + 1 : index.IndexOf(files[i]) + 1;
        var playable = Enumerable.Range(0, files.Count).Where(i => !double.IsNaN(results[i].RampShare)).ToList();
        var numbers = playable.Select(i => (double)Number(i)).ToList();
        var shares = playable.Select(i => results[i].RampShare).ToList();
        var rho = LevelChecker.Spearman(numbers, shares);
        var judged = wholeSet && index.Count >= Block;
        var rampOk = !judged || rho <= LevelChecker.RampTarget;

        // Blocks of ten: each no easier on average (a higher share won) than the one before.
        var blocks = new List<string>();
        var blocksOk = true;
        double? previous = null;
        for (var start = 1; judged && start <= index.Count; start += Block)
        {
            var inBlock = playable.Where(i => Number(i) >= start && Number(i) < start + Block).Select(i => results[i].RampShare).ToList();
            if (inBlock.Count == 0) continue;
            var mean = inBlock.Average();
            var worse = previous != null && mean > previous.Value + 1e-9;
            blocksOk &= !worse;
            blocks.Add($"{start}-{Math.Min(start + Block - 1, index.Count)}:{mean.ToString("P1", CultureInfo.InvariantCulture)}{(worse ? " (easier than the block before: FAIL)" : "")}");
            previous = mean;
        }
        if (blocks.Count > 0) f.Lines.Add("blocks of ten (mean ramp share): " + string.Join(", ", blocks));

        // Layouts: the same kinds in the same places, mirrored or not.
        var layoutsOk = true;
        foreach (var group in Enumerable.Range(0, files.Count).Where(i => results[i].Layout != null).GroupBy(i => results[i].Layout).Where(g => g.Count() > 1))
        {
            layoutsOk = false;
            f.Lines.Add("same layout: " + string.Join(", ", group.Select(i => files[i])) + " FAIL");
        }

        // Ideas: where each is first met, and the longest stretch without a new one.
        var ideas = new List<(string idea, int at)>();
        var seen = new HashSet<string>();
        foreach (var i in Enumerable.Range(0, files.Count).OrderBy(Number))
            foreach (var tag in (results[i].Idea ?? "").Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                if (seen.Add(tag)) ideas.Add((tag, Number(i)));
        var gap = 0;
        for (var k = 1; k < ideas.Count; k++) gap = Math.Max(gap, ideas[k].at - ideas[k - 1].at);
        if (ideas.Count > 0)
        {
            f.Lines.Add($"ideas: {ideas.Count}, first met at: " + string.Join(", ", ideas.Select(x => $"{x.at} {x.idea}")));
            var last = ideas[^1].at;
            f.Lines.Add($"ideas: at most {gap} levels between new ones; the last new one at level {last}");
        }

        f.Ok = rampOk && blocksOk && layoutsOk;
        f.Summary = $"ramp share {(shares.Count > 0 ? $"{shares.Max():P0} to {shares.Min():P0}" : "-")}, " +
            $"ramp (Spearman of share won at {LevelChecker.RampWait:0} s waits with level number) {rho:0.00} {(rampOk ? "ok" : "FAIL")} (at most {LevelChecker.RampTarget:0.0}), " +
            $"blocks {(blocksOk ? "ok" : "FAIL")}, layouts {(layoutsOk ? "ok" : "FAIL")}, {ideas.Count} ideas";
        return f;
    }
}
