using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Actors;
using Linchpin.Game.Levels;

namespace Linchpin.Tools.LevelChecking;

/// <summary>One level's verdict from the level checker: the line it prints and the figures behind it.</summary>
public sealed record LevelCheckResult(string File, bool Ok, string Line)
{
    /// <summary>Lines printed under the level's line: failures and unexpected wins with their pulls.</summary>
    public List<string> Details { get; init; } = new();
    /// <summary>Share of the judged runs that won (0 to 1); NaN when the level could not be played.</summary>
    public double ShareWon { get; init; } = double.NaN;
    /// <summary>Share of the ordered choices of pins (every wait 1 s) that win: the figure of the ramp.</summary>
    public double RampShare { get; init; } = double.NaN;
    public int Runs { get; init; }
    public int Played { get; init; }
    /// <summary>Every run was judged (always, for a level the checker could play).</summary>
    public bool Complete { get; init; }
    /// <summary>The level's idea tag, as its file says.</summary>
    public string Idea { get; init; }
    /// <summary>What the level's layout comes to, mirrored or not: two levels with the same key share a layout.</summary>
    public string Layout { get; init; }
    /// <summary>Where the level's checking time went (null for a level that could not be played).</summary>
    public RunTreeProfile Profile { get; init; }
    /// <summary>Seconds of work the level's runs took, summed over the threads that played them.</summary>
    public double WorkSeconds { get; init; }
}

/// <summary>How hard the checker looks at each level.</summary>
public sealed class LevelCheckOptions
{
    /// <summary>Worlds played per level at most (a moment met before, or runs whose outcome follows from a shorter run, are not played).</summary>
    public int Budget = LevelChecker.DefaultBudget;
    /// <summary>Worlds played at once, over all the levels checked with these options.</summary>
    public int Threads = Environment.ProcessorCount;
    TaskScheduler _scheduler;

    /// <summary>Where the runs are played: the thread pool, at most <see cref="Threads"/> at once (made on first use).</summary>
    public TaskScheduler Scheduler => LazyInitializer.EnsureInitialized(ref _scheduler,
        () => new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, Threads)).ConcurrentScheduler);
    /// <summary>Where the level files are; null for the Levels folder of the resources.</summary>
    public string LevelsFolder;
}

/// <summary>
/// Judges a level as a patient player meets it, headless through the real game. A run pulls some
/// of the pins (any of them, in any order, or none) with a wait before each pull taken from
/// <see cref="ShortWait"/>, <see cref="MediumWait"/> and a long wait that outlasts every flame
/// phase, then lets the level settle. A level fails when:
/// <list type="bullet">
/// <item>a run that pulled every pin ends neither won nor lost (stuck);</item>
/// <item>a run wins without pulling one of the level's idea pins, or with no pin pulled;</item>
/// <item>its solution does not win at some tried wait, or a recorded order ends otherwise than recorded;</item>
/// <item>past the teaching levels, more than <see cref="MaxShareWon"/> of its runs win;</item>
/// <item>past <see cref="OnePullLevels"/> levels, a single pull wins it;</item>
/// <item>it has more than <see cref="MaxPins"/> pins.</item>
/// </list>
/// Every run is judged, played as a tree (<see cref="RunTree"/>): runs share the play of their
/// first pulls, and a moment met before is not played again.
/// </summary>
public static class LevelChecker
{
    /// <summary>Levels at the start of the list that teach one thing and may be won most ways.</summary>
    public const int TeachingLevels = 3;
    /// <summary>Past the teaching levels, the largest share of runs that may win.</summary>
    public const double MaxShareWon = 0.5;
    /// <summary>The share won must fall along the list: Spearman's rank correlation with the level number at most this.</summary>
    public const double RampTarget = -0.7;
    /// <summary>The ramp's pace: every pull 1 s after the one before.</summary>
    public const float RampWait = 1f;
    /// <summary>The most pins a level may have: every run of it is checked.</summary>
    public const int MaxPins = 7;
    /// <summary>Past this many levels, no level may be won by a single pull.</summary>
    public const int OnePullLevels = 10;
    /// <summary>The short wait: the next pull as soon as the pin before has slid out.</summary>
    public const float ShortWait = GameManager.PinSlideSeconds;
    public const float MediumWait = 1.5f;
    /// <summary>The long wait at least; longer than the longest flame phase in levels with rhythm flames.</summary>
    public const float LongWait = 4f;
    /// <summary>Seconds after the last pull within which a run must be decided; past that it is stuck (or left open, with pins still in).</summary>
    public const float TimeLimit = LevelRun.SettleSeconds;
    public const int DefaultBudget = 60000;

    public static List<string> ReadIndex(string levelsFolder, out string error)
    {
        error = null;
        try
        {
            var index = JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(levelsFolder, LevelLoader.IndexFile)), LevelJson.Default.LevelIndex);
            if (index?.Levels == null) error = "levels: missing";
            return index?.Levels;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            error = "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>The quick half of <see cref="Check"/>: the file loads, its solution wins at one pace, its recorded orders end as recorded, no pull does not win.</summary>
    public static LevelCheckResult CheckRecorded(string resources, string file)
    {
        if (!TryLoad(Path.Combine(resources, "Levels"), file, out var data, out var broken)) return broken;
        if (data.Solution is not { Count: > 0 }) return Fail(file, "names no solution");
        var (solved, pulled, after) = Play(resources, file, data.WinningPulls());
        if (solved != RunOutcome.Win) return Fail(file, $"the solution should win but {Describe(solved, pulled == data.Solution.Count)}");
        var recorded = CheckOrders(resources, file, data);
        if (recorded != null) return Fail(file, recorded);
        if (Play(resources, file, new List<Pull>()).outcome == RunOutcome.Win) return Fail(file, "wins with no pin pulled");
        return new LevelCheckResult(file, true, $"{file} ok win:{after:0.0}");
    }

    public static LevelCheckResult Check(string resources, string file, int position, LevelCheckOptions options = null) =>
        CheckAsync(resources, file, position, options).GetAwaiter().GetResult();

    /// <summary>
    /// <see cref="Check"/> as a task: the level's runs are tasks on the thread pool, so that several
    /// levels checked at once share every core to the end.
    /// </summary>
    public static async Task<LevelCheckResult> CheckAsync(string resources, string file, int position, LevelCheckOptions options = null)
    {
        options ??= new LevelCheckOptions();
        if (!TryLoad(options.LevelsFolder ?? Path.Combine(resources, "Levels"), file, out var data, out var broken)) return broken;
        var problems = new List<string>();
        if (data.Solution is not { Count: > 0 }) return Fail(file, "names no solution (\"solution\": the pins in order)");
        if (data.IdeaPins is not { Count: > 0 }) problems.Add("names no idea pins (\"ideaPins\": the pins every win needs)");
        var recorded = CheckOrders(resources, file, data, options.LevelsFolder);
        if (recorded != null) problems.Add(recorded);

        var pins = data.Objects.Where(o => o.Type == "Pin").Select(o => o.Id).ToList();
        if (pins.Count > MaxPins) return Fail(file, $"has {pins.Count} pins; at most {MaxPins}, so that every run can be checked");
        var waits = Waits(data);
        var space = new RunSpace(pins.Count, waits.Length);
        var ideaIndexes = (data.IdeaPins ?? new List<string>()).Select(p => pins.IndexOf(p)).ToList();
        var ideaMask = ideaIndexes.Aggregate(0, (m, i) => m | (1 << i));
        var solutionIndexes = data.Solution.Select(p => pins.IndexOf(p)).ToArray();
        string Describe(RunTree.Example e) => DescribeRun(e, pins, waits);

        RunTree.Stats all, ramp, solution;
        var played = 0;
        var moments = 0;
        var profile = new RunTreeProfile();
        try
        {
            // Every run at the three waits; the solution at every combination of them; every order of pins at the ramp's even pace.
            // The three trees side by side.
            var tree = new RunTree(resources, options.LevelsFolder, file, pins, waits, RunTree.AnyPin(pins.Count), pins.Count, ideaMask, options.Budget, options.Scheduler);
            var solutionTree = new RunTree(resources, options.LevelsFolder, file, pins, waits, RunTree.InOrder(solutionIndexes), solutionIndexes.Length, ideaMask, options.Budget, options.Scheduler);
            var rampTree = new RunTree(resources, options.LevelsFolder, file, pins, new[] { RampWait }, RunTree.AnyPin(pins.Count), pins.Count, ideaMask, options.Budget, options.Scheduler);
            var walks = new[] { tree.WalkAsync(), solutionTree.WalkAsync(), rampTree.WalkAsync() };
            try
            {
                all = await walks[0].ConfigureAwait(false);
                solution = await walks[1].ConfigureAwait(false);
                ramp = await walks[2].ConfigureAwait(false);
            }
            finally
            {
                // A failed tree leaves the others running: let them stop before the level's figures are given.
                try
                {
                    await Task.WhenAll(walks).ConfigureAwait(false);
                }
                catch (Exception)
                {
                }
            }
            played = tree.Played + solutionTree.Played + rampTree.Played;
            moments = tree.Moments;
            foreach (var t in new[] { tree, solutionTree, rampTree }) profile.Add(t.Profile);
        }
        catch (TooManyMoments e)
        {
            return Fail(file, e.Message + " (a simpler level, or a larger --budget)");
        }
        catch (InvalidOperationException e)
        {
            return Fail(file, e.Message);
        }
        if (all.TotalRuns != (long)space.Total) problems.Add($"counted {all.TotalRuns:N0} runs of {space.Total:N0}");

        var share = (double)all.TotalWins / all.TotalRuns;
        var rampShare = (double)ramp.TotalWins / ramp.TotalRuns;
        var stuck = all.Runs[^1] - all.Wins[^1] - all.Losses[^1];
        var details = new List<string>();

        if (all.Wins[0] > 0) problems.Add("wins with no pin pulled");
        if (stuck > 0)
        {
            problems.Add($"{stuck} run(s) pulled every pin and ended neither won nor lost within {TimeLimit:0} s");
            details.Add("  stuck: " + Describe(all.FullUndecided));
        }
        var solutionRuns = solution.Runs[^1];
        var badSolution = solutionRuns - solution.Wins[^1];
        if (badSolution > 0)
        {
            problems.Add($"the solution does not win at {badSolution} of {solutionRuns} waits");
            details.Add($"  solution {Describe(solution.FullNotWon)}");
        }
        if (all.UnexpectedWins > 0)
        {
            var missing = ideaIndexes.Where(i => all.Unexpected.Any(r => !r.Steps.Any(st => st.Pin == i))).Select(i => pins[i]);
            problems.Add($"{all.UnexpectedWins} run(s) win without idea pin(s) {string.Join(", ", missing)}");
            foreach (var r in all.Unexpected) details.Add("  unexpected win: " + Describe(r));
        }
        if (position >= TeachingLevels && share > MaxShareWon)
            problems.Add($"{share:P0} of its runs win (at most {MaxShareWon:P0} past the first {TeachingLevels} levels)");
        var shortest = all.ShortestWin;
        if (position >= OnePullLevels && shortest != null && shortest.Steps.Length <= 1)
            problems.Add($"won by a single pull ({Describe(shortest)}); past level {OnePullLevels} every win takes two pulls at least");

        var figures = new StringBuilder();
        figures.Append($"pins:{pins.Count} runs:{all.TotalRuns:N0} (complete) played:{played:N0} moments:{moments:N0}");
        figures.Append($" won:{share:P1} ramp share:{rampShare:P1} stuck:{stuck}");
        figures.Append(shortest == null ? " shortest win: none" : $" shortest win:{shortest.Seconds:0.0}s/{shortest.Steps.Length} pull(s)");
        var liquids = LiquidFigures(resources, file, data, options.LevelsFolder);
        if (liquids != null) figures.Append(' ').Append(liquids);
        var seconds = profile.WorkSeconds;
        figures.Append($" idea:{data.Idea ?? "-"} {seconds:0.0}s");
        var ok = problems.Count == 0;
        var line = ok ? $"{file} ok {figures}" : $"{file} FAIL {string.Join("; ", problems)} ({figures})";
        return new LevelCheckResult(file, ok, line)
        {
            Details = details, ShareWon = share, RampShare = rampShare, Runs = (int)Math.Min(int.MaxValue, all.TotalRuns), Played = played,
            Complete = true, Idea = data.Idea, Layout = LayoutKey(data), Profile = profile, WorkSeconds = seconds,
        };
    }

    /// <summary>"bomb after 0.6 s, gate after 1.5 s → won at 5.2 s".</summary>
    static string DescribeRun(RunTree.Example e, List<string> pins, float[] waits)
    {
        if (e == null) return "?";
        var parts = e.Steps.Select(s => $"{pins[s.Pin]} after {(s.Wait < 0 ? 0 : waits[s.Wait]):0.0#} s").ToList();
        var end = e.Outcome switch
        {
            RunOutcome.Win => $" → won at {e.Seconds:0.0} s",
            RunOutcome.Lose => $" → lost at {e.Seconds:0.0} s",
            _ => " → undecided",
        };
        return (parts.Count == 0 ? "no pull" : string.Join(", ", parts)) + end;
    }

    /// <summary>
    /// A rough guess of what checking a level costs, to start the dear ones first: its runs grow
    /// with the pins, and a rhythm flame keeps its moments apart. 0 for a file that does not load.
    /// </summary>
    public static double Cost(string levelsFolder, string file)
    {
        if (!TryLoad(levelsFolder, file, out var data, out _)) return 0;
        var pins = data.Objects.Count(o => o.Type == "Pin");
        var rhythm = data.Objects.Count(o => o.Type == "Flame" && FlameTime(o) > 0);
        double orders = 1;
        for (var k = 2; k <= pins; k++) orders *= k;
        return orders * Math.Pow(3, pins) * (1 + rhythm);
    }

    static float FlameTime(LevelObject o) =>
        o.Fields != null && o.Fields.TryGetValue("FlameController", out var f) && f.TryGetValue("Time", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetSingle() : 0f;

    /// <summary>The waits tried before each pull: short, medium and long, the long one outlasting every flame phase.</summary>
    public static float[] Waits(LevelFile data)
    {
        var longest = 0f;
        foreach (var o in data.Objects)
            if (o.Type == "Flame")
            {
                var period = 0f;
                if (o.Fields != null && o.Fields.TryGetValue("FlameController", out var f) && f.TryGetValue("Time", out var t)
                    && t.ValueKind == JsonValueKind.Number) period = t.GetSingle();
                longest = MathF.Max(longest, period);
            }
        return new[] { ShortWait, MediumWait, MathF.Max(LongWait, longest + 1f) };
    }

    /// <summary>Spearman's rank correlation of two equally long lists (ties share their mean rank); NaN with fewer than 3 pairs.</summary>
    public static double Spearman(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        if (x.Count != y.Count || x.Count < 3) return double.NaN;
        var rx = Ranks(x);
        var ry = Ranks(y);
        double mx = rx.Average(), my = ry.Average(), sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < rx.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }
        return sxx == 0 || syy == 0 ? double.NaN : sxy / Math.Sqrt(sxx * syy);
    }

    static double[] Ranks(IReadOnlyList<double> v)
    {
        var order = Enumerable.Range(0, v.Count).OrderBy(i => v[i]).ToArray();
        var ranks = new double[v.Count];
        for (var i = 0; i < order.Length;)
        {
            var j = i;
            while (j + 1 < order.Length && v[order[j + 1]] == v[order[i]]) j++;
            for (var k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }
        return ranks;
    }

    static bool TryLoad(string levelsFolder, string file, out LevelFile data, out LevelCheckResult broken)
    {
        broken = null;
        data = null;
        try
        {
            // Parse once on its own, so that a broken file is reported by name and field.
            data = LevelLoader.Load(new World(), levelsFolder, file).File;
            return true;
        }
        catch (LevelFormatException e)
        {
            broken = new LevelCheckResult(file, false, $"{file} FAIL {e.Message}");
            return false;
        }
    }

    static string CheckOrders(string resources, string file, LevelFile data, string levelsFolder = null)
    {
        for (var i = 0; i < data.Orders.Count; i++)
        {
            var order = data.Orders[i];
            var (outcome, pulled, _) = Play(resources, file, order.Pulls, levelsFolder);
            var expected = order.Result == "win" ? RunOutcome.Win : RunOutcome.Lose;
            if (outcome != expected) return $"orders[{i}] should {order.Result} but {Describe(outcome, pulled == order.Pulls.Count)}";
        }
        return null;
    }

    static LevelCheckResult Fail(string file, string problem) => new(file, false, $"{file} FAIL {problem}");

    /// <summary>
    /// A level with liquids or treasure: what its solution comes to at its even pace (the treasure
    /// collected of the total and of what the win needs, the stone made, a loss to lava); null for a
    /// level without them.
    /// </summary>
    static string LiquidFigures(string resources, string file, LevelFile data, string levelsFolder)
    {
        if (!data.Objects.Any(o => o.Type is "Water" or "Lava" or "Treasure")) return null;
        using var run = LevelRun.Start(resources, file, levelsFolder: levelsFolder);
        run.PlayTimed(data.WinningPulls(), TimeLimit);
        var outcome = run.Liquids;
        return outcome.Any ? $"liquids: solution {outcome}" : "liquids: solution makes no stone, takes no treasure";
    }

    static (RunOutcome outcome, int pulled, float decidedAfter) Play(string resources, string file, IReadOnlyList<Pull> pulls, string levelsFolder = null)
    {
        using var run = LevelRun.Start(resources, file, levelsFolder: levelsFolder);
        return run.PlayTimed(pulls, TimeLimit);
    }

    /// <summary>
    /// The level's layout as a key: its objects' kinds, places (to half a unit), sizes and turns, in
    /// a fixed order; the smaller of the key and its mirror image, so that a level and its mirror share one.
    /// </summary>
    public static string LayoutKey(LevelFile data)
    {
        static string Half(float v) => (MathF.Round(v * 2) / 2 + 0f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        string Key(bool mirror)
        {
            var parts = new List<string>();
            foreach (var o in data.Objects)
            {
                if (o?.Pos is not { Length: 2 }) continue;
                var x = mirror ? -o.Pos[0] : o.Pos[0];
                var rot = o.Rot;
                if (mirror) rot = ((-rot) % 360 + 360) % 360;
                var size = o.Size == null ? "" : string.Join("x", o.Size.Select(Half));
                parts.Add($"{o.Type}@{Half(x)},{Half(o.Pos[1])}/{size}/{(o.Type == "Pin" ? 0 : rot):0}");
            }
            parts.Sort(StringComparer.Ordinal);
            return string.Join(";", parts);
        }
        var plain = Key(false);
        var mirrored = Key(true);
        return string.CompareOrdinal(plain, mirrored) <= 0 ? plain : mirrored;
    }

    internal static int StableHash(string s)
    {
        var h = 17;
        foreach (var ch in s) h = unchecked(h * 31 + ch);
        return h;
    }

    static string Describe(RunOutcome o, bool everyPin) => o switch
    {
        RunOutcome.Win => "won",
        RunOutcome.Lose => "lost",
        _ => everyPin ? $"got stuck (undecided {TimeLimit:0} s after the last pull)" : $"was undecided {TimeLimit:0} s after the last pull",
    };

    /// <summary>One way of playing: pins by index in pull order, and the wait (by index into the waits) before each.</summary>
    public sealed class Run : IEquatable<Run>
    {
        public readonly int[] Pins;
        public readonly int[] Waits;

        public Run(int[] pins, int[] waits)
        {
            Pins = pins;
            Waits = waits;
        }

        public int Length => Pins.Length;
        public bool Pulls(int pin) => Array.IndexOf(Pins, pin) >= 0;

        /// <summary>This run without its last pull (the run it grows from).</summary>
        public Run Parent => new(Pins[..^1], Waits[..^1]);

        public bool Equals(Run other) => other != null && Pins.AsSpan().SequenceEqual(other.Pins) && Waits.AsSpan().SequenceEqual(other.Waits);
        public override bool Equals(object obj) => Equals(obj as Run);

        public override int GetHashCode()
        {
            var h = new HashCode();
            foreach (var p in Pins) h.Add(p);
            foreach (var w in Waits) h.Add(w + 100);
            return h.ToHashCode();
        }
    }

    /// <summary>What a run came to, and when: seconds from the level's start to the decision.</summary>
    public sealed record RunResult(Run Run, RunOutcome Outcome, float Seconds, int DecidedSteps);

    /// <summary>
    /// All the runs of a level with n pins and w waits: every ordered choice of k distinct pins
    /// (k = 0 … n) with one of the w waits before each pull.
    /// </summary>
    public sealed class RunSpace
    {
        readonly int _pins;
        readonly int _waits;
        /// <summary>Runs of each length k.</summary>
        readonly double[] _count;

        public RunSpace(int pins, int waits)
        {
            _pins = pins;
            _waits = waits;
            _count = new double[pins + 1];
            double c = 1;
            for (var k = 0; k <= pins; k++)
            {
                _count[k] = c;
                c *= (pins - k) * waits;
            }
        }

        public double Total => _count.Sum();

        public List<Run> All()
        {
            var result = new List<Run>();
            void Grow(List<int> pins, List<int> waits)
            {
                result.Add(new Run(pins.ToArray(), waits.ToArray()));
                if (pins.Count == _pins) return;
                for (var p = 0; p < _pins; p++)
                {
                    if (pins.Contains(p)) continue;
                    for (var w = 0; w < _waits; w++)
                    {
                        pins.Add(p);
                        waits.Add(w);
                        Grow(pins, waits);
                        pins.RemoveAt(pins.Count - 1);
                        waits.RemoveAt(waits.Count - 1);
                    }
                }
            }
            Grow(new List<int>(), new List<int>());
            return result;
        }

        /// <summary>Distinct runs drawn uniformly from the whole space (the run without pulls always among them).</summary>
        public List<Run> Sample(int count, int seed)
        {
            var random = new Random(seed);
            var set = new HashSet<Run> { new(Array.Empty<int>(), Array.Empty<int>()) };
            var total = Total;
            for (var tries = 0; set.Count < count && tries < count * 20; tries++)
            {
                var pick = random.NextDouble() * total;
                var k = 0;
                while (k < _pins && pick >= _count[k]) pick -= _count[k++];
                set.Add(RandomRun(random, k, -1));
            }
            return set.ToList();
        }

        /// <summary>
        /// Runs that never pull <paramref name="left"/>: every order of all the other pins at each
        /// even pace when that many fit, then random ones (two in three pulling every other pin).
        /// </summary>
        public List<Run> SampleWithout(int left, int count, int seed)
        {
            var random = new Random(seed);
            var set = new HashSet<Run>();
            var others = Enumerable.Range(0, _pins).Where(p => p != left).ToArray();
            double orders = 1;
            for (var k = 2; k <= others.Length; k++) orders *= k;
            if (orders * _waits <= count)
                foreach (var order in Orders(others))
                    for (var w = 0; w < _waits; w++)
                        set.Add(new Run(order, Enumerable.Repeat(w, order.Length).ToArray()));
            for (var tries = 0; set.Count < count && tries < count * 20; tries++)
            {
                // Two in three pull every other pin; the rest pull some of them.
                var k = tries % 3 < 2 ? _pins - 1 : random.Next(1, _pins);
                set.Add(RandomRun(random, k, left));
            }
            return set.ToList();
        }

        static IEnumerable<int[]> Orders(int[] items)
        {
            if (items.Length <= 1)
            {
                yield return items;
                yield break;
            }
            for (var i = 0; i < items.Length; i++)
            {
                var rest = items.Where((_, j) => j != i).ToArray();
                foreach (var tail in Orders(rest)) yield return new[] { items[i] }.Concat(tail).ToArray();
            }
        }

        Run RandomRun(Random random, int k, int left)
        {
            var pool = Enumerable.Range(0, _pins).Where(p => p != left).ToList();
            var pins = new int[k];
            var waits = new int[k];
            for (var i = 0; i < k; i++)
            {
                var j = random.Next(pool.Count);
                pins[i] = pool[j];
                pool.RemoveAt(j);
                waits[i] = random.Next(_waits);
            }
            return new Run(pins, waits);
        }

        /// <summary>These pulls at every combination of waits, or at most <paramref name="max"/> of them (the even paces first, then random ones).</summary>
        public static List<Run> EveryWait(int[] pins, int waits, int max, int seed)
        {
            var total = Math.Pow(waits, pins.Length);
            var result = new List<Run>();
            if (total <= max)
            {
                for (var code = 0; code < (int)total; code++)
                {
                    var w = new int[pins.Length];
                    var c = code;
                    for (var i = 0; i < w.Length; i++, c /= waits) w[i] = c % waits;
                    result.Add(new Run(pins, w));
                }
                return result;
            }
            var set = new HashSet<Run>();
            for (var w = 0; w < waits; w++) set.Add(new Run(pins, Enumerable.Repeat(w, pins.Length).ToArray()));
            var random = new Random(seed);
            while (set.Count < max) set.Add(new Run(pins, pins.Select(_ => random.Next(waits)).ToArray()));
            return set.ToList();
        }
    }
}
