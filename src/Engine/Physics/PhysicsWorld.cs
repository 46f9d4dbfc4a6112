using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Linchpin.Engine;

/// <summary>
/// The world's 2D physics over Aether.Physics2D, in the side-view plane (x, y); z is ignored.
/// What the game relies on:
/// 1. Colliders ride on the nearest enabled Rigidbody of their object or an ancestor (one compound
///    body). A dynamic body drives its transform after each step (position, and the z angle unless
///    freezeRotation). Kinematic bodies and colliders without a body follow their transforms. A
///    dynamic body whose transform game code moved since the last step is put there and keeps its
///    velocity, so gravity still works on a hero placed step by step. isKinematic may change at any
///    time. The world scale resizes the shapes. Only the z rotation counts: a y-turned character
///    keeps its shape.
/// 2. Box, circle and upright capsule. Enabled = false takes a collider out of contacts and rays at once.
/// 3. Layer n is Aether category n; every layer meets every layer; triggers never push. A contact
///    needs a dynamic body on one side, trigger contacts included.
/// 4. OnTriggerEnter(other) goes to every enabled component of both colliders' own objects, once per
///    overlap start; switched off and on again while overlapping, a collider enters again.
/// 5. Solid contacts: OnCollisionEnter, OnCollisionStay every step, OnCollisionExit (to the survivor
///    only when the other collider is switched off or destroyed), again to the colliders' own
///    objects. Each side keeps one Collision for the whole contact; normals point from the other
///    collider toward this one ((0, 1, 0) exactly for a box resting on a flat top).
/// 6. Rays see triggers, never disabled colliders nor a shape containing their origin, filter by the
///    object's layer and look at the transforms as they are now. RaycastAll reports each collider
///    once, nearest first.
/// 7. A ray mostly along z (the camera's tap ray) reports what covers its crossing of the plane z = 0,
///    except shapes whose volume (side-view shape and depth) holds its origin.
/// 8. Callbacks run after the step, outside Aether, ordered by collider registration: the same inputs
///    give the same calls.
/// 9. Aether bodies are made on the next step or query after a component appears; a settled step
///    allocates nothing.
/// 10. A step brings every collider and body up to date; a query only those whose transforms moved
///    or that were added or switched since (so its cost does not grow with the level). A collider's
///    own fields changed in place (size, centre, radius) are seen from the next step.
/// </summary>
public sealed partial class PhysicsWorld
{
    const float DefaultFriction = 0.4f;

    readonly World _world;
    readonly AWorld _aether;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<ColliderShape> _shapes = new();
    // Transforms with colliders or bodies that moved since the last sync (see SyncMoved).
    readonly List<Transform> _moved = new();
    bool _carriersChanged;
    int _nextSerial;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _aether = new AWorld(new AVec(Gravity.X, Gravity.Y));
        _closestHit = ClosestHit;
        _everyHit = EveryHit;
        _pointHit = PointHit;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f * 2.5f, 0);

    /// <summary>
    /// Bytes the physics library itself has allocated inside its steps so far (diagnostics: the
    /// bench tells the world's own garbage from the library's).
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Number of Aether bodies in the simulation (tests and diagnostics).</summary>
    public int BodyCount => _aether.BodyList.Count;

    internal void Step(float dt)
    {
        SyncAll(dt);
        _aether.Gravity = new AVec(Gravity.X, Gravity.Y);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _aether.Step(dt);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        AfterStep();
        // What the step itself moved is already where physics has it.
        ForgetMoves();
        StepLiquids();
        CollectContacts();
        Deliver();
    }

    /// <summary><paramref name="switched"/>: switched on or off, which can change what carries the colliders below it.</summary>
    internal void BodyChanged(Rigidbody body, bool switched = false)
    {
        if (body.IsDestroyed) { BodyRemoved(body); return; }
        if (switched) _carriersChanged = true;
        var pb = BodyOf(body);
        Appeared(body.Transform);
        if (pb.Body != null && body.IsActiveAndEnabled) ApplyType(pb, pb.Body);
    }

    internal void BodyRemoved(Rigidbody body)
    {
        if (body.Handle is not PhysicsBody pb) return;
        body.Handle = null;
        _carriersChanged = true;
        foreach (var s in _shapes)
        {
            if (s.Owner != pb) continue;
            // The fixtures go with the Aether body; the colliders find a new carrier on the next sync.
            s.Fixtures.Clear();
            s.Owner = null;
        }
        RemoveBody(pb);
    }

    internal void ColliderChanged(Collider collider)
    {
        if (collider.IsDestroyed) return;
        var s = ShapeOf(collider);
        if (!collider.IsActiveAndEnabled) TakeOut(s);
        else Appeared(collider.Transform);
    }

    internal void ColliderRemoved(Collider collider)
    {
        if (collider.Handle is not ColliderShape s) return;
        TakeOut(s);
        s.Parked.Clear();
        _shapes.Remove(s);
        collider.Transform.PhysicsWatch?.Shapes.Remove(s);
        collider.Handle = null;
    }

    internal Vector3 GetVelocity(Rigidbody body)
    {
        var b = (body.Handle as PhysicsBody)?.Body;
        if (b == null) return Vector3.Zero;
        var v = b.LinearVelocity;
        return new Vector3(v.X, v.Y, 0);
    }

    internal void SetVelocity(Rigidbody body, Vector3 v)
    {
        if (body.IsDestroyed || !float.IsFinite(v.X) || !float.IsFinite(v.Y)) return;
        var pb = BodyOf(body);
        var b = EnsureBody(pb);
        b.LinearVelocity = new AVec(v.X, v.Y);
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
    }
}
