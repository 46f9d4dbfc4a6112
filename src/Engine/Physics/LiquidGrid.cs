using System.Numerics;

namespace Linchpin.Engine;

/// <summary>What a cell of the liquid grid holds.</summary>
public enum LiquidKind : byte
{
    None = 0,
    Water = 1,
    Lava = 2,
    /// <summary>Where water met lava: solid, it stops what flows.</summary>
    Stone = 3,
}

/// <summary>One grain of liquid: the cell it is in and where it is drawn (easing toward that cell).</summary>
public struct LiquidParticle
{
    public int Cell;
    public LiquidKind Kind;
    /// <summary>Cells a step it falls at, growing while it falls.</summary>
    public float Fall;
    /// <summary>-1 or +1: the way it flows when it cannot fall.</summary>
    public sbyte Dir;
    /// <summary>Sideways moves left before it rests; refilled when something under or beside it gives way.</summary>
    public byte Energy;
    /// <summary>Found nothing to do with no energy left: skipped until a cell beside or under it changes.</summary>
    public bool Resting;
    public Vector2 Drawn;
    /// <summary>The centre of the cell it was last drawn toward.</summary>
    public Vector2 Target;
}

/// <summary>
/// Water and lava as grains on a grid of small cells over the level, stepped with the physics. A
/// grain falls (faster the longer it falls), slides down either side of what it lands on, and
/// flows sideways while it has the energy to; it rests once that is spent, and wakes again when a
/// cell beside or under it opens. Lava moves on every third step only. Water that touches lava
/// turns both cells to stone. Solid ground comes from the static and kinematic colliders the
/// physics world marks on the grid. Everything is whole numbers and a fixed visiting order: the
/// same steps give the same grains on every machine.
/// </summary>
public sealed class LiquidGrid
{
    public const float CellSize = 0.25f;
    public const int Width = 128;
    const int WidthShift = 7;
    public const int Height = 176;
    /// <summary>World position of the grid's lower left corner.</summary>
    public static readonly Vector2 Origin = new(-Width * CellSize / 2, -Height * CellSize / 2);

    /// <summary>Lava moves on one step in this many.</summary>
    public const int LavaEvery = 3;
    const float FallAccel = 0.35f;
    const float MaxFall = 4f;
    const byte FullEnergy = 16;
    /// <summary>Lava is thick: it spreads only a few cells before it sets.</summary>
    const byte LavaEnergy = 6;

    static byte EnergyOf(LiquidKind kind) => kind == LiquidKind.Lava ? LavaEnergy : FullEnergy;
    const int WaterSpread = 2;

    readonly LiquidKind[] _kind = new LiquidKind[Width * Height];
    readonly int[] _at = new int[Width * Height];      // particle index + 1, 0 when none
    readonly ushort[] _solid = new ushort[Width * Height];
    LiquidParticle[] _particles = new LiquidParticle[256];
    int[] _rowStart = new int[257];
    bool _vacated;
    int _count;
    int _step;
    readonly List<int> _stoneCells = new();

    /// <summary>Decides which colliders hold liquid (null: every solid static or kinematic one).</summary>
    public Func<Collider, bool>? SolidFilter;

    /// <summary>Raised once per cell pair that turns to stone, with the cell's world centre (the water's).</summary>
    public event Action<Vector2>? StoneFormed;

    /// <summary>True while it has grains or stone; an empty grid costs nothing a step.</summary>
    public bool Active => _count > 0 || _stoneCells.Count > 0;

    public int Count => _count;
    public ReadOnlySpan<LiquidParticle> Particles => new(_particles, 0, _count);
    /// <summary>Cells of stone in the order they formed.</summary>
    public IReadOnlyList<int> StoneCells => _stoneCells;
    /// <summary>Goes up whenever stone forms (or is cleared).</summary>
    public int StoneVersion { get; private set; }
    public int Steps => _step;
    /// <summary>Water grains that fell in the last step (pouring).</summary>
    public int FallingWater { get; private set; }
    /// <summary>Lava grains after the last step.</summary>
    public int LavaCount { get; private set; }

    public static int CellOf(Vector2 world)
    {
        var (x, y) = Coords(world);
        return (uint)x < Width && (uint)y < Height ? y * Width + x : -1;
    }

    public static (int x, int y) Coords(Vector2 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Y - Origin.Y) / CellSize));

    public static Vector2 CenterOf(int cell) =>
        Origin + new Vector2(((cell & (Width - 1)) + 0.5f) * CellSize, ((cell >> WidthShift) + 0.5f) * CellSize);

    /// <summary>Even-odd rule: a point is inside when a ray from it crosses the outline an odd number of times.</summary>
    public static bool InsidePolygon(Vector2[] points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public LiquidKind KindAt(int x, int y) => (uint)x < Width && (uint)y < Height ? _kind[y * Width + x] : LiquidKind.None;

    public bool IsSolid(int x, int y) => (uint)x < Width && (uint)y < Height && (_solid[y * Width + x] > 0 || _kind[y * Width + x] == LiquidKind.Stone);

    /// <summary>
    /// Fills every free cell whose centre <paramref name="inside"/> accepts, between the two corners,
    /// with <paramref name="kind"/>; returns how many grains it made.
    /// </summary>
    public int Fill(Vector2 min, Vector2 max, LiquidKind kind, Func<Vector2, bool>? inside = null)
    {
        var (x0, y0) = Coords(min);
        var (x1, y1) = Coords(max);
        var made = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var cell = y * Width + x;
                var c = CenterOf(cell);
                if (c.X < min.X || c.Y < min.Y || c.X > max.X || c.Y > max.Y) continue;
                if (inside != null && !inside(c)) continue;
                if (_kind[cell] != LiquidKind.None || _solid[cell] > 0) continue;
                if (kind == LiquidKind.Stone)
                {
                    AddStone(cell);
                    made++;
                    continue;
                }
                Add(cell, kind, (sbyte)(((x + y) & 1) == 0 ? 1 : -1));
                made++;
            }
        return made;
    }

    /// <summary>Takes every grain and all stone away (the level is gone).</summary>
    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            _kind[_particles[i].Cell] = LiquidKind.None;
            _at[_particles[i].Cell] = 0;
        }
        foreach (var c in _stoneCells) _kind[c] = LiquidKind.None;
        _stoneCells.Clear();
        _count = 0;
        StoneVersion++;
    }

    /// <summary>Grains of <paramref name="kind"/> whose cells' centres lie between the two corners.</summary>
    public int CountIn(Vector2 min, Vector2 max, LiquidKind kind)
    {
        if (_count == 0 && kind != LiquidKind.Stone) return 0;
        var (x0, y0) = Coords(min + new Vector2(CellSize / 2));
        var (x1, y1) = Coords(max - new Vector2(CellSize / 2));
        var n = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                if (_kind[y * Width + x] == kind) n++;
        return n;
    }

    /// <summary>Removes up to <paramref name="most"/> grains of <paramref name="kind"/> between the corners (a flame boils water off).</summary>
    public int RemoveIn(Vector2 min, Vector2 max, LiquidKind kind, int most)
    {
        var (x0, y0) = Coords(min + new Vector2(CellSize / 2));
        var (x1, y1) = Coords(max - new Vector2(CellSize / 2));
        var n = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1) && n < most; y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1) && n < most; x++)
            {
                var cell = y * Width + x;
                if (_kind[cell] != kind || _at[cell] == 0) continue;
                Vacate(_at[cell] - 1);
                WakeAround(x, y);
                n++;
            }
        if (n > 0) Compact();
        return n;
    }

    // ---- solid ground, marked by the physics world ------------------------------------------

    internal void MarkSolid(int cell)
    {
        _solid[cell]++;
    }

    internal void UnmarkSolid(int cell)
    {
        if (_solid[cell] == 0) return;
        if (--_solid[cell] == 0) WakeAround((cell & (Width - 1)), (cell >> WidthShift));
    }

    // ---- the step ----------------------------------------------------------------------------

    internal void Step()
    {
        if (!Active) return;
        _step++;
        PushOutOfSolids();
        Sort();
        FallingWater = 0;
        // Rows bottom first; within a row left to right and right to left in turn, so neither side is favoured.
        var flip = (_step & 1) == 1;
        if (_rowStart.Length < _count + 1) Array.Resize(ref _rowStart, Math.Max(_count + 1, _rowStart.Length * 2));
        var rows = 0;
        for (var i = 0; i < _count; i++)
            if (i == 0 || _particles[i].Cell / Width != _particles[i - 1].Cell / Width) _rowStart[rows++] = i;
        _rowStart[rows] = _count;
        for (var r = 0; r < rows; r++)
        {
            int from = _rowStart[r], to = _rowStart[r + 1];
            for (var k = 0; k < to - from; k++)
            {
                var i = flip ? to - 1 - k : from + k;
                if (_particles[i].Kind == LiquidKind.None) continue;
                if (_particles[i].Kind == LiquidKind.Lava && (_step + i) % LavaEvery != 0) continue;
                Move(i);
            }
        }
        React();
        if (_vacated) Compact();
        Ease();
    }

    void Add(int cell, LiquidKind kind, sbyte dir)
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, _count * 2);
        _particles[_count] = new LiquidParticle { Cell = cell, Kind = kind, Dir = dir, Energy = EnergyOf(kind), Drawn = CenterOf(cell) };
        _kind[cell] = kind;
        _at[cell] = ++_count;
    }

    void AddStone(int cell)
    {
        _kind[cell] = LiquidKind.Stone;
        _stoneCells.Add(cell);
        StoneVersion++;
    }

    bool Free(int x, int y) => (uint)x >= Width || (uint)y >= Height || (_kind[y * Width + x] == LiquidKind.None && _solid[y * Width + x] == 0);

    /// <summary>A grain a collider has moved into goes up to the first free cell above it (a few at most), else sideways; else it is gone.</summary>
    void PushOutOfSolids()
    {
        var removed = false;
        for (var i = 0; i < _count; i++)
        {
            var cell = _particles[i].Cell;
            if (_solid[cell] == 0) continue;
            int x = (cell & (Width - 1)), y = (cell >> WidthShift);
            var to = -1;
            for (var d = 1; d <= 8 && to < 0; d++)
            {
                if (Free(x, y + d) && y + d < Height) to = (y + d) * Width + x;
                else if (Free(x - d, y) && x - d >= 0) to = y * Width + x - d;
                else if (Free(x + d, y) && x + d < Width) to = y * Width + x + d;
            }
            if (to < 0)
            {
                Vacate(i);
                removed = true;
                continue;
            }
            Relocate(i, to);
            _particles[i].Resting = false;
            WakeAround(x, y);
        }
        if (removed) Compact();
    }

    /// <summary>By cell, bottom rows first, so what is under moves out of the way before what is above (nearly sorted from the step before).</summary>
    void Sort()
    {
        for (var i = 1; i < _count; i++)
        {
            var p = _particles[i];
            var key = p.Cell;
            var j = i - 1;
            while (j >= 0 && _particles[j].Cell > key)
            {
                _particles[j + 1] = _particles[j];
                j--;
            }
            _particles[j + 1] = p;
        }
        for (var i = 0; i < _count; i++) _at[_particles[i].Cell] = i + 1;
    }


    void Move(int i)
    {
        ref var p = ref _particles[i];
        if (p.Resting) return;
        int x = (p.Cell & (Width - 1)), y = (p.Cell >> WidthShift);
        if (Free(x, y - 1))
        {
            p.Fall = MathF.Min(MaxFall, p.Fall + FallAccel);
            var n = Math.Max(1, (int)p.Fall);
            var ty = y - 1;
            while (n > 1 && Free(x, ty - 1))
            {
                ty--;
                n--;
            }
            if (p.Kind == LiquidKind.Water) FallingWater++;
            Go(i, x, ty, fell: true);
            return;
        }
        // Behind a grain that is still falling it waits: a stream stays a stream instead of spraying sideways.
        if ((uint)(y - 1) < Height && _at[(y - 1) * Width + x] is > 0 and var below && _particles[below - 1].Fall > 0) return;
        p.Fall = 0;
        int d = p.Dir;
        if (CanSlide(x, y, d)) { Go(i, x + d, y - 1, fell: true); return; }
        if (CanSlide(x, y, -d))
        {
            p.Dir = (sbyte)-d;
            Go(i, x - d, y - 1, fell: true);
            return;
        }
        // A drop a few cells along draws the grain toward it whatever its energy: a surface levels
        // out instead of resting as a slope.
        var look = p.Kind == LiquidKind.Water ? WaterLook : LavaLook;
        if (TowardDrop(x, y, d, look))
        {
            Go(i, x + d, y, fell: false);
            return;
        }
        if (TowardDrop(x, y, -d, look))
        {
            p.Dir = (sbyte)-d;
            Go(i, x - d, y, fell: false);
            return;
        }
        if (p.Energy == 0)
        {
            p.Resting = true;
            return;
        }
        p.Energy--;
        var spread = p.Kind == LiquidKind.Water ? WaterSpread : 1;
        var tx = x;
        for (var s = 0; s < spread && Free(tx + d, y); s++)
        {
            tx += d;
            if (Free(tx, y - 1)) break;
        }
        if (tx == x)
        {
            if (!Free(x - d, y))
            {
                if (p.Energy == 0) p.Resting = true;
                return;
            }
            p.Dir = (sbyte)-d;
            tx = x - d;
        }
        Go(i, tx, y, fell: false);
    }

    const int WaterLook = 4, LavaLook = 2;

    /// <summary>Free cells along the row from (x, y) toward <paramref name="d"/> lead, within <paramref name="look"/>, to a cell with nothing under it.</summary>
    bool TowardDrop(int x, int y, int d, int look)
    {
        for (var k = 1; k <= look; k++)
        {
            var tx = x + k * d;
            if ((uint)tx >= Width || !Free(tx, y)) return false;
            if (Free(tx, y - 1) && y > 0) return true;
        }
        return false;
    }

    /// <summary>Down one side, unless two solid cells meet at the corner it would squeeze through.</summary>
    bool CanSlide(int x, int y, int d) => Free(x + d, y - 1) && Free(x + d, y) && !(IsSolid(x + d, y) && IsSolid(x, y - 1));

    void Go(int i, int x, int y, bool fell)
    {
        ref var p = ref _particles[i];
        int ox = (p.Cell & (Width - 1)), oy = (p.Cell >> WidthShift);
        if ((uint)x >= Width || (uint)y >= Height)
        {
            // Off the grid: gone from the level.
            Vacate(i);
            WakeAround(ox, oy);
            return;
        }
        Relocate(i, y * Width + x);
        if (fell)
        {
            p.Energy = EnergyOf(p.Kind);
            WakeAround(ox, oy);
            return;
        }
        // A sideways move opens its cell to the grains above and beside it: they look again (they may
        // fall into it, or flow toward a drop), but get no energy to wander (that would keep a
        // surface stirring for ever).
        NudgeAround(ox, oy);
    }

    /// <summary>Grains that could flow toward the cell just opened (as far along as a grain looks for a drop) look again.</summary>
    void NudgeAround(int x, int y)
    {
        for (var k = -WaterLook; k <= WaterLook; k++)
        {
            Nudge(x + k, y);
            Nudge(x + k, y + 1);
        }
    }

    void Nudge(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var at = _at[y * Width + x];
        if (at > 0) _particles[at - 1].Resting = false;
    }

    void Relocate(int i, int to)
    {
        ref var p = ref _particles[i];
        _kind[p.Cell] = LiquidKind.None;
        _at[p.Cell] = 0;
        p.Cell = to;
        _kind[to] = p.Kind;
        _at[to] = i + 1;
    }

    /// <summary>Takes the grain off the grid; <see cref="Compact"/> drops it from the list.</summary>
    void Vacate(int i)
    {
        ref var p = ref _particles[i];
        if (p.Kind == LiquidKind.None) return;
        if (_kind[p.Cell] == p.Kind) _kind[p.Cell] = LiquidKind.None;
        _at[p.Cell] = 0;
        p.Kind = LiquidKind.None;
        _vacated = true;
    }

    void WakeAround(int x, int y)
    {
        NudgeAround(x, y);
        Wake(x - 1, y);
        Wake(x + 1, y);
        Wake(x, y + 1);
        Wake(x - 1, y + 1);
        Wake(x + 1, y + 1);
    }

    void Wake(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var at = _at[y * Width + x];
        if (at <= 0) return;
        _particles[at - 1].Energy = EnergyOf(_particles[at - 1].Kind);
        _particles[at - 1].Resting = false;
    }

    /// <summary>Each water grain touching lava (below, beside, above, in that order) turns with one lava grain to stone.</summary>
    void React()
    {
        // Two resting grains cannot have come to touch: only grains that are awake look.
        for (var i = 0; i < _count; i++)
        {
            var kind = _particles[i].Kind;
            if (kind is not (LiquidKind.Water or LiquidKind.Lava) || _particles[i].Resting) continue;
            var other = kind == LiquidKind.Water ? LiquidKind.Lava : LiquidKind.Water;
            var cell = _particles[i].Cell;
            int x = (cell & (Width - 1)), y = (cell >> WidthShift);
            var j = GrainAt(x, y - 1, other);
            if (j < 0) j = GrainAt(x - 1, y, other);
            if (j < 0) j = GrainAt(x + 1, y, other);
            if (j < 0) j = GrainAt(x, y + 1, other);
            if (j < 0) continue;
            var otherCell = _particles[j].Cell;
            var waterCell = kind == LiquidKind.Water ? cell : otherCell;
            Vacate(i);
            Vacate(j);
            AddStone(cell);
            AddStone(otherCell);
            WakeAround(x, y);
            WakeAround(otherCell % Width, otherCell / Width);
            StoneFormed?.Invoke(CenterOf(waterCell));
        }
    }

    int GrainAt(int x, int y, LiquidKind kind)
    {
        if ((uint)x >= Width || (uint)y >= Height) return -1;
        var c = y * Width + x;
        return _kind[c] == kind && _at[c] > 0 ? _at[c] - 1 : -1;
    }

    void Compact()
    {
        _vacated = false;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_particles[i].Kind == LiquidKind.None) continue;
            _particles[kept] = _particles[i];
            _at[_particles[kept].Cell] = kept + 1;
            kept++;
        }
        _count = kept;
    }

    /// <summary>Drawn positions glide toward the cells, so a grain that jumps a cell is seen to flow.</summary>
    void Ease()
    {
        var lava = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (p.Kind == LiquidKind.Lava) lava++;
            if (p.Resting && p.Drawn == p.Target) continue;
            var target = CenterOf(p.Cell);
            var rate = p.Kind == LiquidKind.Lava ? 0.25f : 0.5f;
            var next = p.Drawn + (target - p.Drawn) * rate;
            // Close enough is there: a resting grain then costs nothing to draw where it is.
            p.Drawn = Vector2.DistanceSquared(next, target) < 1e-6f ? target : next;
            p.Target = target;
        }
        LavaCount = lava;
    }
}
