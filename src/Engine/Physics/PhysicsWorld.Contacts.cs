using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Linchpin.Engine;

// Contact bookkeeping. After each step the touching Aether contacts are gathered per collider pair
// and compared with the pairs of the step before; the differences become the callbacks, delivered
// once Aether is done, in pair order (collider registration order). A pair that has ended is
// retired and, once no event for it is still to go out, kept for the next contact that begins, with
// its two Collisions: a new contact allocates nothing. So a Collision stands for one contact only
// from its Enter to its Exit; game code that keeps one must let go of it at the Exit.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<(int, int, bool), ContactPair> _pairIndex = new();
    readonly List<ContactPair> _pairs = new();
    readonly List<PairEvent> _events = new();
    readonly List<PairEvent> _pendingExits = new();
    readonly List<Component> _receivers = new();
    // Ended pairs whose last events may still be queued, and pairs free for reuse (trigger, solid).
    readonly List<ContactPair> _retired = new();
    readonly Stack<ContactPair> _spareTriggerPairs = new();
    readonly Stack<ContactPair> _spareSolidPairs = new();
    int _stamp;

    void CollectContacts()
    {
        _stamp++;
        var head = _aether.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not ColliderShape sa || c.FixtureB.Tag is not ColliderShape sb || sa == sb) continue;
            var trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            var flipped = sa.Serial > sb.Serial;
            var pair = PairOf(flipped ? sb : sa, flipped ? sa : sb, trigger);
            if (pair.Stamp != _stamp)
            {
                pair.Stamp = _stamp;
                if (!pair.IsTrigger)
                {
                    pair.SeenByA.ContactList.Clear();
                    pair.SeenByB.ContactList.Clear();
                }
            }
            if (!pair.IsTrigger) AddPoints(pair, c, flipped);
        }

        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Stamp == _stamp)
            {
                if (!p.Started)
                {
                    p.Started = true;
                    _events.Add(new PairEvent(p, p.IsTrigger ? PairEventKind.TriggerEnter : PairEventKind.CollisionEnter));
                }
                else if (!p.IsTrigger) _events.Add(new PairEvent(p, PairEventKind.CollisionStay));
                _pairs[kept++] = p;
                continue;
            }
            if (!p.IsTrigger)
            {
                p.SeenByA.ContactList.Clear();
                p.SeenByB.ContactList.Clear();
                _events.Add(new PairEvent(p, PairEventKind.CollisionExit));
            }
            Retire(p);
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    void Retire(ContactPair p)
    {
        p.Removed = true;
        _pairIndex.Remove(p.Key);
        _retired.Add(p);
    }

    /// <summary>
    /// After delivery: retired pairs with no event still queued are free again. Only exits queued
    /// during this delivery can still name one (the step's own events have all gone out).
    /// </summary>
    void Reuse()
    {
        var kept = 0;
        for (var i = 0; i < _retired.Count; i++)
        {
            var p = _retired[i];
            if (Pending(p))
            {
                _retired[kept++] = p;
                continue;
            }
            if (!p.IsTrigger)
            {
                p.SeenByA.ContactList.Clear();
                p.SeenByB.ContactList.Clear();
            }
            (p.IsTrigger ? _spareTriggerPairs : _spareSolidPairs).Push(p);
        }
        _retired.RemoveRange(kept, _retired.Count - kept);
    }

    bool Pending(ContactPair p)
    {
        foreach (var e in _pendingExits)
            if (e.Pair == p) return true;
        return false;
    }

    ContactPair PairOf(ColliderShape a, ColliderShape b, bool trigger)
    {
        if (_pairIndex.TryGetValue((a.Serial, b.Serial, trigger), out var pair)) return pair;
        var spare = trigger ? _spareTriggerPairs : _spareSolidPairs;
        if (spare.Count > 0)
        {
            pair = spare.Pop();
            pair.Reset(a, b);
        }
        else pair = new ContactPair(a, b, trigger);
        _pairIndex.Add(pair.Key, pair);
        var lo = 0;
        var hi = _pairs.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_pairs[mid].CompareTo(pair) < 0) lo = mid + 1;
            else hi = mid;
        }
        _pairs.Insert(lo, pair);
        return pair;
    }

    static void AddPoints(ContactPair pair, Contact c, bool flipped)
    {
        var count = c.Manifold.PointCount;
        if (count == 0 || pair.IsTrigger) return;
        c.GetWorldManifold(out var normal, out FixedArray2<AVec> points);
        // Aether's normal points from fixture A to fixture B; each side wants it pointing at itself.
        var towardA = Snap(flipped ? normal : -normal);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3(points[i].X, points[i].Y, 0);
            pair.SeenByA.ContactList.Add(new ContactPoint { point = p, normal = towardA });
            pair.SeenByB.ContactList.Add(new ContactPoint { point = p, normal = -towardA });
        }
    }

    /// <summary>Axis-aligned normals come out exact, so "straight from above" tests can ask for y == 1.</summary>
    static Vector3 Snap(AVec n)
    {
        // For example, (0.000001, -1) becomes (0, -1, 0).
        if (MathF.Abs(n.X) < 1e-5f) return new Vector3(0, MathF.Sign(n.Y), 0);
        if (MathF.Abs(n.Y) < 1e-5f) return new Vector3(MathF.Sign(n.X), 0, 0);
        return new Vector3(n.X, n.Y, 0);
    }

    /// <summary>Ends every pair of a collider leaving physics; a touching partner gets its Exit on the next step.</summary>
    void DropPairs(ColliderShape s)
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.A != s && p.B != s) continue;
            if (!p.IsTrigger && p.Started)
            {
                p.SeenByA.ContactList.Clear();
                p.SeenByB.ContactList.Clear();
                _pendingExits.Add(new PairEvent(p, p.A == s ? PairEventKind.ExitToB : PairEventKind.ExitToA));
            }
            Retire(p);
            _pairs.RemoveAt(i);
        }
    }

    void Deliver()
    {
        // Anything queued by the callbacks themselves waits for the next step.
        var pending = _pendingExits.Count;
        for (var i = 0; i < pending; i++)
        {
            var e = _pendingExits[i];
            if (e.Pair.IsTrigger) continue;
            if (e.Kind == PairEventKind.ExitToA) SendCollision(e.Pair.A, e.Pair.SeenByA, PairEventKind.CollisionExit);
            else SendCollision(e.Pair.B, e.Pair.SeenByB, PairEventKind.CollisionExit);
        }
        _pendingExits.RemoveRange(0, pending);

        var count = _events.Count;
        for (var i = 0; i < count; i++)
        {
            var (pair, kind) = _events[i];
            if (kind == PairEventKind.TriggerEnter)
            {
                if (pair.Removed) continue;
                SendTrigger(pair.A, pair.B.Collider);
                SendTrigger(pair.B, pair.A.Collider);
            }
            else if (!pair.IsTrigger)
            {
                if (pair.Removed && kind != PairEventKind.CollisionExit) continue;
                SendCollision(pair.A, pair.SeenByA, kind);
                SendCollision(pair.B, pair.SeenByB, kind);
            }
        }
        _events.RemoveRange(0, count);
        if (_retired.Count > 0) Reuse();
    }

    void SendTrigger(ColliderShape to, Collider other)
    {
        if (!CollectReceivers(to)) return;
        foreach (var c in _receivers)
        {
            // Checked again because a receiver that ran earlier may have disabled this one.
            if (!c.IsActiveAndEnabled) continue;
            // Caught per component, so one failing handler does not keep the others from their
            // event.
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { Report(c, e); }
        }
        _receivers.Clear();
    }

    void SendCollision(ColliderShape to, Collision collision, PairEventKind kind)
    {
        if (!CollectReceivers(to)) return;
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PairEventKind.CollisionEnter: c.OnCollisionEnter(collision); break;
                    case PairEventKind.CollisionStay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { Report(c, e); }
        }
        _receivers.Clear();
    }

    /// <summary>The enabled components of the collider's own object, as they are before any of them runs.</summary>
    bool CollectReceivers(ColliderShape to)
    {
        var obj = to.Collider.SceneObject;
        _receivers.Clear();
        // On false the list is already empty, so callers can return without clearing it.
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (var c in obj.ComponentList)
            if (c.IsActiveAndEnabled) _receivers.Add(c);
        return _receivers.Count > 0;
    }

    static void Report(Component c, Exception e) => Log.Error($"{c.GetType().Name} on {c.SceneObject?.Name}: {e}");
}
