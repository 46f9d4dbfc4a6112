using System.Diagnostics.CodeAnalysis;

namespace Linchpin.Engine;

/// <summary>
/// Two colliders in contact, the one registered first as A. A solid pair keeps one Collision per
/// side for as long as the contact lasts.
/// </summary>
internal sealed class ContactPair
{
    public ContactPair(ColliderShape a, ColliderShape b, bool trigger)
    {
        A = a;
        B = b;
        IsTrigger = trigger;
        if (trigger) return;
        SeenByA = new Collision { collider = b.Collider };
        SeenByB = new Collision { collider = a.Collider };
    }

    public readonly ColliderShape A;
    public readonly ColliderShape B;
    [MemberNotNullWhen(false, nameof(SeenByA), nameof(SeenByB))]
    public bool IsTrigger { get; }
    /// <summary>What A's object is told: its collider is B (null for a trigger pair).</summary>
    public readonly Collision? SeenByA;
    /// <summary>What B's object is told: its collider is A (null for a trigger pair).</summary>
    public readonly Collision? SeenByB;
    /// <summary>The step that last found the two touching.</summary>
    public int Stamp;
    /// <summary>Enter has been reported.</summary>
    public bool Started;
    /// <summary>Dropped (ended, or a collider switched off); events still queued for it are skipped.</summary>
    public bool Removed;

    public (int, int, bool) Key => (A.Serial, B.Serial, IsTrigger);

    public int CompareTo(ContactPair o)
    {
        var c = A.Serial.CompareTo(o.A.Serial);
        if (c != 0) return c;
        c = B.Serial.CompareTo(o.B.Serial);
        return c != 0 ? c : IsTrigger.CompareTo(o.IsTrigger);
    }
}
