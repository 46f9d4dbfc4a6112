using System.Numerics;
using System.Reflection;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Actors;

/// <summary>Solid contacts with a chosen normal, for the standing rules at their exact thresholds.</summary>
internal static class TestCollisions
{
    public static Collision Make(Collider other, Vector3 normal)
    {
        var c = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.collider))!.SetValue(c, other);
        var points = (List<ContactPoint>)typeof(Collision).GetField("ContactList", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(c);
        points!.Add(new ContactPoint { point = other.Transform.Position, normal = normal });
        return c;
    }
}
