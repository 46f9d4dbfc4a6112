using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game;

/// <summary>
/// The treasure collected in the level being played of all it holds ("3/12"), under the top bar;
/// on a level that asks for a share, the count is red until the hero holds enough and green from
/// then on. Hidden on levels without treasure. The text is made only when the count changes.
/// </summary>
public class TreasureCounter : Component
{
    public Text label;
    static readonly Color Ink = new(0.35f, 0.22f, 0.05f, 1f);
    static readonly Color TooFew = new(0.8f, 0.2f, 0.15f, 1f);
    static readonly Color Enough = new(0.15f, 0.6f, 0.2f, 1f);
    public SceneObject row;
    int _shownCollected = -1, _shownTotal = -1, _shownNeeded = -1;

    public static TreasureCounter Build(Transform root, Vector2 anchor, Vector2 position)
    {
        var holder = Rect("TreasureCounter", root, anchor, position, new Vector2(1, 1));
        var counter = holder.SceneObject.AddComponent<TreasureCounter>();
        var row = Rect("Row", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 64));
        Image(row, "sprite/ui/panel", new Color(1f, 1f, 1f, 0.85f), new SpriteBorder(32, 32, 32, 32)).raycastTarget = false;
        Image(Rect("Icon", row.Transform, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(52, 52)), "sprite/ui/icon_treasure").raycastTarget = false;
        counter.label = Label(Rect("Count", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(170, 56)), "", 36, Ink);
        counter.row = row.SceneObject;
        row.SceneObject.SetActive(false);
        return counter;
    }

    public override void Update()
    {
        var level = LevelState.Of(World);
        if (level.TreasureCollected == _shownCollected && level.TreasureTotal == _shownTotal && level.TreasureNeeded == _shownNeeded) return;
        _shownCollected = level.TreasureCollected;
        _shownTotal = level.TreasureTotal;
        _shownNeeded = level.TreasureNeeded;
        row?.SetActive(_shownTotal > 0);
        if (label == null || _shownTotal <= 0) return;
        label.text = $"{_shownCollected}/{_shownTotal}";
        label.color = _shownNeeded <= 0 ? Ink : _shownCollected >= _shownNeeded ? Enough : TooFew;
    }
}
