using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Linchpin.Engine;

/// <summary>The physics side of one collider: its fixtures on the body it currently rides on.</summary>
internal sealed class ColliderShape
{
    public ColliderShape(Collider collider, int serial)
    {
        Collider = collider;
        Serial = serial;
    }

    public readonly Collider Collider;
    /// <summary>Registration order: breaks ties so every ordered result is the same run after run.</summary>
    public readonly int Serial;
    public readonly List<Fixture> Fixtures = new(3);
    /// <summary>
    /// The fixtures of a collider switched off, kept off every body; switched on again with the same
    /// geometry it takes them back instead of building new ones (a flame goes on and off all level).
    /// </summary>
    public readonly List<Fixture> Parked = new(3);
    public ShapeKey ParkedKey;
    public PhysicsBody? Owner;
    /// <summary>Own static body, used while no Rigidbody carries the collider.</summary>
    public PhysicsBody? StaticBody;
    public ShapeKey Key;
    public RawShape Raw;
    public int KeyVersion = -1;
    public int OwnerVersion = -1;
    public int Layer = -1;
    /// <summary>The body found for the collider at <see cref="CarrierVersion"/> (the world's structure version).</summary>
    public Rigidbody? Carrier;
    public long CarrierVersion = -1;

    /// <summary>The liquid grid cells it holds, while it holds liquid.</summary>
    public LiquidMark? LiquidMark;

    public bool HasFixtures => Fixtures.Count > 0;

    /// <summary>Whether the point lies inside any part of the shape (a capsule is three parts).</summary>
    public bool Contains(AVec point)
    {
        foreach (var f in Fixtures)
            if (f.TestPoint(ref point)) return true;
        return false;
    }
}
