/*
 * Tests the level editor's document and the writer beneath it, without the screen. LevelDocument
 * is opened on copies of the shipped levels or started new, then changed by place, move, rotate,
 * resize, rename and delete, with snapshots and text compared around undo, redo and save. Saving
 * must also keep the level index in step and refuse a level the loader would not take. LevelWriter
 * is checked separately by filling the fields with sample values and reading the text back.
 */
using Linchpin.Game.Levels;
using Linchpin.Game.Tests.Data;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Game.Tests.Editor;

/// <summary>The editor's operations round-trip a level byte for byte where nothing changed, and a small edit is a small diff.</summary>
public class LevelDocumentTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("linchpin-editor-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Paths of the levels named in the shipped index, in its order; a level file missing from the
    /// index is not tested.
    /// </summary>
    static IEnumerable<string> Shipped()
    {
        var folder = Path.Combine(RepoPaths.Resources, "Levels");
        return LevelLoader.ReadIndex(folder, new List<string>()).Select(n => Path.Combine(folder, n));
    }

    /// <summary>
    /// Tests save over this copy, so the files in the resources folder stay untouched.
    /// </summary>
    string Copy(string shipped)
    {
        var path = Path.Combine(_folder, Path.GetFileName(shipped));
        File.Copy(shipped, path, true);
        return path;
    }

    [Fact]
    public void EveryShippedLevelComesBackByteForByteWhenNothingChanged()
    {
        foreach (var shipped in Shipped())
        {
            var bytes = File.ReadAllBytes(shipped);
            var path = Copy(shipped);
            var doc = LevelDocument.Open(path);
            // Text is compared before any change, which tests the writer alone; the byte
            // comparison after saving also covers encoding and line ends.
            Assert.Equal(File.ReadAllText(shipped), doc.Text());

            // Place and take back, move and take back: nothing changed.
            doc.Place("Rock", 1.1f, 2.3f);
            // Undo must bring back the exact positions, even off the grid: moving object 0 back by
            // hand could snap it elsewhere.
            doc.Undo();
            doc.Move(0, 3, 3);
            doc.Undo();
            Assert.False(doc.Dirty);
            Assert.StartsWith("saved", doc.Save());
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void MovingOneObjectOfAnyShippedLevelChangesOneLine()
    {
        foreach (var shipped in Shipped())
        {
            var doc = LevelDocument.Open(Copy(shipped));
            // Despite its name, this is the index of the first rock or key; levels with neither
            // are skipped.
            var pin = doc.Level.Objects.FindIndex(o => o.Type == "Rock" || o.Type == "Key");
            if (pin < 0) continue;
            var before = doc.Text().Split('\n');
            doc.Move(pin, doc.Level.Objects[pin].Pos[0] + 0.5f, doc.Level.Objects[pin].Pos[1]);
            var after = doc.Text().Split('\n');
            // Zip stops at the shorter list, so without this check an added or lost line at the
            // end would go uncounted.
            Assert.Equal(before.Length, after.Length);
            Assert.Equal(1, before.Zip(after).Count(p => p.First != p.Second));
            // And the changed text reads back as the level edited.
            Assert.Equal(LevelWriter.Write(doc.Level), LevelWriter.Write(System.Text.Json.JsonSerializer.Deserialize(doc.Text(), LevelJson.Default.LevelFile)));
        }
    }

    /// <summary>
    /// Three changes make three history steps: place, rotate, resize. Three undos reach the start
    /// and a fourth returns false; two redos then stop at the turned pin, before the resize.
    /// </summary>
    [Fact]
    public void UndoAndRedoWalkTheHistory()
    {
        var doc = LevelDocument.New(Path.Combine(_folder, "n.json"));
        var start = doc.Snapshot();
        var pin = doc.Place("Pin", 0.1f, -7.1f);
        Assert.Equal(new[] { 0f, -7f }, doc.Level.Objects[pin].Pos);
        Assert.Equal("pin1", doc.Level.Objects[pin].Id);
        doc.Rotate(pin, 90);
        var turned = doc.Snapshot();
        // Resize takes grid steps, not units: 2 steps of 0.25 add 0.5 to the length.
        doc.Resize(pin, 2, 0);
        Assert.Equal(4.5f, doc.Level.Objects[pin].Size[0]);
        Assert.True(doc.Undo());
        Assert.Equal(turned, doc.Snapshot());
        Assert.True(doc.Undo());
        Assert.True(doc.Undo());
        Assert.Equal(start, doc.Snapshot());
        Assert.False(doc.Undo());
        Assert.True(doc.Redo());
        Assert.True(doc.Redo());
        Assert.Equal(turned, doc.Snapshot());
        // A new change after an undo forgets the redo.
        doc.Undo();
        doc.Flip(1);
        Assert.False(doc.CanRedo);
    }

    [Fact]
    public void ARegionOfWaterStartsWithASizeAndResizesLikeAPlatform()
    {
        var doc = LevelDocument.New(null);
        Assert.Contains("Water", LevelDocument.Kinds);
        var water = doc.Place("Water", 1, 1);
        Assert.Equal(new[] { 2f, 2f }, doc.Level.Objects[water].Size);
        // Two steps wider and one lower: 2 + 0.5 = 2.5 and 2 - 0.25 = 1.75.
        doc.Resize(water, 2, -1);
        Assert.Equal(new[] { 2.5f, 1.75f }, doc.Level.Objects[water].Size);
        // Twenty steps down would make both sides negative (2.5 - 5 = -2.5), so each stops at
        // 0.25.
        doc.Resize(water, -20, -20);
        Assert.Equal(new[] { 0.25f, 0.25f }, doc.Level.Objects[water].Size);
    }

    /// <summary>
    /// A standing character's y is a grid line plus 0.05. On the 0.25 grid -9.1 goes to the line -9
    /// and gives -8.95; on a grid of 1, -4.4 goes to -4 and gives -3.95.
    /// </summary>
    [Fact]
    public void AStandingCharacterSnapsWithItsFeetJustAboveTheGrid()
    {
        var doc = LevelDocument.New(null);
        var beast = doc.Place("Beast", 2.1f, -9.1f);
        Assert.Equal(new[] { 2f, -8.95f }, doc.Level.Objects[beast].Pos);
        doc.Grid = 1f;
        doc.Move(beast, 2.6f, -4.4f);
        Assert.Equal(new[] { 3f, -3.95f }, doc.Level.Objects[beast].Pos);
    }

    [Fact]
    public void RenamingAndDeletingAPinFollowItsReferences()
    {
        var doc = LevelDocument.New(null);
        var a = doc.Place("Pin", 0, -7);
        var b = doc.Place("Pin", 2, -7);
        doc.SetSolution(new List<string> { "pin1", "pin2" });
        doc.SetIdeaPins(new List<string> { "pin2" });
        // A refused rename returns false and changes nothing: "pin2" is taken by the other pin,
        // and a colon is not allowed in an id.
        Assert.False(doc.Rename(a, "pin2"));
        Assert.False(doc.Rename(a, "a:b"));
        Assert.True(doc.Rename(b, "gate"));
        Assert.Equal(new[] { "pin1", "gate" }, doc.Level.Solution);
        Assert.Equal(new[] { "gate" }, doc.Level.IdeaPins);
        // Deleting takes the id out of both lists, so neither names a pin that is gone; the
        // emptied idea list stays a list, not null.
        doc.Delete(b);
        Assert.Equal(new[] { "pin1" }, doc.Level.Solution);
        Assert.Empty(doc.Level.IdeaPins);
    }

    [Fact]
    public void SavingANewLevelWritesItAndListsItInTheIndex()
    {
        // The index names a.json, which is never created: adding a level and reading the index
        // look at names only.
        File.WriteAllText(Path.Combine(_folder, "index.json"), "{\n  \"levels\": [\n    \"a.json\"\n  ]\n}\n");
        var path = Path.Combine(_folder, "level61.json");
        // Opening a path with no file yet starts a new level that will be saved there.
        var doc = LevelDocument.Open(path);
        var gate = doc.Place("Pin", 0, -7);
        doc.Rotate(gate, 90);
        doc.SetSolution(new List<string> { "pin1" });
        doc.SetNote("a gate");

        Assert.Equal("saved level61.json, added to index.json as level 2", doc.Save());
        Assert.Equal("{\n  \"levels\": [\n    \"a.json\",\n    \"level61.json\"\n  ]\n}\n", File.ReadAllText(Path.Combine(_folder, "index.json")));
        Assert.Empty(LevelSchema.Problems(File.ReadAllText(path)));
        var reopened = LevelDocument.Open(path);
        Assert.Equal(File.ReadAllText(path), reopened.Text());
        // The second save finds the level already listed, so it must not add it again; the count
        // below stays at 2.
        Assert.Equal("saved level61.json", reopened.Save());
        Assert.Equal(2, LevelLoader.ReadIndex(_folder, new List<string>()).Count);
    }

    [Fact]
    public void ALevelTheLoaderWouldRefuseIsNotSavedAndTheFileIsKept()
    {
        var path = Copy(Shipped().First());
        var bytes = File.ReadAllBytes(path);
        var doc = LevelDocument.Open(path);
        doc.Place("Hero", 0, 0);
        // Save reports a refusal in the text it returns rather than by throwing.
        Assert.Contains("exactly one Hero", doc.Save());
        var pin = doc.Level.Objects.FindIndex(o => o.Type == "Pin");
        // The extra hero was added at the end, so removing it leaves the pin's index valid.
        doc.Undo();
        doc.SetSolution(new List<string> { doc.Level.Objects[pin].Id });
        // Added straight to the list, past the document's own operations, to get a reference to a
        // pin that does not exist.
        doc.Level.Solution.Add("nowhere");
        // The schema cannot see that the pin is missing; the loader can, and says so.
        Assert.StartsWith("not saved: ", doc.Save());
        Assert.Contains("no pin with id \"nowhere\"", doc.Save());
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}

/// <summary>The writer keeps every field the format has, those added with a new kind included.</summary>
public class LevelWriterTests
{
    /// <summary>
    /// A value differing from the type's default, so a field the writer drops shows up as a
    /// difference. Null means no sample for the type, and callers then leave the property alone.
    /// </summary>
    static object Sample(Type type) =>
        type == typeof(string) ? "x" :
        type == typeof(float) ? 1.5f :
        type == typeof(float?) ? 0.5f :
        type == typeof(bool) ? true :
        type == typeof(int?) ? 3 :
        type == typeof(float[]) ? new[] { 1f, 2.5f } :
        type == typeof(float[][]) ? new[] { new[] { 0f, 0f }, new[] { 1f, 0f }, new[] { 0f, 1f } } :
        type == typeof(List<string>) ? new List<string> { "a", "b" } :
        null;

    [Fact]
    public void EveryFieldOfAnObjectAndOfTheFileIsWrittenAndReadBack()
    {
        var o = new LevelObject();
        // Reflection picks up a newly added property by itself, provided Sample knows its type;
        // one of a new type needs a sample there or filling by hand, as Fields and Orders are. The
        // values need not make a playable level, as only writing and reading are tested.
        foreach (var p in typeof(LevelObject).GetProperties().Where(p => p.CanWrite))
            if (Sample(p.PropertyType) is { } v) p.SetValue(o, v);
        o.Fields = new() { ["FlameController"] = new() { ["Time"] = System.Text.Json.JsonDocument.Parse("2.5").RootElement } };
        var level = new LevelFile { Objects = { o } };
        foreach (var p in typeof(LevelFile).GetProperties().Where(p => p.CanWrite && p.Name is not "Objects" and not "Orders"))
            if (Sample(p.PropertyType) is { } v) p.SetValue(level, v);
        level.Orders.Add(new PullOrder { Result = "win", Pulls = { new Pull { Pin = "a", Wait = 0.6f } } });

        var text = LevelWriter.Write(level);
        var back = System.Text.Json.JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile);
        // Compared as JSON because the lists, arrays and objects within have no equality by value.
        // The serializer, not LevelWriter, makes both texts, so a field LevelWriter leaves out
        // cannot vanish from both sides.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(level, LevelJson.Default.LevelFile), System.Text.Json.JsonSerializer.Serialize(back, LevelJson.Default.LevelFile));
        Assert.Equal(text, LevelWriter.Write(back));
    }

    /// <summary>
    /// A float widened to double would show its rounding, 0.1f as 0.10000000149011612; the shortest
    /// text that reads back as the same float keeps files tidy and diffs small. Whole numbers carry
    /// no decimal point.
    /// </summary>
    [Theory]
    [InlineData(-8.95f, "-8.95")]
    [InlineData(0.1f, "0.1")]
    [InlineData(16f, "16")]
    [InlineData(-0.25f, "-0.25")]
    public void NumbersAreAsShortAsTheyAreExact(float value, string text) => Assert.Equal(text, LevelWriter.Number(value));
}
