using Linchpin.Game.Levels;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Game.Tests.Levels;

/// <summary>The level checker's run space, its ramp figure and its verdicts on small levels made for the purpose.</summary>
public class LevelCheckerTests
{
    static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    [Theory]
    [InlineData(1, 3, 4)]      // no pull, or the pin after one of three waits
    [InlineData(2, 3, 25)]     // 1 + 2·3 + 2·3·1·3
    [InlineData(3, 3, 226)]
    public void EveryRunOfASmallLevelIsListedOnce(int pins, int waits, int expected)
    {
        var space = new LevelChecker.RunSpace(pins, waits);
        var all = space.All();
        Assert.Equal(expected, space.Total);
        Assert.Equal(expected, all.Count);
        Assert.Equal(expected, all.Distinct().Count());
        Assert.All(all, r => Assert.Equal(r.Pins.Length, r.Pins.Distinct().Count()));
    }

    [Fact]
    public void SamplesAreDistinctRepeatableAndKeepTheirPromises()
    {
        var space = new LevelChecker.RunSpace(6, 3);
        var sample = space.Sample(200, 42);
        Assert.Equal(200, sample.Count);
        Assert.Equal(200, sample.Distinct().Count());
        Assert.Contains(sample, r => r.Length == 0);
        Assert.Equal(sample, space.Sample(200, 42));
        // Uniform over the runs: most runs of six pins pull five or six of them.
        Assert.True(sample.Count(r => r.Length >= 5) > 150);

        var without = space.SampleWithout(2, 60, 1);
        Assert.Equal(60, without.Count);
        Assert.DoesNotContain(without, r => r.Pulls(2));
        // With room for them, every order of the other pins at each even pace is among them.
        var small = new LevelChecker.RunSpace(4, 3).SampleWithout(0, 30, 1);
        Assert.Equal(18, small.Count(r => r.Length == 3 && r.Waits.Distinct().Count() == 1));

        var solution = LevelChecker.RunSpace.EveryWait(new[] { 0, 1, 2 }, 3, 81, 5);
        Assert.Equal(27, solution.Distinct().Count());
        var many = LevelChecker.RunSpace.EveryWait(new[] { 0, 1, 2, 3, 4, 5 }, 3, 81, 5);
        Assert.Equal(81, many.Distinct().Count());
        for (var w = 0; w < 3; w++) Assert.Contains(many, r => r.Waits.All(x => x == w)); // the even paces are always among them
    }

    [Fact]
    public void ALevelAndItsMirrorShareALayoutAndAMovedObjectDoesNot()
    {
        static LevelFile Level(params (string type, float x, float y, float rot)[] objects) =>
            new() { Objects = objects.Select(o => new LevelObject { Type = o.type, Pos = new[] { o.x, o.y }, Rot = o.rot, Size = o.type == "Pin" ? new[] { 4f } : null }).ToList() };
        var level = Level(("Hero", -5, -9, 0), ("Friend", 5, -9, 0), ("Pin", 0, -7, 90), ("Platform", -2, -10, 10));
        var mirror = Level(("Hero", 5, -9, 0), ("Friend", -5, -9, 0), ("Pin", 0, -7, 90), ("Platform", 2, -10, 350));
        var moved = Level(("Hero", -5, -9, 0), ("Friend", 5, -9, 0), ("Pin", 1, -7, 90), ("Platform", -2, -10, 10));
        Assert.Equal(LevelChecker.LayoutKey(level), LevelChecker.LayoutKey(mirror));
        Assert.NotEqual(LevelChecker.LayoutKey(level), LevelChecker.LayoutKey(moved));
    }

    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 20, 30, 40 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 0.9, 0.5, 0.4, 0.1 }, -1.0)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, new double[] { 2, 1, 4, 3, 5 }, 0.8)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 0.5, 0.5, 0.2, 0.2 }, -0.894427)] // ties share their mean rank
    public void RampIsSpearmansRankCorrelation(double[] x, double[] y, double expected)
    {
        Assert.Equal(expected, LevelChecker.Spearman(x, y), 5);
    }

    [Fact]
    public void RampNeedsThreeLevelsAndSomeSpread()
    {
        Assert.True(double.IsNaN(LevelChecker.Spearman(new double[] { 1, 2 }, new double[] { 2, 1 })));
        Assert.True(double.IsNaN(LevelChecker.Spearman(new double[] { 1, 2, 3 }, new double[] { 0.3, 0.3, 0.3 })));
    }

    // A floor with the hero left and the friend right, a gate between them, and whatever a case adds.
    const string Floor = """
        { "type": "Platform", "pos": [0, -10], "size": [16, 2] },
        { "type": "Hero", "pos": [-5, -8.95], "face": "right" },
        { "type": "Friend", "pos": [5, -8.95], "face": "left" },
        { "type": "Pin", "id": "gate", "pos": [0, -7], "rot": 90, "size": [4] }
        """;

    [Theory]
    // One pin, needed: the gate wins at every wait, nothing else does.
    [InlineData("", "[\"gate\"]", "[\"gate\"]", true, "won:")]
    // A pin the idea is said to need, that no win needs.
    [InlineData(", { \"type\": \"Pin\", \"id\": \"extra\", \"pos\": [-6, 2], \"size\": [2] }", "[\"gate\", \"extra\"]", "[\"extra\"]", false, "win without idea pin(s) extra")]
    // The hero stands on a pin over a gap in the floor: without it the hero falls for ever. A hero
    // that never gives up leaves that run neither won nor lost; the shipped hero gives up and loses.
    [InlineData(", { \"type\": \"Pin\", \"id\": \"trap\", \"pos\": [-5.5, -9.3], \"size\": [3] }", "[\"gate\"]", "[\"gate\"]", false, "ended neither won nor lost")]
    [InlineData(", { \"type\": \"Pin\", \"id\": \"trap\", \"pos\": [-5.5, -9.3], \"size\": [3] }, { }", "[\"gate\"]", "[\"gate\"]", true, "stuck:0")]
    // No solution named.
    [InlineData("", null, "[\"gate\"]", false, "names no solution")]
    public void VerdictsOnSmallLevels(string more, string solution, string ideaPins, bool ok, string says) =>
        Verdict(more, solution, ideaPins, 0, ok, says);

    [Fact]
    public void PastTheFirstTenLevelsOnePullMustNotWin()
    {
        // The gate alone wins: fine as an early lesson, refused further down the list.
        Verdict(", { \"type\": \"Pin\", \"id\": \"lid\", \"pos\": [5, -4], \"size\": [3], \"post\": true }, { \"type\": \"Rock\", \"pos\": [5, -3.1] }",
            "[\"gate\"]", "[\"gate\"]", LevelChecker.OnePullLevels - 1, true, "runs:25 (complete)");
        Verdict(", { \"type\": \"Pin\", \"id\": \"lid\", \"pos\": [5, -4], \"size\": [3], \"post\": true }, { \"type\": \"Rock\", \"pos\": [5, -3.1] }",
            "[\"gate\"]", "[\"gate\"]", LevelChecker.OnePullLevels, false, "won by a single pull");
    }

    [Theory]
    // A rhythm flame between the hero and the gate, a bomb held over it and an idle pin: whether
    // the hero walks into the fire, and when the bomb goes off, hang on the flame's phase at each
    // pull; the idle pin makes two orders of the same pulls meet in one moment.
    [InlineData(new[] { 0.6f, 1.5f, 4f })]
    [InlineData(new[] { 1f })]
    public void TheTreeCountsWhatPlayingEveryRunAloneCounts(float[] waits)
    {
        const string level = """
            { "objects": [
                { "type": "Platform", "pos": [0, -10], "size": [16, 2] },
                { "type": "Hero", "pos": [-6, -8.95], "face": "right" },
                { "type": "Friend", "pos": [6, -8.95], "face": "left" },
                { "type": "Flame", "pos": [-3, -9], "fields": { "FlameController": { "Time": 0.4 } } },
                { "type": "Pin", "id": "gate", "pos": [1.5, -7], "rot": 90, "size": [4] },
                { "type": "Pin", "id": "bomb", "pos": [-3, -3], "size": [4], "post": true },
                { "type": "Bomb", "pos": [-3, -2.15] },
                { "type": "Pin", "id": "idle", "pos": [5, 3], "size": [2] }
              ],
              "solution": ["bomb", "gate"], "ideaPins": ["bomb", "gate"] }
            """;
        var pins = new List<string> { "gate", "bomb", "idle" };
        var folder = Path.Combine(Path.GetTempPath(), "lc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "case.json"), level);
            var tree = new RunTree(Resources, folder, "case.json", pins, waits, RunTree.AnyPin(pins.Count), pins.Count, 0b011, 10_000);
            var stats = tree.Walk();

            // Every run on its own, in a world of its own, played to its end.
            var runs = new LevelChecker.RunSpace(pins.Count, waits.Length).All();
            var outcomes = new RunOutcome[runs.Count];
            Parallel.For(0, runs.Count, i =>
            {
                using var run = LevelRun.Start(Resources, "case.json", levelsFolder: folder);
                var r = runs[i];
                outcomes[i] = run.Play(r.Pins.Select((p, k) => new Pull { Pin = pins[p], Wait = waits[r.Waits[k]] }).ToList());
            });
            for (var length = 0; length <= pins.Count; length++)
            {
                var these = Enumerable.Range(0, runs.Count).Where(i => runs[i].Length == length).ToList();
                var counted = (stats.Runs[length], stats.Wins[length], stats.Losses[length]);
                var played = ((long)these.Count, (long)these.Count(i => outcomes[i] == RunOutcome.Win), (long)these.Count(i => outcomes[i] == RunOutcome.Lose));
                Assert.True(played == counted, $"runs of {length} pull(s): played alone (runs, won, lost) {played}, the tree {counted}");
            }
            // The level is worth the test: some runs win, some lose, and the tree met moments again.
            Assert.Contains(RunOutcome.Win, outcomes);
            Assert.Contains(RunOutcome.Lose, outcomes);
            Assert.True(tree.Played < runs.Count, $"{tree.Played} worlds for {runs.Count} runs");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    static void Verdict(string more, string solution, string ideaPins, int position, bool ok, string says)
    {
        var objects = Floor + more;
        if (more.Contains("trap"))
        {
            objects = objects.Replace("\"pos\": [0, -10], \"size\": [16, 2]", "\"pos\": [2, -10], \"size\": [12, 2]").Replace("[-5, -8.95]", "[-5.5, -8.95]");
            if (more.EndsWith("{ }")) objects = objects.Replace(", { }", "");
            else objects = objects.Replace("\"face\": \"right\" }", "\"face\": \"right\", \"fields\": { \"PlayerController\": { \"giveUpDelay\": 0 } } }");
        }
        var text = $"{{ \"objects\": [ {objects} ], {(solution == null ? "\"orders\": [ { \"result\": \"win\", \"pulls\": [ { \"pin\": \"gate\", \"wait\": 0.5 } ] } ]," : $"\"solution\": {solution},")} \"ideaPins\": {ideaPins} }}";
        var folder = Path.Combine(Path.GetTempPath(), "lc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "case.json"), text);
            var result = LevelChecker.Check(Resources, "case.json", position, new LevelCheckOptions { LevelsFolder = folder, Threads = 2 });
            Assert.True(result.Ok == ok, result.Line + "\n" + string.Join("\n", result.Details));
            Assert.True((result.Line + string.Join("\n", result.Details)).Contains(says), result.Line + "\n" + string.Join("\n", result.Details));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
