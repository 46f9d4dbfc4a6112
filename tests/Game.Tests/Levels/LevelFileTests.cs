/*
 * Checks how LevelLoader.LoadAll treats level folders written to disk for the purpose. A test
 * takes the Good level text, usually edits it by string replacement, has Folder write it beside an
 * index.json, and loads the folder into a new World. LoadAll returns the levels that loaded and
 * adds a line to the caller's error list for one it leaves out, so the tests of broken input
 * assert both. The last two tests use sound input and read a component value and the winning pulls
 * back from the loaded level.
 */
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Levels;

/// <summary>A broken level file is reported with its name and the wrong field, and the others still load.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The cases edit this text with string.Replace, so its spacing and the order of its objects
    /// matter. The platform is objects[0], the hero objects[1], the friend objects[2] and the pin
    /// objects[3], so an object added after the pin is objects[4].
    /// </summary>
    const string Good = """
        { "objects": [
            { "type": "Platform", "pos": [0, -10], "size": [16, 2] },
            { "type": "Hero", "pos": [-5, -8.95] },
            { "type": "Friend", "pos": [5, -8.95] },
            { "type": "Pin", "id": "a", "pos": [0, -7], "rot": 90 } ],
          "orders": [ { "result": "win", "pulls": [ { "pin": "a", "wait": 0.5 } ] } ] }
        """;

    /// <summary>
    /// In the last case the inserted text closes the objects array itself and opens an array x,
    /// which the old closing bracket then ends. That keeps the JSON valid and puts treasureShare at
    /// the top level with a treasure present, so only its value of 1.5 is left to refuse.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"Platform\"", "\"type\": \"Plaform\"", "objects[0].type")]
    [InlineData("\"size\": [16, 2] }", "\"size\": [16, 2], \"post\": true }", "objects[0].post")]
    [InlineData("\"pos\": [0, -7]", "\"pos\": [0]", "objects[3].pos")]
    [InlineData("\"size\": [16, 2]", "\"size\": [16]", "objects[0].size")]
    [InlineData("{ \"type\": \"Hero\", \"pos\": [-5, -8.95] },", "", "objects")]
    [InlineData("\"pin\": \"a\"", "\"pin\": \"b\"", "orders[0].pulls[0].pin")]
    [InlineData("\"result\": \"win\"", "\"result\": \"lose\"", "solution")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90, \"fields\": { \"BombController\": { \"x\": 1 } } }", "objects[3].fields.BombController")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90, \"fields\": { \"BoxCollider\": { \"isTrigger\": 3 } } }", "objects[3].fields.BoxCollider.isTrigger")]
    [InlineData("\"objects\": [", "\"objects\": [[", "$.objects[0]")]
    [InlineData("\"orders\":", "\"solution\": [\"b\"], \"orders\":", "solution[0]")]
    [InlineData("\"orders\":", "\"solution\": [\"a\", \"a\"], \"orders\":", "solution[1]")]
    [InlineData("\"orders\":", "\"solution\": [], \"orders\":", "solution")]
    [InlineData("\"orders\":", "\"solution\": [\"a\"], \"ideaPins\": [\"x\"], \"orders\":", "ideaPins[0]")]
    // Water, lava and treasure: a region of size or polygon, never both, never none; a share needs treasure.
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Water\", \"pos\": [0, 0] }", "objects[4].size")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Lava\", \"pos\": [0, 0], \"size\": [2, -1] }", "objects[4].size")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Water\", \"pos\": [0, 0], \"size\": [2, 1], \"polygon\": [[0, 0], [1, 0], [0, 1]] }", "objects[4]")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Lava\", \"pos\": [0, 0], \"polygon\": [[0, 0], [1, 0]] }", "objects[4].polygon")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Lava\", \"pos\": [0, 0], \"polygon\": [[0, 0], [1], [0, 1]] }", "objects[4].polygon[1]")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Water\", \"pos\": [0, 0], \"polygon\": [[0, 0], [1, 1], [2, 2]] }", "objects[4].polygon")]
    [InlineData("\"size\": [16, 2] }", "\"size\": [16, 2], \"polygon\": [[0, 0], [1, 0], [0, 1]] }", "objects[0].polygon")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Treasure\", \"pos\": [0, 0], \"size\": [0.2, 0.2] }", "objects[4].size")]
    [InlineData("\"orders\":", "\"treasureShare\": 0.5, \"orders\":", "treasureShare")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Treasure\", \"pos\": [0, 0], \"size\": [2, 1] } ], \"treasureShare\": 1.5, \"x\": [", "treasureShare")]
    public void BrokenFieldIsNamed(string find, string replace, string field)
    {
        // If find did not occur in Good, Replace would return the text unchanged, bad.json would
        // load, and the comparison of loaded names below would fail.
        var folder = Folder(("index.json", "{ \"levels\": [\"good.json\", \"bad.json\"] }"), ("good.json", Good), ("bad.json", Good.Replace(find, replace)));
        var errors = new List<string>();
        var levels = LevelLoader.LoadAll(new World(), folder, errors);
        Assert.Equal(new[] { "good.json" }, levels.Select(l => l.FileName));
        var error = Assert.Single(errors);
        // Only the start is compared, so the wording after the field is free, and a short field
        // such as objects also accepts a longer path that begins with it.
        Assert.StartsWith("bad.json: " + field, error);
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("missing.json")]
    public void ListedFileOutsideTheFolderOrMissingIsLeftOut(string name)
    {
        // The name goes into the index as written: one climbs out with "..", one is rooted, which
        // makes Path.Combine drop the folder before it, and one names no file. good.json comes
        // second, so the loader has to carry on after the refusal.
        var folder = Folder(("index.json", $"{{ \"levels\": [\"{name}\", \"good.json\"] }}"), ("good.json", Good));
        var errors = new List<string>();
        var levels = LevelLoader.LoadAll(new World(), folder, errors);
        Assert.Single(levels);
        Assert.Contains(name, Assert.Single(errors));
    }

    [Fact]
    public void ALevelFileOverItsSizeIsLeftOutUnreadInOneLine()
    {
        // Valid JSON, padded past what a level may weigh.
        var big = Good.Replace("{ \"objects\"", "{ \"note\": \"" + new string('x', LevelLoader.MaxLevelBytes) + "\", \"objects\"");
        // The x characters take one byte each in the UTF-8 that WriteAllText writes, so the note
        // alone fills MaxLevelBytes and the rest of the level takes the file over it.
        var folder = Folder(("index.json", "{ \"levels\": [\"good.json\", \"big.json\"] }"), ("good.json", Good), ("big.json", big));
        var errors = new List<string>();
        var levels = LevelLoader.LoadAll(new World(), folder, errors);
        Assert.Equal(new[] { "good.json" }, levels.Select(l => l.FileName));
        // The wording tells a refusal by size from a JSON or field error, which would also leave
        // the file out with one line.
        Assert.Contains("is not read", Assert.Single(errors));
    }

    [Fact]
    public void FieldsSetComponentValuesAndLinks()
    {
        // The value is keyed by component name inside fields, and is read back below from that
        // component in the level's template.
        var text = Good.Replace("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Flame\", \"id\": \"f\", \"pos\": [3, -9], \"fields\": { \"FlameController\": { \"Time\": 3.5 } } }");
        var folder = Folder(("index.json", "{ \"levels\": [\"good.json\"] }"), ("good.json", text));
        var level = LevelLoader.LoadAll(new World(), folder, new List<string>()).Single();
        var flame = level.Template.GetComponentInChildren<Linchpin.Game.Actors.FlameController>(true);
        Assert.Equal(3.5f, flame.Time);
    }

    [Fact]
    public void SolutionStandsInForTheWinningOrder()
    {
        var text = Good.Replace("\"orders\": [ { \"result\": \"win\", \"pulls\": [ { \"pin\": \"a\", \"wait\": 0.5 } ] } ]",
            "\"solution\": [\"a\"], \"ideaPins\": [\"a\"]");
        // Replace changes nothing when its long search text does not match Good exactly; the old
        // order would then stay and supply the pulls, and the solution would go untested.
        Assert.DoesNotContain("orders", text);
        var folder = Folder(("index.json", "{ \"levels\": [\"good.json\"] }"), ("good.json", text));
        var level = LevelLoader.LoadAll(new World(), folder, new List<string>()).Single();
        Assert.Equal(new[] { "a" }, level.File.IdeaPins);
        // A solution holds pin names without waits, so WinningPulls has to supply them: the one
        // name a becomes one pull of a at SolutionPace, not at the 0.5 of the order it replaced.
        Assert.Equal(new[] { ("a", LevelFile.SolutionPace) }, level.File.WinningPulls().Select(p => (p.Pin, p.Wait)));
    }

    static string Folder(params (string name, string text)[] files)
    {
        // The Guid gives each call its own folder, so tests running side by side do not meet in
        // one index.json.
        var dir = Path.Combine(Path.GetTempPath(), "lv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(dir, name), text);
        return dir;
    }
}
