/*
 * Builds the editor's canvas once, from the constructor, and afterwards only rewrites texts, tints
 * and enabled states on the widgets it kept. Buttons call commands in the other half of the class
 * or edit the document; those commands, the document's change event and the frame update then call
 * the Show methods, which read the document, selection and mode afresh. The draft of a text field
 * is held apart from the document until typing ends with a commit, and the fields are not redrawn
 * from the document meanwhile. Pin labels come from a pool that follows the camera every frame.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Tools.LevelEditor;

/// <summary>The editor's interface: the palette on the left, the tools, fields and verdict on the right.</summary>
public sealed partial class EditorScreen
{
    /// <summary>Reference pixels (of a 1280-high canvas) of the palette column and the side panel.</summary>
    public const float PaletteWidth = 260, PanelWidth = 660;
    /// <summary>
    /// Rows made for runs in Build; a verdict with more runs than this shows only the first ones.
    /// </summary>
    public const int ShownRuns = 3;

    static readonly Color Good = Color.FromHex("#2e9e3e");
    static readonly Color Bad = Color.FromHex("#d63340");
    static readonly Color Chosen = Color.FromHex("#ffc928");

    SceneObject _canvas;
    public readonly Dictionary<string, Button> PaletteButtons = new();
    public Button UndoButton, RedoButton, SaveButton, PlayButton, SolutionButton, IdeaButton, DeleteButton, GridButton;
    public Button RotateLeftButton, RotateRightButton, QuarterButton, FlipButton, LongerButton, ShorterButton, TallerButton, LowerButton, PostButton;
    public Button IdField, NoteField, IdeaField;
    public Text SolutionText, IdeaPinsText, Headline, FiguresText, ProblemsText, StatusText, TitleText;
    public readonly List<(Button button, Text text)> RunRows = new();
    /// <summary>
    /// The runs of the verdict last shown, in row order, so that a Replay button's index finds its
    /// pulls here.
    /// </summary>
    List<NamedRun> _runs = new();
    /// <summary>
    /// A pool that only grows: labels beyond the current number of pins are hidden and used again
    /// later.
    /// </summary>
    readonly List<Text> _labels = new();
    RectTransform _labelLayer;

    void Build()
    {
        _canvas = Canvas(World, "Editor Canvas", 0);
        var root = _canvas.Transform;
        _labelLayer = Fill("Pin labels", root);

        var palette = Rect("Palette", root, new Vector2(0, 1), Vector2.Zero, new Vector2(PaletteWidth, 1280), new Vector2(0, 1));
        Image(Fill("Back", palette.Transform), null, new Color(1, 1, 1, 0.85f));
        TitleText = Label(Rect("Title", palette.Transform, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(240, 50)), "", 26, Ink);
        // Every kind the format knows, as many as it has: the buttons close up to fit the column.
        var kinds = LevelDocument.Kinds;
        // One slot more than the kinds leaves room for the grid button below them. Up to 14 kinds
        // keep the full pitch of 70; with 20 kinds it is 1060 / 21, about 50.5, and each button is
        // 8 less in height.
        var pitch = MathF.Min(70, 1060f / (kinds.Count + 1));
        for (var i = 0; i < kinds.Count; i++)
        {
            // A copy made inside the loop gives each click handler its own kind.
            var kind = kinds[i];
            var b = Button(Rect(kind, palette.Transform, new Vector2(0.5f, 1), new Vector2(0, -100 - i * pitch), new Vector2(230, pitch - 8)), "sprite/ui/button_blue", kind, null, 28);
            b.onClick.AddListener(() => Arm(kind));
            PaletteButtons[kind] = b;
        }
        GridButton = Button(Rect("Grid", palette.Transform, new Vector2(0.5f, 1), new Vector2(0, -100 - kinds.Count * pitch - 20), new Vector2(230, pitch - 8)), "sprite/ui/button_grey", "", null, 28);
        GridButton.onClick.AddListener(CycleGrid);

        var panel = Rect("Panel", root, new Vector2(1, 1), Vector2.Zero, new Vector2(PanelWidth, 1280), new Vector2(1, 1));
        Image(Fill("Back", panel.Transform), null, new Color(1, 1, 1, 0.92f));
        var p = panel.Transform;
        UndoButton = Tool(p, "Undo", 0, 0, 4, Undo);
        RedoButton = Tool(p, "Redo", 1, 0, 4, Redo);
        SaveButton = Tool(p, "Save", 2, 0, 4, Save, "sprite/ui/button_green");
        PlayButton = Tool(p, "Play", 3, 0, 4, () => Play(), "sprite/ui/button_yellow");
        SolutionButton = Tool(p, "Solution", 0, 1, 4, () => TogglePicking(Mode.Solution));
        IdeaButton = Tool(p, "Idea pins", 1, 1, 4, () => TogglePicking(Mode.Idea));
        DeleteButton = Tool(p, "Delete", 3, 1, 4, DeleteSelected, "sprite/ui/button_red");
        RotateLeftButton = Tool(p, "Turn +15", 0, 2, 5, () => WithSelected(i => Doc.Rotate(i, 15)));
        RotateRightButton = Tool(p, "Turn -15", 1, 2, 5, () => WithSelected(i => Doc.Rotate(i, -15)));
        QuarterButton = Tool(p, "Turn 90", 2, 2, 5, () => WithSelected(i => Doc.Rotate(i, 90)));
        FlipButton = Tool(p, "Face", 3, 2, 5, () => WithSelected(Doc.Flip));
        PostButton = Tool(p, "Post", 4, 2, 5, () => WithSelected(Doc.TogglePost));
        LongerButton = Tool(p, "Wider", 0, 3, 4, () => WithSelected(i => Doc.Resize(i, 1, 0)));
        ShorterButton = Tool(p, "Narrower", 1, 3, 4, () => WithSelected(i => Doc.Resize(i, -1, 0)));
        TallerButton = Tool(p, "Taller", 2, 3, 4, () => WithSelected(i => Doc.Resize(i, 0, 1)));
        LowerButton = Tool(p, "Lower", 3, 3, 4, () => WithSelected(i => Doc.Resize(i, 0, -1)));

        IdField = Field(p, "Id", -390, () => BeginTyping(Typing.Id));
        NoteField = Field(p, "Note", -460, () => BeginTyping(Typing.Note));
        IdeaField = Field(p, "Idea", -530, () => BeginTyping(Typing.Idea));
        SolutionText = Line(p, -595, 26);
        IdeaPinsText = Line(p, -635, 26);
        Headline = Line(p, -700, 40);
        FiguresText = Label(Rect("Figures", p, new Vector2(0, 1), new Vector2(20, -740), new Vector2(PanelWidth - 40, 130), new Vector2(0, 1)), "", 24, Ink, TextAnchor.UpperLeft);
        ProblemsText = Label(Rect("Problems", p, new Vector2(0, 1), new Vector2(20, -880), new Vector2(PanelWidth - 40, 150), new Vector2(0, 1)), "", 24, Bad, TextAnchor.UpperLeft);
        for (var i = 0; i < ShownRuns; i++)
        {
            // The handler needs its own copy: the loop variable is shared by all the closures and
            // would be ShownRuns by the time of a click.
            var index = i;
            var button = Button(Rect("Replay" + i, p, new Vector2(0, 1), new Vector2(75, -1060 - i * 64), new Vector2(120, 56)), "sprite/ui/button_green", "Replay", null, 24);
            button.onClick.AddListener(() => ReplayRun(index));
            var text = Label(Rect("Run" + i, p, new Vector2(0, 1), new Vector2(150, -1060 - i * 64), new Vector2(PanelWidth - 170, 60), new Vector2(0, 0.5f)), "", 20, Ink, TextAnchor.MiddleLeft);
            RunRows.Add((button, text));
        }
        StatusText = Label(Rect("Status", p, new Vector2(0, 0), new Vector2(20, 40), new Vector2(PanelWidth - 40, 60), new Vector2(0, 0.5f)), "", 24, Ink, TextAnchor.MiddleLeft);
        // These read the widgets made above as well as Doc, so they come last. The lists and the
        // level itself wait for the Refresh that Open calls.
        ShowPalette();
        ShowTools();
        ShowStatus();
    }

    /// <summary>
    /// Places a button in a grid of equal columns across the panel, 10 in from the edge. With 4
    /// columns each is (660 - 20) / 4 = 160 wide, so column 1 is centred at 10 + 160 * 1.5 = 250
    /// and its button is 150 wide; row 2 lies at -50 - 2 * 78 = -206.
    /// </summary>
    Button Tool(Transform panel, string label, int column, int row, int columns, Action act, string sprite = "sprite/ui/button_blue")
    {
        var width = (PanelWidth - 20) / columns;
        var b = Button(Rect(label, panel, new Vector2(0, 1), new Vector2(10 + width * (column + 0.5f), -50 - row * 78), new Vector2(width - 10, 66)), sprite, label, null, 24);
        b.onClick.AddListener(act);
        return b;
    }

    /// <summary>
    /// A text field here is a button whose caption shows the value: a click starts typing, and the
    /// characters arrive through Type and Key. The box is 520 wide and centred at 380, so it runs
    /// from 120 to 640, clear of the name on its left.
    /// </summary>
    Button Field(Transform panel, string name, float y, Action act)
    {
        Label(Rect(name + " name", panel, new Vector2(0, 1), new Vector2(60, y), new Vector2(100, 56)), name, 26, Ink);
        var b = Button(Rect(name, panel, new Vector2(0, 1), new Vector2(120 + (PanelWidth - 140) / 2f, y), new Vector2(PanelWidth - 140, 60)), "sprite/ui/cell", "", null, 22);
        var text = b.Transform.Find("Label").SceneObject.GetComponent<Text>();
        text.color = Ink;
        text.alignment = TextAnchor.MiddleLeft;
        b.onClick.AddListener(act);
        return b;
    }

    Text Line(Transform panel, float y, int size) =>
        Label(Rect("Line" + y, panel, new Vector2(0, 1), new Vector2(20, y), new Vector2(PanelWidth - 40, 50), new Vector2(0, 0.5f)), "", size, Ink, TextAnchor.MiddleLeft);

    static void Tint(Button b, bool on) => ((Image)b.targetGraphic).color = on ? Chosen : Color.White;

    /// <summary>
    /// Armed is null when no kind is chosen, which leaves every palette button white. In the title
    /// an armed kind comes before a pick mode, and the file name shows only when there is neither.
    /// </summary>
    void ShowPalette()
    {
        foreach (var (kind, b) in PaletteButtons) Tint(b, kind == Armed);
        Tint(SolutionButton, Picking == Mode.Solution);
        Tint(IdeaButton, Picking == Mode.Idea);
        TitleText.text = Armed != null ? $"click to place: {Armed}" : Picking != Mode.Edit ? "click pins in order" : Doc.FileName;
    }

    /// <summary>
    /// Enables only what fits the selected object; with nothing selected, all the buttons that need
    /// an object go grey, as does the id field.
    /// </summary>
    void ShowTools()
    {
        if (GridButton == null) return;
        GridButton.Transform.Find("Label").SceneObject.GetComponent<Text>().text = $"Grid {LevelWriter.Number(Doc.Grid)}";
        var o = Selected >= 0 && Selected < Doc.Level.Objects.Count ? Doc.Level.Objects[Selected] : null;
        foreach (var b in new[] { RotateLeftButton, RotateRightButton, QuarterButton, DeleteButton }) b.interactable = o != null;
        FlipButton.interactable = o?.Face != null;
        PostButton.interactable = o?.Type == "Pin";
        // A box needs both a kind that has one and a size of exactly two numbers. A pin is no box
        // by this test unless its kind says so, yet it can still be made wider or narrower.
        var box = o != null && LevelDocument.HasBox(o.Type) && o.Size is { Length: 2 };
        LongerButton.interactable = ShorterButton.interactable = o?.Type == "Pin" || box;
        TallerButton.interactable = LowerButton.interactable = box;
        IdField.interactable = o != null;
        // While a field is being typed in, redrawing it from the document would wipe the draft off
        // the screen; EndTyping redraws the fields itself.
        if (_typing == null) ShowFields();
    }

    /// <summary>
    /// The id field shows a summary with kind, position and any turn, but typing in it edits the
    /// bare id, which BeginTyping loads separately.
    /// </summary>
    void ShowFields()
    {
        var o = Selected >= 0 && Selected < Doc.Level.Objects.Count ? Doc.Level.Objects[Selected] : null;
        FieldText(IdField).text = o == null ? "(select an object)" : $"{o.Id ?? "(no id)"}   {o.Type} at {LevelWriter.Number(o.Pos[0])}, {LevelWriter.Number(o.Pos[1])}{(o.Rot != 0 ? $", turned {LevelWriter.Number(o.Rot)}" : "")}";
        FieldText(NoteField).text = Doc.Level.Note ?? "";
        FieldText(IdeaField).text = Doc.Level.Idea ?? "";
    }

    static Text FieldText(Button field) => field.Transform.Find("Label").SceneObject.GetComponent<Text>();

    void ShowLists()
    {
        if (SolutionText == null) return;
        // The pattern matches neither null nor an empty list, so both read as "none yet".
        SolutionText.text = "Solution: " + (Doc.Level.Solution is { Count: > 0 } s ? string.Join(", ", s) : "none yet") + (Picking == Mode.Solution ? "  (picking)" : "");
        IdeaPinsText.text = "Idea pins: " + (Doc.Level.IdeaPins is { Count: > 0 } s2 ? string.Join(", ", s2) : "none yet") + (Picking == Mode.Idea ? "  (picking)" : "");
    }

    void ShowChecking()
    {
        // Update calls this every frame until a verdict for the current version arrives, so a
        // headline that already says so is left alone. Only the headline changes: the figures,
        // problems and runs of the last verdict stay up until the next one.
        if (Headline.text.StartsWith("checking")) return;
        Headline.text = "checking…";
        Headline.color = Ink;
    }

    /// <summary>
    /// Update passes only verdicts for the document's current version. One that is not final shows
    /// its own headline in plain ink; a final one gets the "Verdict:" prefix and turns green or
    /// red.
    /// </summary>
    void ShowVerdict(Verdict v)
    {
        Headline.text = !v.Final ? v.Headline : v.Ok ? $"Verdict: ok ({v.Seconds:0.0} s)" : $"Verdict: {v.Headline}" + (v.Seconds > 0 ? $" ({v.Seconds:0.0} s)" : "");
        Headline.color = !v.Final ? Ink : v.Ok ? Good : Bad;
        FiguresText.text = string.Join("\n", v.Figures);
        ProblemsText.text = string.Join("\n", v.Problems);
        _runs = v.Runs;
        for (var i = 0; i < RunRows.Count; i++)
        {
            var (button, text) = RunRows[i];
            var shown = i < v.Runs.Count;
            // A run with no pulls keeps its text but has nothing to replay, so its button is
            // hidden.
            button.SceneObject.SetActive(shown && v.Runs[i].Pulls.Count > 0);
            text.text = shown ? $"{v.Runs[i].Label}: {v.Runs[i].Text}" : "";
        }
    }

    void ReplayRun(int index)
    {
        // Play may still refuse: it commits any typing first and then stops if the document has
        // problems.
        if (index < _runs.Count) Play(_runs[index].Pulls);
    }

    void ShowStatus()
    {
        if (StatusText != null) StatusText.text = Status;
    }

    // ---- pin labels ----------------------------------------------------------------------------

    void BuildLabels()
    {
        var pins = Doc.Level.Objects.Where(o => o.Type == "Pin").ToList();
        // Going from 5 pins to 3 makes no labels and hides the last two; going back to 5 shows
        // them again.
        while (_labels.Count < pins.Count)
        {
            var label = Label(Rect("Pin label", _labelLayer.Transform, Vector2.Zero, Vector2.Zero, new Vector2(220, 40)), "", 24, Ink);
            label.horizontalOverflow = TextOverflow.Overflow;
            _labels.Add(label);
        }
        for (var i = 0; i < _labels.Count; i++) _labels[i].SceneObject.SetActive(i < pins.Count);
        PlaceLabels();
    }

    /// <summary>Each pin's id (with its place in the solution and a star for an idea pin) just above it.</summary>
    void PlaceLabels()
    {
        // Turns screen pixels into canvas units, with the canvas taken as at least 720 by 1280. In
        // a 1920 × 1080 window the scale is 0.84375, so a point 270 pixels from the top lands
        // (1080 - 270) / 0.84375 = 960 units up; the subtraction is there because screen y runs
        // down and canvas y runs up.
        var scale = MathF.Min(World.Screen.Width / 720f, World.Screen.Height / 1280f);
        var n = 0;
        foreach (var o in Doc.Level.Objects)
        {
            // n counts pins, not objects. A pin beyond the pool is skipped until BuildLabels has
            // made a label for it.
            if (o.Type != "Pin" || n >= _labels.Count) continue;
            var label = _labels[n++];
            var at = _camera.WorldToScreenPoint(new Vector3(o.Pos[0], o.Pos[1] + 0.7f, 0));
            var order = Doc.Level.Solution?.IndexOf(o.Id) ?? -1;
            // A pin "a" that is second in the solution and also an idea pin reads "a #2 *"; one
            // without an id reads "?".
            label.text = (o.Id ?? "?") + (order >= 0 ? $" #{order + 1}" : "") + (Doc.Level.IdeaPins?.Contains(o.Id) == true ? " *" : "");
            // The red marks a pin that is part of the solution here, not an error.
            label.color = order >= 0 ? Bad : Ink;
            RectTransform.Of(label.SceneObject).anchoredPosition = new Vector2(at.X / scale, (World.Screen.Height - at.Y) / scale);
        }
    }

    // ---- text fields ---------------------------------------------------------------------------

    enum Typing { Id, Note, Idea }

    /// <summary>
    /// The field being edited, or null when none is; Key sends its keys to the draft instead of the
    /// commands while this is set.
    /// </summary>
    Typing? _typing;
    string _typed = "";

    void BeginTyping(Typing field)
    {
        // The previous field is committed before its draft is replaced, even when the id field
        // then declines to open because nothing is selected.
        EndTyping(commit: true);
        if (field == Typing.Id && Selected < 0) return;
        _typing = field;
        _typed = field switch
        {
            Typing.Id => Doc.Level.Objects[Selected].Id ?? "",
            Typing.Note => Doc.Level.Note ?? "",
            _ => Doc.Level.Idea ?? "",
        };
        ShowTyping();
    }

    /// <summary>Text typed on the keyboard, for the field being edited.</summary>
    public void Type(string text)
    {
        if (_typing == null) return;
        // Control characters are dropped, so "a", a line break and "b" become "ab"; Enter and
        // Backspace come through Key instead.
        foreach (var c in text)
            if (!char.IsControl(c)) _typed += c;
        ShowTyping();
    }

    public bool IsTyping => _typing != null;

    void ShowTyping()
    {
        if (_typing == null) return;
        var field = _typing switch { Typing.Id => IdField, Typing.Note => NoteField, _ => IdeaField };
        // The bar is a caret for display only and never enters the draft.
        FieldText(field).text = _typed + "|";
        Tint(field, true);
    }

    void EndTyping(bool commit)
    {
        if (_typing == null) return;
        var field = _typing.Value;
        // Cleared before the commit, so that a Refresh raised by the document's change may redraw
        // the fields.
        _typing = null;
        foreach (var b in new[] { IdField, NoteField, IdeaField }) Tint(b, false);
        if (commit)
        {
            switch (field)
            {
                // The id goes to whatever is selected now, which is why Press ends typing before
                // it selects something else. If the selection is gone, the draft is dropped.
                case Typing.Id when Selected >= 0:
                    // An unchanged id skips the rename and so gives no message; a refused one
                    // leaves the old id and says why.
                    if (_typed != (Doc.Level.Objects[Selected].Id ?? "") && !Doc.Rename(Selected, _typed)) Say($"\"{_typed}\" cannot be the id: it is empty, has a ':' or is taken");
                    break;
                case Typing.Note: Doc.SetNote(_typed); break;
                case Typing.Idea: Doc.SetIdea(_typed); break;
            }
        }
        // Needed even when nothing was committed: a cancelled or refused draft is still on the
        // button, caret included.
        ShowFields();
    }
}
