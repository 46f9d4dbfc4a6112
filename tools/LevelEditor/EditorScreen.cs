using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Levels;

namespace Linchpin.Tools.LevelEditor;

/// <summary>
/// The level editor: the level in the middle, the palette of every kind on the left, the tools,
/// the fields and the checker's verdict on the right. A click with a kind chosen places one; a
/// press on an object selects it and a drag moves it along the grid; in the solution and idea
/// modes clicks on pins list them in order. Every change is one undo step and asks for a new
/// verdict. The window hosts it and swaps in a <see cref="PlaySession"/> to play the level.
/// </summary>
public sealed partial class EditorScreen : IDisposable
{
    public enum Mode { Edit, Solution, Idea }

    public World World { get; }
    public LevelDocument Doc { get; }
    public LiveVerdict Live { get; }
    /// <summary>Where the level stands in the index (the checker's rules for the first levels depend on it).</summary>
    public int Position { get; }
    public string Resources { get; }

    public string Armed { get; private set; }
    public int Selected { get; private set; } = -1;
    public Mode Picking { get; private set; } = Mode.Edit;
    readonly List<string> _picked = new();
    public string Status { get; private set; } = "";

    /// <summary>The window asks for a play of the level (a run to replay, or null for free play).</summary>
    public event Action<List<Pull>> PlayRequested;

    readonly LevelView _view;
    readonly Camera _camera;
    int _dragging = -1;
    string _dragBefore;
    Vector2 _dragOffset;
    int _shownVerdict = -1;
    bool _shownFinal;

    EditorScreen(World world, LevelDocument doc, string resources, int position)
    {
        World = world;
        Doc = doc;
        Resources = resources;
        Position = position;
        Live = new LiveVerdict(resources);
        _view = new LevelView(world);
        var cam = new SceneObject("Editor Camera", world);
        cam.Transform.Position = new Vector3(0, 0, -25);
        _camera = cam.AddComponent<Camera>();
        _camera.backgroundColor = Color.FromHex("#8fd3fe");
        BuildBackdrop();
        Build();
        Doc.Changed += Refresh;
    }

    /// <summary>Opens <paramref name="path"/> (or a new level to be saved there) in an editor world.</summary>
    public static EditorScreen Open(World world, string path, string resources)
    {
        world.MakeCurrent();
        // Nothing in the editor's world moves on its own: no fixed steps, no actors.
        world.Time.TimeScale = 0;
        var doc = LevelDocument.Open(path);
        var screen = new EditorScreen(world, doc, resources, PositionInIndex(doc.Path));
        screen.Refresh();
        return screen;
    }

    /// <summary>The file's place in its folder's index; past the end for a file not listed yet.</summary>
    static int PositionInIndex(string path)
    {
        if (path == null) return 99;
        var names = LevelLoader.ReadIndex(System.IO.Path.GetDirectoryName(path), new List<string>());
        var at = names.IndexOf(System.IO.Path.GetFileName(path));
        return at >= 0 ? at : names.Count;
    }

    void BuildBackdrop()
    {
        var area = new SceneObject("Level area", World);
        // The area a level has to fit (16 × 28 around the origin), drawn as a faint sheet.
        var sheet = area.AddComponent<SpriteRenderer>();
        sheet.sprite = "sprite/backdrop_base";
        sheet.size = new Vector2(16, 28);
        sheet.color = new Color(1, 1, 1, 0.5f);
        sheet.order = Prefabs.OrderBackdrop;
        sheet.mirrorWithFacing = false;
        _marker = new SceneObject("Selection", World);
        var frame = _marker.AddComponent<SpriteRenderer>();
        frame.sprite = "sprite/ui/cell_frame";
        frame.order = Prefabs.OrderGuide + 10;
        frame.color = new Color(1f, 0.8f, 0.1f, 0.9f);
        frame.mirrorWithFacing = false;
        _marker.SetActive(false);
    }

    SceneObject _marker;

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Once a frame: the camera centred on the free band, the pin labels, a new verdict.</summary>
    public void Update()
    {
        FrameCamera();
        PlaceLabels();
        var verdict = Live.Latest;
        if (verdict != null && verdict.Version == Doc.Version && (verdict.Version != _shownVerdict || verdict.Final != _shownFinal))
        {
            _shownVerdict = verdict.Version;
            _shownFinal = verdict.Final;
            ShowVerdict(verdict);
            if (verdict.Final) Log.Info($"verdict on change {verdict.Version}: {verdict.Headline} {string.Join(" ", verdict.Figures)} {string.Join("; ", verdict.Problems)}");
        }
        else if (verdict == null || verdict.Version != Doc.Version) ShowChecking();
    }

    void FrameCamera()
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var units = _camera.UnitsPerPixel(h);
        var scale = MathF.Min(w / 720f, h / 1280f);
        var left = PaletteWidth * scale;
        var right = w - PanelWidth * scale;
        var centre = (left + right) / 2f;
        _camera.Transform.Position = new Vector3((w / 2f - centre) * units, 0, -25);
    }

    Vector2 LevelPoint(Vector2 screen)
    {
        var p = _camera.ScreenToWorldPlane(screen);
        return new Vector2(p.X, p.Y);
    }

    // ---- pointer -----------------------------------------------------------------------------

    /// <summary>A press on the level (the window sends only what the interface did not take).</summary>
    public void Press(Vector2 screen)
    {
        EndTyping(commit: true);
        var at = LevelPoint(screen);
        if (Picking != Mode.Edit)
        {
            var pin = _view.Pick(at, i => Doc.Level.Objects[i].Type == "Pin");
            if (pin >= 0) PickPin(Doc.Level.Objects[pin].Id);
            return;
        }
        if (Armed != null)
        {
            Select(Doc.Place(Armed, at.X, at.Y));
            return;
        }
        var hit = _view.Pick(at);
        Select(hit);
        if (hit < 0) return;
        _dragging = hit;
        _dragBefore = Doc.Snapshot();
        var o = Doc.Level.Objects[hit];
        _dragOffset = new Vector2(o.Pos[0], o.Pos[1]) - at;
    }

    public void Drag(Vector2 screen)
    {
        if (_dragging < 0) return;
        var at = LevelPoint(screen) + _dragOffset;
        var o = Doc.Level.Objects[_dragging];
        var before = (o.Pos[0], o.Pos[1]);
        Doc.MoveNow(_dragging, at.X, at.Y);
        if ((o.Pos[0], o.Pos[1]) != before) ShowLevel();
    }

    public void Release(Vector2 screen)
    {
        if (_dragging < 0) return;
        Drag(screen);
        _dragging = -1;
        // The whole drag is one undo step.
        Doc.Commit(_dragBefore);
    }

    void Select(int index)
    {
        Selected = index;
        ShowSelection();
    }

    // ---- commands ------------------------------------------------------------------------------

    public void Arm(string kind)
    {
        EndPicking();
        Armed = Armed == kind ? null : kind;
        ShowPalette();
    }

    public void Undo() => Say(Doc.Undo() ? "undone" : "nothing to undo");
    public void Redo() => Say(Doc.Redo() ? "redone" : "nothing to redo");

    public void Save()
    {
        EndTyping(commit: true);
        var said = Doc.Save();
        Log.Info(said);
        Say(said);
    }

    public void Play(List<Pull> script = null)
    {
        EndTyping(commit: true);
        var problems = Doc.Problems();
        if (problems.Count > 0)
        {
            Say("cannot play: " + problems[0]);
            return;
        }
        PlayRequested?.Invoke(script);
    }

    public void WithSelected(Action<int> change)
    {
        if (Selected < 0 || Selected >= Doc.Level.Objects.Count)
        {
            Say("select an object first");
            return;
        }
        change(Selected);
    }

    public void DeleteSelected() => WithSelected(i =>
    {
        Doc.Delete(i);
        Select(-1);
    });

    public void CycleGrid()
    {
        Doc.Grid = Doc.Grid switch { 1f => 0.5f, 0.5f => 0.25f, 0.25f => 0.05f, _ => 1f };
        ShowTools();
    }

    /// <summary>Starts (or ends, with a second press) listing the solution or the idea pins by clicking pins in order.</summary>
    public void TogglePicking(Mode mode)
    {
        Armed = null;
        if (Picking == mode)
        {
            EndPicking();
            return;
        }
        EndPicking();
        Picking = mode;
        _picked.Clear();
        Say(mode == Mode.Solution ? "click the pins in the order that wins, then Solution again" : "click the pins every win needs, then Idea again");
        ShowPalette();
        ShowLists();
    }

    void PickPin(string id)
    {
        if (id == null || _picked.Contains(id)) return;
        _picked.Add(id);
        if (Picking == Mode.Solution) Doc.SetSolution(_picked);
        else Doc.SetIdeaPins(_picked);
    }

    void EndPicking()
    {
        if (Picking == Mode.Edit) return;
        Picking = Mode.Edit;
        _picked.Clear();
        ShowPalette();
        ShowLists();
    }

    public void Key(EditorKey key)
    {
        if (_typing != null)
        {
            switch (key)
            {
                case EditorKey.Enter: EndTyping(commit: true); break;
                case EditorKey.Escape: EndTyping(commit: false); break;
                case EditorKey.Backspace:
                    if (_typed.Length > 0) _typed = _typed[..^1];
                    ShowTyping();
                    break;
            }
            return;
        }
        switch (key)
        {
            case EditorKey.Undo: Undo(); break;
            case EditorKey.Redo: Redo(); break;
            case EditorKey.Save: Save(); break;
            case EditorKey.Delete: DeleteSelected(); break;
            case EditorKey.RotateLeft: WithSelected(i => Doc.Rotate(i, 15)); break;
            case EditorKey.RotateRight: WithSelected(i => Doc.Rotate(i, -15)); break;
            case EditorKey.NudgeLeft: Nudge(-1, 0); break;
            case EditorKey.NudgeRight: Nudge(1, 0); break;
            case EditorKey.NudgeUp: Nudge(0, 1); break;
            case EditorKey.NudgeDown: Nudge(0, -1); break;
            case EditorKey.Escape:
                Armed = null;
                EndPicking();
                Select(-1);
                ShowPalette();
                break;
        }
    }

    void Nudge(int dx, int dy) => WithSelected(i =>
    {
        var o = Doc.Level.Objects[i];
        // The snap keeps a character standing 0.05 above a grid line, as placing it did.
        Doc.Move(i, o.Pos[0] + dx * Doc.Grid, o.Pos[1] + dy * Doc.Grid);
    });

    void Say(string status)
    {
        Status = status;
        ShowStatus();
    }

    // ---- after a change --------------------------------------------------------------------------

    void Refresh()
    {
        if (Selected >= Doc.Level.Objects.Count) Selected = -1;
        ShowLevel();
        ShowLists();
        ShowTools();
        Live.Request(Doc, Position);
    }

    void ShowLevel()
    {
        _view.Show(Doc.Level, Doc.FileName);
        ShowSelection();
        BuildLabels();
    }

    void ShowSelection()
    {
        if (Selected < 0 || Selected >= _view.Count)
        {
            _marker.SetActive(false);
            ShowTools();
            return;
        }
        var (min, max) = _view.Bounds(Selected);
        _marker.Transform.Position = new Vector3((min + max) / 2f, -0.5f);
        _marker.GetComponent<SpriteRenderer>().size = max - min + new Vector2(0.4f);
        _marker.SetActive(true);
        ShowTools();
    }

    public void Dispose() => Live.Dispose();
}
