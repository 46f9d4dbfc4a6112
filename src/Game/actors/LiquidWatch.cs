using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>
/// What the liquids do to a level's actors, one per level that has water, lava or treasure: water
/// puts flames out; lava burns the hero, the friend, beasts and spiders, sets off bombs, swallows
/// rocks and takes treasure; stone where water met lava becomes ground (platforms the hero walks
/// on). It also counts the level's treasure into the level state. The actors are the level's own,
/// looked up once at the start (liquids only meet what the level placed).
/// </summary>
public class LiquidWatch : Component
{
    /// <summary>Share of the treasure the win needs (0: none).</summary>
    public float treasureShare;
    public SceneObject Steam;

    /// <summary>Name of the ground made from stone (the grid knows its cells already).</summary>
    public const string StoneName = "Stone";

    /// <summary>Water grains a doused flame boils off.</summary>
    const int BoiledOff = 6;

    LiquidGrid _grid;
    readonly List<FlameController> _flames = new();
    readonly List<BombController> _bombs = new();
    readonly List<AnimalEnemyController> _beasts = new();
    readonly List<IdleSpider> _spiders = new();
    readonly List<SceneObject> _rocks = new();
    readonly List<SceneObject> _treasure = new();
    PlayerController _hero;
    TargetController _friend;
    readonly Dictionary<(int x, int y, int w, int h), SceneObject> _stone = new();
    int _stoneVersion;
    double _lastHiss = double.NegativeInfinity, _lastPour = double.NegativeInfinity, _lastBubble;
    Vector2 _lastStone;
    double _stoneBuilt = double.NegativeInfinity, _stoneChanged;
    const double StoneSettle = 0.2, StoneAtMost = 1.5, PuffEvery = 0.8;
    bool _stoneNew;

    public override void Start()
    {
        _grid = World.Physics.Liquids;
        _grid.SolidFilter ??= c => c.SceneObject.Name != StoneName;
        _grid.StoneFormed += OnStoneFormed;
        _stoneVersion = _grid.StoneVersion;
        var level = Transform.Parent ?? Transform;
        Collect(level);
        var state = LevelState.Of(World);
        state.TreasureTotal = _treasure.Count;
        state.TreasureNeeded = treasureShare > 0 ? (int)MathF.Ceiling(treasureShare * _treasure.Count - 1e-4f) : 0;
        state.TreasureCollected = 0;
        _lastBubble = World.Time.FixedTime;
    }

    void Collect(Transform t)
    {
        var o = t.SceneObject;
        if (o.GetComponent<FlameController>() is { } f) _flames.Add(f);
        if (o.GetComponent<BombController>() is { } b) _bombs.Add(b);
        if (o.GetComponent<AnimalEnemyController>() is { } a) _beasts.Add(a);
        if (o.GetComponent<IdleSpider>() is { } s) _spiders.Add(s);
        if (o.GetComponent<PlayerController>() is { } h) _hero = h;
        if (o.GetComponent<TargetController>() is { } tc) _friend = tc;
        if (o.GetComponent<TreasurePiece>() != null) _treasure.Add(o);
        else if (o.CompareTag("Obstacle") && o.GetComponent<Rigidbody>() is { isKinematic: false }) _rocks.Add(o);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    public override void OnDestroy()
    {
        if (_grid == null) return;
        _grid.StoneFormed -= OnStoneFormed;
        _grid.Clear();
    }

    void OnStoneFormed(Vector2 at)
    {
        _lastStone = at;
        _stoneNew = true;
    }

    public override void FixedUpdate()
    {
        if (_grid == null || !_grid.Active) return;
        var level = LevelState.Of(World);
        Flames();
        if (!level.Ended)
        {
            if (_hero != null && !_hero.failed && !_hero.Completed && Lava(SolidBounds(_hero.SceneObject))) _hero.Burn();
            if (_friend != null && !level.Ended && Lava(SolidBounds(_friend.SceneObject))) _friend.Burn();
            foreach (var beast in _beasts)
                if (Alive(beast) && !beast.Death && Lava(SolidBounds(beast.SceneObject))) beast.Burn();
            foreach (var spider in _spiders)
                if (Alive(spider) && !spider.Death && Lava(SolidBounds(spider.SceneObject))) spider.Burn();
        }
        foreach (var bomb in _bombs)
            if (Alive(bomb) && Lava(SolidBounds(bomb.SceneObject))) bomb.Explode();
        Swallow(_rocks, "sizzle");
        Swallow(_treasure, "sizzle");
        Stone();
        Sounds();
    }

    void Flames()
    {
        foreach (var flame in _flames)
        {
            if (!Alive(flame) || !flame.Lit) continue;
            var fire = flame.Transform.GetChild(0).SceneObject.GetComponent<Collider>();
            if (fire == null) continue;
            var b = fire.bounds;
            if (_grid.CountIn(Xy(b.Min), Xy(b.Max), LiquidKind.Water) == 0) continue;
            flame.Douse();
            _grid.RemoveIn(Xy(b.Min) - Vector2.One, Xy(b.Max) + Vector2.One, LiquidKind.Water, BoiledOff);
            Puff(fire.Transform.Position);
            LevelState.Of(World).Sound("steam");
        }
    }

    void Swallow(List<SceneObject> things, string sound)
    {
        foreach (var o in things)
        {
            if (!SceneObject.Exists(o) || !o.ActiveInHierarchy) continue;
            if (!Lava(SolidBounds(o))) continue;
            World.Destroy(o);
            LevelState.Of(World).Sound(sound);
        }
    }

    /// <summary>Stone that formed since the last look becomes ground: one box per run of stone, kept while its cells stay the same.</summary>
    void Stone()
    {
        if (_stoneNew && World.Time.FixedTime - _lastHiss > PuffEvery)
        {
            _lastHiss = World.Time.FixedTime;
            Puff(new Vector3(_lastStone, 0));
            LevelState.Of(World).Sound("stone_hiss");
        }
        if (_stoneNew) _stoneChanged = World.Time.FixedTime;
        _stoneNew = false;
        // Ground is made once the stone has stopped forming for a moment, and once a second while it
        // goes on forming, rather than at every step (each box is a body for the physics, made anew).
        var now = World.Time.FixedTime;
        if (_grid.StoneVersion == _stoneVersion || (now - _stoneChanged < StoneSettle && now - _stoneBuilt < StoneAtMost)) return;
        _stoneBuilt = now;
        _stoneVersion = _grid.StoneVersion;
        var boxes = StoneBoxes.Of(_grid.StoneCells);
        var keep = new HashSet<(int, int, int, int)>(boxes);
        foreach (var (key, obj) in _stone.ToList())
        {
            if (keep.Contains(key)) continue;
            World.Destroy(obj);
            _stone.Remove(key);
        }
        foreach (var box in boxes)
            if (!_stone.ContainsKey(box)) _stone[box] = Ground(box);
    }

    SceneObject Ground((int x, int y, int w, int h) box)
    {
        var o = new SceneObject(StoneName, World) { Tag = "Platform", Layer = GameLayers.Sight };
        o.Transform.SetParent(Transform, false);
        var size = new Vector2(box.w, box.h) * LiquidGrid.CellSize;
        var corner = LiquidGrid.Origin + new Vector2(box.x, box.y) * LiquidGrid.CellSize;
        o.Transform.Position = new Vector3(corner + size / 2, 0);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(size, 1);
        return o;
    }

    void Sounds()
    {
        var now = World.Time.FixedTime;
        if (_grid.FallingWater >= 8 && now - _lastPour > 1.2)
        {
            _lastPour = now;
            LevelState.Of(World).Sound("pour");
        }
        if (_grid.LavaCount > 0 && now - _lastBubble > 3.0)
        {
            _lastBubble = now;
            LevelState.Of(World).Sound("lava_bubble");
        }
    }

    void Puff(Vector3 at)
    {
        if (Steam != null) World.Destroy(World.Instantiate(Steam, at, Quaternion.Identity), 1f);
    }

    bool Lava((Vector2 min, Vector2 max) b) => b.min.X < b.max.X && _grid.CountIn(b.min, b.max, LiquidKind.Lava) > 0;

    static bool Alive(Component c) => c != null && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The bounds of the object's own solid colliders (its triggers reach further than its body), or
    /// of its triggers when it has no solid one (an idle spider); empty when none is on.
    /// </summary>
    static (Vector2 min, Vector2 max) SolidBounds(SceneObject o)
    {
        var b = Bounds(o, triggers: false);
        return b.min.X < b.max.X ? b : Bounds(o, triggers: true);
    }

    static (Vector2 min, Vector2 max) Bounds(SceneObject o, bool triggers)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // By index: the list's enumerator would be boxed on every step.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Enabled: true } col || col.isTrigger != triggers) continue;
            var b = col.bounds;
            min = Vector2.Min(min, Xy(b.Min));
            max = Vector2.Max(max, Xy(b.Max));
        }
        return (min, max);
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
