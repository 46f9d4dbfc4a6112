using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// A body of water or lava as the level places it: on its first step it fills the free cells of
/// its region (a box of <see cref="size"/> centred on the object, or the <see cref="polygon"/> around
/// it) with grains of the world's liquids, and from then on the grains are the liquid.
/// </summary>
public class LiquidRegion : Component
{
    public LiquidKind kind = LiquidKind.Water;
    public Vector2 size;
    /// <summary>Corners from the object's position; when set it is the region instead of the box.</summary>
    public Vector2[] polygon;
    /// <summary>Grains made (0 until filled).</summary>
    public int Grains;

    public override void Start()
    {
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (polygon is { Length: >= 3 })
        {
            var points = polygon.Select(p => p + at).ToArray();
            var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
            var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
            Grains = World.Physics.FillLiquid(min, max, kind, c => LiquidGrid.InsidePolygon(points, c));
        }
        else Grains = World.Physics.FillLiquid(at - size / 2, at + size / 2, kind);
    }
}
