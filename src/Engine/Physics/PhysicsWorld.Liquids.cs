using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Linchpin.Engine;

// The liquid grid's solid ground: the cells under every solid static or kinematic collider, marked
// after each step and marked again whenever the collider has moved (a pin sliding out).
public sealed partial class PhysicsWorld
{
    LiquidGrid? _liquids;
    readonly List<LiquidMark> _marks = new();
    // Marks taken back, kept with their cell lists for the next collider to mark: a pin sliding
    // through water is marked anew on every step it moves.
    readonly Stack<LiquidMark> _spareMarks = new();

    /// <summary>The world's liquids (made when first asked for; a world that never asks steps none).</summary>
    public LiquidGrid Liquids => _liquids ??= new LiquidGrid();

    /// <summary>The liquids when a level has made them, else null.</summary>
    public LiquidGrid? LiquidsOrNull => _liquids;

    /// <summary>
    /// Fills the free cells between the corners that <paramref name="inside"/> accepts with a liquid
    /// (the ground is marked first, so no grain starts inside a wall); returns the grains made.
    /// </summary>
    public int FillLiquid(System.Numerics.Vector2 min, System.Numerics.Vector2 max, LiquidKind kind, Func<System.Numerics.Vector2, bool>? inside = null)
    {
        SyncAll(0);
        MarkSolids();
        return Liquids.Fill(min, max, kind, inside);
    }

    void StepLiquids()
    {
        if (_liquids == null || !_liquids.Active) return;
        MarkSolids();
        _liquids.Step();
    }

    void MarkSolids()
    {
        _liquids ??= new LiquidGrid();
        // Marks of colliders gone, switched off or moved are taken back first.
        for (var i = _marks.Count - 1; i >= 0; i--)
        {
            var m = _marks[i];
            if (HoldsLiquid(m.Shape) && m.Shape.Owner!.Body!.Position == m.Position && m.Shape.Owner.Body.Rotation == m.Angle && m.Shape.Key == m.Key) continue;
            foreach (var c in m.Cells) _liquids!.UnmarkSolid(c);
            m.Shape.LiquidMark = null;
            _marks[i] = _marks[^1];
            _marks.RemoveAt(_marks.Count - 1);
            m.Cells.Clear();
            _spareMarks.Push(m);
        }
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (s.LiquidMark != null || !HoldsLiquid(s)) continue;
            var m = _spareMarks.Count > 0 ? _spareMarks.Pop() : new LiquidMark();
            m.Shape = s;
            Mark(m);
            s.LiquidMark = m;
            _marks.Add(m);
        }
    }

    bool HoldsLiquid(ColliderShape s)
    {
        if (s.Collider.Handle != s || !s.HasFixtures || s.Key.Trigger) return false;
        var body = s.Owner?.Body;
        if (body == null || !body.Enabled || body.BodyType == BodyType.Dynamic) return false;
        return _liquids!.SolidFilter == null || _liquids.SolidFilter(s.Collider);
    }

    void Mark(LiquidMark m)
    {
        var body = m.Shape.Owner!.Body!;
        m.Position = body.Position;
        m.Angle = body.Rotation;
        m.Key = m.Shape.Key;
        body.GetTransform(out ATransform xf);
        foreach (var f in m.Shape.Fixtures)
        {
            f.Shape.ComputeAABB(out AABB box, ref xf, 0);
            var (x0, y0) = LiquidGrid.Coords(new System.Numerics.Vector2(box.LowerBound.X, box.LowerBound.Y));
            var (x1, y1) = LiquidGrid.Coords(new System.Numerics.Vector2(box.UpperBound.X, box.UpperBound.Y));
            for (var y = Math.Max(0, y0); y <= Math.Min(LiquidGrid.Height - 1, y1); y++)
                for (var x = Math.Max(0, x0); x <= Math.Min(LiquidGrid.Width - 1, x1); x++)
                {
                    var cell = y * LiquidGrid.Width + x;
                    var c = LiquidGrid.CenterOf(cell);
                    var point = new AVec(c.X, c.Y);
                    if (!f.TestPoint(ref point) || (m.Shape.Fixtures.Count > 1 && m.Cells.Contains(cell))) continue;
                    m.Cells.Add(cell);
                    _liquids!.MarkSolid(cell);
                }
        }
    }
}

/// <summary>The grid cells one collider covers, and the pose it covered them at.</summary>
internal sealed class LiquidMark
{
    public ColliderShape Shape = null!;
    public readonly List<int> Cells = new();
    public AVec Position;
    public float Angle;
    public ShapeKey Key;
}
