/*
 * Checks how the level editor's background check turns a document into a verdict of figures,
 * broken rules and replayable runs. Two tests drive the whole path: they build a document, hand it
 * to Request and read Latest. The other two give fixed checker text straight to the parsers, Read
 * and Pulls, so they need neither a document nor the game's resources.
 */
using Linchpin.Game.Tests.Game;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Game.Tests.Editor;

/// <summary>The editor's background verdict: the checker's figures, its failing rules and the runs it names, ready to replay.</summary>
public class LiveVerdictTests
{
    [Fact]
    public void AnUnexpectedWinIsNamedWithItsPullsAndWaits()
    {
        // Pins are named in the order they are placed, so the gate is pin1 and the next one pin2.
        // Both the solution and the idea need pin2, yet pulling pin1 alone wins, which is the run
        // the verdict must report.
        var doc = LevelDocument.New(null);
        var gate = doc.Place("Pin", 0, -7);
        doc.Rotate(gate, 90);
        doc.Place("Pin", -6, 5);
        doc.SetSolution(new List<string> { "pin2", "pin1" });
        doc.SetIdeaPins(new List<string> { "pin2", "pin1" });
        using var live = new LiveVerdict(TestGame.Resources);
        live.Request(doc, position: 10);
        // The check runs in the background; read without this wait, Latest might not hold this
        // document's verdict yet.
        live.WaitIdle();

        var v = live.Latest;
        Assert.Equal(doc.Version, v.Version);
        Assert.False(v.Ok);
        Assert.Contains(v.Problems, p => p.Contains("win without idea pin(s) pin2"));
        Assert.Contains(v.Figures, f => f.StartsWith("won:"));
        var win = v.Runs.First(r => r.Label == "unexpected win");
        Assert.Equal("pin1 after 0.6 s → won at 2.9 s", win.Text);
        Assert.Equal(("pin1", 0.6f), (Assert.Single(win.Pulls).Pin, win.Pulls[0].Wait));
    }

    [Fact]
    public void ALevelThatDoesNotLoadIsRefusedAtOnceWithTheLoadersWords()
    {
        // A new document already has its hero, so placing another breaks the loader's rule.
        var doc = LevelDocument.New(null);
        doc.Place("Hero", 1, 1);
        using var live = new LiveVerdict(TestGame.Resources);
        live.Request(doc, 0);
        // The refusal happens inside Request, so Latest can be read without WaitIdle.
        Assert.False(live.Busy);
        var v = live.Latest;
        Assert.False(v.Ok);
        Assert.StartsWith("refused", v.Headline);
        Assert.Contains(v.Problems, p => p.Contains("exactly one Hero"));
    }

    [Fact]
    public void TheCheckersLineReadsAsFiguresRulesAndRuns()
    {
        var result = new Linchpin.Tools.LevelChecking.LevelCheckResult("l.json", false,
            "l.json FAIL the solution does not win at 3 of 27 waits; 60% of its runs win (at most 50% past the first 3 levels) (pins:3 runs:226 (complete) played:40 won:60.0 % stuck:0 shortest win:2.0s/1 pull(s))")
        {
            Details = { "  solution a after 0.6 s, b after 4 s → lost at 7.0 s", "  unexpected win: b after 1.5 s → won at 3.0 s" },
        };
        var v = LiveVerdict.Read(4, result, 1.5);
        // The semicolon separates the rules, while a limit in brackets stays with its rule.
        Assert.Equal(new[] { "the solution does not win at 3 of 27 waits", "60% of its runs win (at most 50% past the first 3 levels)" }, v.Problems);
        Assert.Equal(new[] { "pins:3 runs:226 (complete)", "played:40", "won:60.0 %", "stuck:0", "shortest win:2.0s/1 pull(s)" }, v.Figures);
        // A label is what stands before the run's first pull: "solution a after 0.6 s, b after 4
        // s" gives "solution" with two pulls.
        Assert.Equal(new[] { ("solution", 2), ("unexpected win", 1) }, v.Runs.Select(r => (r.Label, r.Pulls.Count)));
        Assert.Equal(4f, v.Runs[0].Pulls[1].Wait);
    }

    /// <summary>
    /// The outcome after the arrow is dropped and may be missing, "no pull" gives an empty list,
    /// and a pin's name may contain spaces, as in "the lid".
    /// </summary>
    [Theory]
    [InlineData("no pull → undecided", "")]
    [InlineData("bomb after 0.6 s → won at 3.1 s", "bomb@0.6")]
    [InlineData("bomb after 0.6 s, gate after 1.5 s, the lid after 4 s → lost at 9.0 s", "bomb@0.6 gate@1.5 the lid@4")]
    [InlineData("a after 0.6 s, b after 1.5 s", "a@0.6 b@1.5")]
    public void TheCheckersRunTextReadsBackAsPulls(string text, string pulls) =>
        Assert.Equal(pulls, string.Join(" ", LiveVerdict.Pulls(text).Select(p => $"{p.Pin}@{p.Wait.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
}
