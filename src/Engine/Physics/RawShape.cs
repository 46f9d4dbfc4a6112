using System.Numerics;

namespace Linchpin.Engine;

/// <summary>A collider's own fields as last seen, so unchanged colliders skip the shape work.</summary>
internal readonly record struct RawShape(Vector3 Center, Vector3 Size, float Radius, float Height, bool Trigger)
{
    public static RawShape Of(Collider c) => c switch
    {
        BoxCollider b => new RawShape(c.center, b.size, 0, 0, c.isTrigger),
        CircleCollider ci => new RawShape(c.center, default, ci.radius, 0, c.isTrigger),
        CapsuleCollider ca => new RawShape(c.center, default, ca.radius, ca.height, c.isTrigger),
        _ => new RawShape(c.center, default, 0, 0, c.isTrigger),
    };
}
