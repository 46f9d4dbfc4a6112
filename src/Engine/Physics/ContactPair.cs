using System.Diagnostics.CodeAnalysis;

namespace Linchpin.Engine;

/// <summary>
/// Two colliders in contact, the one registered first as A. A solid pair keeps one Collision per
/// side for as long as the contact lasts. Pairs are reused once a contact has ended and its last
/// events have gone out (see <see cref="PhysicsWorld"/>), Collisions included.
/// </summary>
internal sealed class ContactPair
{
    public ContactPair(ColliderShape a, ColliderShape b, bool trigger)
    {
        IsTrigger = trigger;
        if (!trigger)
        {
            SeenByA = new Collision();
            SeenByB = new Collision();
        }
        Reset(a, b);
    }

    public ColliderShape A { get; private set; }
    public ColliderShape B { get; private set; }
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

    /// <summary>Makes the pair new for these two colliders (of the same kind: trigger or solid).</summary>
    [MemberNotNull(nameof(A), nameof(B))]
    public void Reset(ColliderShape a, ColliderShape b)
    {
        A = a;
        B = b;
        Stamp = 0;
        Started = false;
        Removed = false;
        if (IsTrigger) return;
        SeenByA.collider = b.Collider;
        SeenByB.collider = a.Collider;
        SeenByA.ContactList.Clear();
        SeenByB.ContactList.Clear();
    }

    public (int, int, bool) Key => (A.Serial, B.Serial, IsTrigger);

    public int CompareTo(ContactPair o)
    {
        var c = A.Serial.CompareTo(o.A.Serial);
        if (c != 0) return c;
        c = B.Serial.CompareTo(o.B.Serial);
        return c != 0 ? c : IsTrigger.CompareTo(o.IsTrigger);
    }
}
