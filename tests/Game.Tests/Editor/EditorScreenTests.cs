/*
 * Drives the level editor's screen without a window, through the same presses, drags, keys and
 * typed text a user would give. Open builds a sized world and settles it for one frame; the Click
 * helpers offer a point to the interface first, pass it to the level if refused, then run another
 * frame. The tests read the outcome from the document, the selection and the shown texts. Files go
 * to a temporary folder that belongs to one test, since xUnit makes a new instance for each.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Tests.Game;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Game.Tests.Editor;

/// <summary>The editor's screen headless, driven as the window drives it: the interface first, the level with what it leaves.</summary>
public class EditorScreenTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("linchpin-editor-screen-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    internal static EditorScreen Open(string path, World world = null)
    {
        // The size is set before the screen is opened, and one step and update follow, so that the
        // button rectangles and camera that Centre and At rely on are ready for the first click.
        world ??= new World(7);
        world.Screen.Width = 1280;
        world.Screen.Height = 960;
        var screen = EditorScreen.Open(world, path, TestGame.Resources);
        world.Step(1 / 60f);
        screen.Update();
        return screen;
    }

    /// <summary>Where a level point shows in the window.</summary>
    internal static Vector2 At(EditorScreen s, float x, float y) => Camera.Main(s.World).WorldToScreenPoint(new Vector3(x, y, 0));

    internal static Vector2 Centre(Component c)
    {
        var r = c.GetComponent<RectTransform>().ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    static void Click(EditorScreen s, Vector2 at)
    {
        var ui = UiInput.For(s.World);
        // PointerDown tells whether the interface took the press; only an untaken one reaches the
        // level, so a button lying over an object does not also click the object.
        if (ui.PointerDown(at)) ui.PointerUp(at);
        else
        {
            s.Press(at);
            s.Release(at);
        }
        s.World.Step(1 / 60f);
        s.Update();
    }

    static void Click(EditorScreen s, Component button) => Click(s, Centre(button));

    [Fact]
    public void APinPlacedTurnedAndPickedAsTheSolutionGetsAVerdictAndSaves()
    {
        var path = Path.Combine(_folder, "level61.json");
        using var s = Open(path);
        Click(s, s.PaletteButtons["Pin"]);
        Click(s, At(s, 0, -7));
        Assert.Equal("Pin", s.Doc.Level.Objects[^1].Type);
        Click(s, s.QuarterButton);
        // The button works as a switch: the first click starts picking, the click on the pin adds
        // it to the solution, and the second click ends picking.
        Click(s, s.SolutionButton);
        Click(s, At(s, 0, -7));
        Click(s, s.SolutionButton);
        Assert.Equal(new[] { "pin1" }, s.Doc.Level.Solution);
        // The verdict is worked out in the background; wait for it to finish, then update so the
        // texts show it.
        s.Live.WaitIdle();
        s.Update();
        Assert.StartsWith("Verdict:", s.Headline.text);
        Assert.Contains("won:", s.FiguresText.text);
        Click(s, s.SaveButton);
        Assert.True(File.Exists(path));
        Assert.StartsWith("saved", s.Status);
    }

    [Fact]
    public void DraggingAnObjectMovesItAlongTheGridAsOneUndoStep()
    {
        using var s = Open(Path.Combine(_folder, "d.json"));
        var before = s.Doc.Snapshot();
        var hero = s.Doc.Level.Objects.FindIndex(o => o.Type == "Hero");
        // The pointer holds the hero above its feet, so the drag counts by distance: 2.1 to the
        // right gives x = -2.9, which snaps to -3. Both drag calls belong to one press, hence the
        // single undo below.
        s.Press(At(s, -5, -8));
        s.Drag(At(s, -3.9f, -8));
        s.Drag(At(s, -2.9f, -8.05f));
        s.Release(At(s, -2.9f, -8.05f));
        Assert.Equal(hero, s.Selected);
        // Still standing on the floor, on the grid line nearest the pointer.
        Assert.Equal(new[] { -3f, -8.95f }, s.Doc.Level.Objects[hero].Pos);
        s.Undo();
        Assert.Equal(before, s.Doc.Snapshot());
        // The arrows move it a grid step at a time, its feet still on the floor's line.
        s.Key(EditorKey.NudgeRight);
        // Up and down cancel out, leaving only the step right of 0.25, to -4.75.
        s.Key(EditorKey.NudgeUp);
        s.Key(EditorKey.NudgeDown);
        Assert.Equal(new[] { -4.75f, -8.95f }, s.Doc.Level.Objects[hero].Pos);
    }

    [Fact]
    public void TypedTextGoesIntoTheFieldClickedAndEnterKeepsItEscapeDropsIt()
    {
        using var s = Open(Path.Combine(_folder, "t.json"));
        Click(s, s.NoteField);
        s.Type("A gate");
        s.Key(EditorKey.Backspace);
        s.Type("e!");
        s.Key(EditorKey.Enter);
        Assert.Equal("A gate!", s.Doc.Level.Note);

        var pin = s.Doc.Place("Pin", 0, -7);
        Click(s, At(s, 0, -7));
        Assert.Equal(pin, s.Selected);
        Click(s, s.IdField);
        // Four backspaces empty the field of the generated id "pin1".
        for (var i = 0; i < 4; i++) s.Key(EditorKey.Backspace);
        s.Type("gate");
        s.Key(EditorKey.Enter);
        Assert.Equal("gate", s.Doc.Level.Objects[pin].Id);

        Click(s, s.IdeaField);
        s.Type("never kept");
        s.Key(EditorKey.Escape);
        Assert.Null(s.Doc.Level.Idea);
        // While a field takes the keys, Delete is not the selection's.
        Click(s, s.NoteField);
        // If Delete reached the selection, the pin would be gone and its index would no longer
        // find "gate".
        s.Key(EditorKey.Delete);
        s.Key(EditorKey.Enter);
        Assert.Equal("gate", s.Doc.Level.Objects[pin].Id);
    }
}
