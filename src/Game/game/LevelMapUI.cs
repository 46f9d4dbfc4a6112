using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game;

/// <summary>
/// The level map: the levels in groups of ten, the won ones with their best time, the current one
/// highlighted, the later ones locked. A won level is tapped to play it again (a replay: nothing
/// stored moves); the current one closes the map. Opened from the level screen's map button.
/// </summary>
public sealed class LevelMapUI : Component
{
    public const int PerPage = 10;
    /// <summary>Where the cells sit on the body: two columns of five.</summary>
    public static readonly Vector2 FirstCell = new(-130, 250);
    public const float CellWidth = 240, CellHeight = 108, RowStep = 124, ColumnStep = 260;

    public Transform body;
    public Text groupLabel;
    public Button previous, next, close;
    public readonly List<Cell> cells = new();
    /// <summary>The page shown: levels page × 10 + 1 to page × 10 + 10.</summary>
    public int page;

    public static LevelMapUI Instance =>
        WorldInstance<LevelMapUI>.Get(static _ => GameManager.HasInstance ? GameManager.Instance.Obj_levelMap?.GetComponent<LevelMapUI>() : null);

    /// <summary>One level's tile: its button, number and best-time line.</summary>
    public sealed class Cell
    {
        public Button Button;
        public Image Face;
        public Text Number;
        public Text Time;
        public SceneObject Lock;
        public SceneObject Glow;
        /// <summary>0-based level of the cell on the page shown (-1 for an empty place).</summary>
        public int Level = -1;
        public LevelMark Mark;
    }

    public enum LevelMark { Won, Current, Locked }

    public override void Awake()
    {
        previous.onClick.AddListener(() => Turn(-1));
        next.onClick.AddListener(() => Turn(1));
        close.onClick.AddListener(Close);
        foreach (var cell in cells)
        {
            var c = cell;
            c.Button.onClick.AddListener(() => Pick(c));
        }
    }

    public override void OnDestroy() => WorldInstance<LevelMapUI>.Forget(this);

    public override void OnEnable()
    {
        UIManager.Instance.ShowGameUI(this);
        page = Math.Min(Current() / PerPage, Pages() - 1);
        Show();
        if (body != null) PanelParts.PopIn(body);
    }

    public override void OnDisable()
    {
        UIManager.Instance.CloseUI(this);
        if (body != null) PanelParts.PopOut(body, seen: true);
    }

    /// <summary>The player's level (0-based), which the map highlights.</summary>
    static int Current() => PlayerData.Instance.GetCurLevel();

    static int Count() => GameManager.Instance?.LevelList.Count ?? 0;

    int Pages() => Math.Max(1, (Count() + PerPage - 1) / PerPage);

    /// <summary>How a level shows: won below the player's level, the player's own, locked after it.</summary>
    public static LevelMark MarkOf(int level, int current) =>
        level < current ? LevelMark.Won : level == current ? LevelMark.Current : LevelMark.Locked;

    void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, Pages() - 1);
        Show();
    }

    void Show()
    {
        var count = Count();
        var current = Current();
        var first = page * PerPage;
        if (groupLabel != null) groupLabel.text = $"{first + 1} - {Math.Min(first + PerPage, count)}";
        previous.SceneObject.SetActive(page > 0);
        next.SceneObject.SetActive(page < Pages() - 1);
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var level = first + i;
            cell.Level = level < count ? level : -1;
            cell.Button.SceneObject.SetActive(cell.Level >= 0);
            if (cell.Level < 0) continue;
            cell.Mark = MarkOf(level, current);
            cell.Number.text = (level + 1).ToString();
            cell.Face.sprite = cell.Mark switch
            {
                LevelMark.Won => "sprite/ui/button_green",
                LevelMark.Current => "sprite/ui/button_yellow",
                _ => "sprite/ui/button_grey",
            };
            var best = cell.Mark == LevelMark.Won ? PlayerData.Instance.GetLevelMinUseTime(level + 1) : 0;
            cell.Time.text = best > 0 ? string.Format(UiLanguage.Text(41), best) : "";
            cell.Lock.SetActive(cell.Mark == LevelMark.Locked);
            cell.Glow.SetActive(cell.Mark == LevelMark.Current);
        }
    }

    void Pick(Cell cell)
    {
        switch (cell.Mark)
        {
            case LevelMark.Won when cell.Level >= 0:
                SceneObject.SetActive(false);
                GameManager.Instance?.StartReplay(cell.Level);
                break;
            case LevelMark.Current:
                // The player's own level: back to it (leaving a replay if one is on).
                SceneObject.SetActive(false);
                GameManager.Instance?.LeaveReplay();
                break;
        }
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Lays the map out over <paramref name="canvas"/>, hidden.</summary>
    public static LevelMapUI Build(Transform canvas)
    {
        var top = Fill("LevelMapUI", canvas);
        top.SceneObject.SetActive(false);
        PanelParts.Backdrop(top.Transform);
        var body = PanelParts.Body(top.Transform, new Vector2(620, 860), new Vector2(0, 20), "Body");
        PanelParts.RibbonTitle(body.Transform, 40, width: 420);
        var map = top.SceneObject.AddComponent<LevelMapUI>();
        map.body = body.Transform;
        map.close = PanelParts.CloseButton(body.Transform);
        for (var i = 0; i < PerPage; i++)
            map.cells.Add(BuildCell(body.Transform, FirstCell + new Vector2(i % 2 * ColumnStep, -(i / 2) * RowStep), i));
        var centre = new Vector2(0.5f, 0);
        map.groupLabel = Label(Rect("Group", body.Transform, centre, new Vector2(0, 80), new Vector2(260, 70)), "", 40, Ink);
        map.previous = Button(Rect("Previous", body.Transform, centre, new Vector2(-200, 80), new Vector2(130, 90)), "sprite/ui/button_blue", "<", null, 48);
        map.next = Button(Rect("Next", body.Transform, centre, new Vector2(200, 80), new Vector2(130, 90)), "sprite/ui/button_blue", ">", null, 48);
        return map;
    }

    static Cell BuildCell(Transform body, Vector2 position, int i)
    {
        // The current level's glow, laid before its tile so that it draws behind it.
        var glow = Rect("Glow" + (i + 1), body, new Vector2(0.5f, 0.5f), position, new Vector2(CellWidth + 40, CellHeight + 60));
        Image(glow, "sprite/ui/glow").raycastTarget = false;
        var rt = Rect("Level" + (i + 1), body, new Vector2(0.5f, 0.5f), position, new Vector2(CellWidth, CellHeight));
        var button = Button(rt, "sprite/ui/button_grey");
        var number = Label(Rect("Number", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(CellWidth - 20, 60)), "", 46, Color.White);
        var time = Label(Rect("Time", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(CellWidth - 20, 36)), "", 26, Color.White);
        var lockIcon = Rect("Lock", rt.Transform, new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(52, 52));
        Image(lockIcon, "sprite/ui/lock").raycastTarget = false;
        return new Cell
        {
            Button = button, Face = (Image)button.targetGraphic, Number = number, Time = time,
            Lock = lockIcon.SceneObject, Glow = glow.SceneObject,
        };
    }
}
