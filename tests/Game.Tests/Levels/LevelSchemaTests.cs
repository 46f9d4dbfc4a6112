/*
 * Holds LevelSchema.Problems and LevelLoader to matching verdicts on level text. Shipped levels go
 * through the schema, while the small Good level and its broken copies go through both, the loader
 * by way of Load, which writes a one-level folder and returns the errors. Field, which turns a
 * slash-separated path into the loader's style, is also tested by itself. The second class stands
 * apart and checks when CheckoutLevels.Find recognises a checkout around a starting folder.
 */
using Linchpin.Engine;
using Linchpin.Game.Levels;
using Linchpin.Game.Tests.Data;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Game.Tests.Levels;

/// <summary>docs/level.schema.json holds every shipped level, and refuses what the loader refuses.</summary>
public class LevelSchemaTests
{
    const string Good = """
        { "objects": [
            { "type": "Platform", "pos": [0, -10], "size": [16, 2] },
            { "type": "Hero", "pos": [-5, -8.95] },
            { "type": "Friend", "pos": [5, -8.95] },
            { "type": "Pin", "id": "a", "pos": [0, -7], "rot": 90 } ],
          "orders": [ { "result": "win", "pulls": [ { "pin": "a", "wait": 0.5 } ] } ] }
        """;

    [Fact]
    public void EveryShippedLevelFitsTheSchema()
    {
        // Every level file that ships, listed in the index or not yet.
        var folder = Path.Combine(RepoPaths.Resources, "Levels");
        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Where(n => n != LevelLoader.IndexFile).ToList();
        // Superset takes the expected subset first: each name in the index must be a file in the
        // folder, while a file the index does not list is allowed.
        Assert.Superset(LevelLoader.ReadIndex(folder, new List<string>()).ToHashSet(), names.ToHashSet());
        // Problems are gathered over the files with the file name in front, so one failed run
        // shows them together.
        var problems = names.SelectMany(n => LevelSchema.Problems(File.ReadAllText(Path.Combine(folder, n))).Select(p => $"{n}: {p}")).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void TheSmallLevelFitsTheSchemaAndLoads()
    {
        Assert.Empty(LevelSchema.Problems(Good));
        Assert.Empty(Load(Good));
    }

    // Each broken copy is refused by both, and the schema names the field the loader names.
    [Theory]
    [InlineData("\"type\": \"Platform\"", "\"type\": \"Plaform\"", "objects[0].type")]
    [InlineData("\"size\": [16, 2] }", "\"size\": [16, 2], \"post\": true }", "objects[0].post")]
    [InlineData("\"pos\": [0, -7]", "\"pos\": [0]", "objects[3].pos")]
    [InlineData("\"pos\": [0, -7]", "\"pos\": [0, 170]", "objects[3].pos")]
    [InlineData("\"size\": [16, 2]", "\"size\": [16]", "objects[0].size")]
    [InlineData("\"size\": [16, 2]", "\"size\": [16, 0]", "objects[0].size")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90, \"size\": [0.3] }", "objects[3].size")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90, \"layer\": 40 }", "objects[3].layer")]
    [InlineData("\"pos\": [5, -8.95]", "\"pos\": [5, -8.95], \"face\": \"up\"", "objects[2].face")]
    [InlineData("\"size\": [16, 2]", "\"size\": [16, 2], \"material\": \"glass\"", "objects[0].material")]
    [InlineData("\"id\": \"a\", ", "", "objects[3]")]
    [InlineData("\"id\": \"a\"", "\"id\": \"a:b\"", "objects[3].id")]
    [InlineData("{ \"type\": \"Hero\", \"pos\": [-5, -8.95] },", "", "objects")]
    [InlineData("{ \"type\": \"Hero\", \"pos\": [-5, -8.95] },", "{ \"type\": \"Hero\", \"pos\": [-5, -8.95] }, { \"type\": \"Hero\", \"pos\": [-4, -8.95] },", "objects")]
    [InlineData("\"result\": \"win\"", "\"result\": \"lose\"", "file")]
    [InlineData("\"result\": \"win\"", "\"result\": \"draw\"", "orders[0].result")]
    [InlineData("\"wait\": 0.5", "\"wait\": 75", "orders[0].pulls[0].wait")]
    [InlineData("\"objects\": [", "\"objects\": [[", "not valid JSON")]
    [InlineData("\"orders\":", "\"solution\": [\"a\", \"a\"], \"orders\":", "solution")]
    [InlineData("\"orders\":", "\"solution\": [], \"orders\":", "solution")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Water\", \"pos\": [0, 0] }", "objects[4]")]
    [InlineData("\"rot\": 90 }", "\"rot\": 90 }, { \"type\": \"Lava\", \"pos\": [0, 0], \"polygon\": [[0, 0], [1, 0]] }", "objects[4].polygon")]
    [InlineData("\"size\": [16, 2] }", "\"size\": [16, 2], \"polygon\": [[0, 0], [1, 0], [0, 1]] }", "objects[0]")]
    [InlineData("\"orders\":", "\"treasureShare\": 1.5, \"orders\":", "treasureShare")]
    public void BrokenCopiesAreRefusedByTheSchemaAndTheLoader(string find, string replace, string field)
    {
        var bad = Good.Replace(find, replace);
        // Catches a case whose find text no longer occurs in Good, which would otherwise test the
        // sound level.
        Assert.NotEqual(Good, bad);
        // The loader only has to report something here, since its field can differ from the
        // schema's: without a winning order the schema says file, where LevelFileTests expects
        // solution from the loader.
        Assert.NotEmpty(Load(bad));
        var problems = LevelSchema.Problems(bad);
        // The character after the field must end it or lead deeper. So solution accepts
        // "solution[1]: ..." as well as "solution: ...", but a longer name that merely begins with
        // solution does not count.
        Assert.Contains(problems, p => p.StartsWith(field + ":") || p.StartsWith(field + "[") || p.StartsWith(field + "."));
    }

    /// <summary>
    /// The text removed includes the comma after the hero, so what remains is valid JSON and the
    /// one problem is the missing hero, not a syntax error.
    /// </summary>
    [Fact]
    public void AMissingHeroIsSaidInPlainWords() =>
        Assert.Contains("exactly one Hero", Assert.Single(LevelSchema.Problems(Good.Replace("{ \"type\": \"Hero\", \"pos\": [-5, -8.95] },", ""))));

    /// <summary>
    /// A number becomes an index on the name before it and other parts are joined by dots, so
    /// /orders/0/pulls/1/wait reads orders[0].pulls[1].wait. The empty path is the root and reads
    /// file, the name expected above for a level with no winning order.
    /// </summary>
    [Fact]
    public void FieldPathsReadAsTheLoaderWritesThem()
    {
        Assert.Equal("file", LevelSchema.Field(""));
        Assert.Equal("objects[3].pos", LevelSchema.Field("/objects/3/pos"));
        Assert.Equal("orders[0].pulls[1].wait", LevelSchema.Field("/orders/0/pulls/1/wait"));
    }

    /// <summary>
    /// The text breaks off inside the objects array; Single requires that the parse failure is
    /// reported alone, with no field problems beside it.
    /// </summary>
    [Fact]
    public void TextThatIsNotJsonIsOneProblem() =>
        Assert.StartsWith("not valid JSON", Assert.Single(LevelSchema.Problems("{ \"objects\": [")));

    /// <summary>
    /// Gives the loader's errors for one level text; an empty list means it was accepted. The list
    /// is filled before finally deletes the folder, which happens even when LoadAll throws.
    /// </summary>
    static List<string> Load(string json)
    {
        var folder = Directory.CreateTempSubdirectory("linchpin-schema-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "index.json"), "{ \"levels\": [\"l.json\"] }");
            File.WriteAllText(Path.Combine(folder, "l.json"), json);
            var errors = new List<string>();
            LevelLoader.LoadAll(new World(), folder, errors);
            return errors;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>Under --dev and in the checker, a build inside a checkout reads the checkout's level files.</summary>
public class CheckoutLevelsTests
{
    [Fact]
    public void ABuildInsideACheckoutFindsItsSourceLevelsAndOneOutsideFindsNone()
    {
        // The search starts in the test's own build output, so Find has to work back from there to
        // the checkout's root.
        Assert.Equal(Path.Combine(RepoPaths.Root, "src", "Game", "Resources", "Levels"), CheckoutLevels.Find(AppContext.BaseDirectory));
        var outside = Directory.CreateTempSubdirectory("linchpin-no-checkout-").FullName;
        try
        {
            Assert.Null(CheckoutLevels.Find(outside));
            // A checkout whose levels folder has no index is not taken for one.
            File.WriteAllText(Path.Combine(outside, "Linchpin.slnx"), "<Solution />");
            // Starting in bin puts the solution file one folder above the start, so Find has to
            // climb to meet it and still answer null.
            Directory.CreateDirectory(Path.Combine(outside, "bin"));
            Assert.Null(CheckoutLevels.Find(Path.Combine(outside, "bin")));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }
}
