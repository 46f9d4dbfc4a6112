using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Boot;

/// <summary>
/// Plays the solution (or the recorded winning pull order) of each level as it comes: presses the pointer at the
/// pins' screen positions, through the same input path as the mouse.
/// </summary>
public sealed class Autoplayer
{
    readonly GameManager _manager;
    readonly Queue<Pull> _pending = new();
    double _nextAt;
    readonly List<Vector2> _due = new();
    double _nextPanelPressAt;

    /// <summary>Game seconds between two presses on panels (the game stands still under ads).</summary>
    public const float PanelPause = 0.6f;

    /// <summary>The panel rules asked each frame, in order: <see cref="PanelPolicies.All"/> then <see cref="ShopPolicies.All"/>, unless replaced.</summary>
    public List<Func<GameManager, Selectable>> Policies { get; } = DefaultPolicies();

    static List<Func<GameManager, Selectable>> DefaultPolicies()
    {
        var rules = new List<Func<GameManager, Selectable>>(PanelPolicies.All);
        rules.AddRange(ShopPolicies.All);
        return rules;
    }

    public Autoplayer(GameManager manager)
    {
        _manager = manager;
        manager.LevelStarted += OnLevelStarted;
        if (manager.CurrentLevelIndex >= 0) OnLevelStarted(manager.CurrentLevelIndex);
    }

    void OnLevelStarted(int index)
    {
        _pending.Clear();
        if (index < 0 || index >= _manager.Levels.Count) return;
        var win = _manager.Levels[index].File.WinningPulls();
        if (win == null) return;
        foreach (var p in win) _pending.Enqueue(p);
        _nextAt = _manager.World.Time.GameTime + (_pending.Count > 0 ? _pending.Peek().Wait : 0);
    }

    /// <summary>The presses due now (at most one per frame).</summary>
    public IReadOnlyList<Vector2> Presses()
    {
        _due.Clear();
        var world = _manager.World;
        if (PressPanel(world)) return _due;
        if (_pending.Count == 0 || world.Time.GameTime < _nextAt) return _due;
        if (Framework.UIManager.Instance.ShowingViewCount > 0)
        {
            // A panel is up (the shop, an offer): the pins wait, and the press would land on the panel.
            _nextAt = world.Time.GameTime + PanelPause;
            return _due;
        }
        var pull = _pending.Dequeue();
        var pin = LevelQuery.FindPin(world, pull.Pin);
        var cam = Camera.Main(world);
        if (pin != null && cam != null) _due.Add(cam.WorldToScreenPoint(pin.Transform.Position));
        if (_pending.Count > 0) _nextAt = world.Time.GameTime + _pending.Peek().Wait;
        return _due;
    }

    bool PressPanel(World world)
    {
        // Nothing is pressed while the game stands still (under an ad or a page). Rules are asked
        // only when a press is due, and what a rule answers is pressed at once.
        if (world.Time.TimeScale <= 0 || world.Time.GameTime < _nextPanelPressAt) return false;
        foreach (var policy in Policies)
        {
            var button = policy(_manager);
            if (button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) continue;
            var r = button.GetComponent<RectTransform>().ScreenRect;
            _due.Add(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            _nextPanelPressAt = world.Time.GameTime + PanelPause;
            return true;
        }
        return false;
    }
}
