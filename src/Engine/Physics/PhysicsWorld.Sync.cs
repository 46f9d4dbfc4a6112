using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Linchpin.Engine;

// Bringing Aether in line with the scene: which body carries which collider, fixture shapes, body
// types and poses, and writing dynamic bodies back to their transforms after a step.
public sealed partial class PhysicsWorld
{
    // Kinematic moves longer than this in one step are jumps (set-up, respawn): no sweeping push.
    const float MaxFollowStep = 1f;
    const float MinHalfExtent = 1e-3f;

    /// <summary>Every shape and body, once per step: what game code changed in place (a collider's size, a body's mass) is seen here.</summary>
    void SyncAll(float stepDt)
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].MinExtent = float.PositiveInfinity;
        for (var i = 0; i < _shapes.Count; i++) SyncShape(_shapes[i]);
        for (var i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i], stepDt);
        if (stepDt > 0) ChooseSweeps(stepDt);
        ForgetMoves();
        _carriersChanged = false;
    }

    /// <summary>
    /// Before a query: only the shapes and bodies whose transforms moved since the last sync, and
    /// those that appeared or were switched; a body added, removed or switched can change which
    /// body carries which collider anywhere below it, so then everything.
    /// </summary>
    void SyncMoved()
    {
        if (_carriersChanged)
        {
            SyncAll(0);
            return;
        }
        if (_moved.Count == 0) return;
        for (var i = 0; i < _moved.Count; i++)
        {
            var shapes = _moved[i].PhysicsWatch?.Shapes;
            if (shapes == null) continue;
            for (var j = 0; j < shapes.Count; j++)
            {
                SyncShape(shapes[j]);
                if (shapes[j].StaticBody is { } own) SyncBody(own, 0);
            }
        }
        for (var i = 0; i < _moved.Count; i++)
        {
            var bodies = _moved[i].PhysicsWatch?.Bodies;
            if (bodies == null) continue;
            for (var j = 0; j < bodies.Count; j++) SyncBody(bodies[j], 0);
        }
        ForgetMoves();
    }

    internal void Moved(Transform t, MoveWatch watch)
    {
        watch.Queued = true;
        _moved.Add(t);
    }

    void ForgetMoves()
    {
        for (var i = 0; i < _moved.Count; i++)
            if (_moved[i].PhysicsWatch is { } w) w.Queued = false;
        _moved.Clear();
    }

    static MoveWatch WatchOf(Transform t) => t.PhysicsWatch ??= new MoveWatch();

    /// <summary>A shape or body new or switched on: the next query brings it in even if it has not moved.</summary>
    void Appeared(Transform t)
    {
        var watch = WatchOf(t);
        if (!watch.Queued) Moved(t, watch);
    }

    ColliderShape ShapeOf(Collider c)
    {
        if (c.Handle is ColliderShape s) return s;
        s = new ColliderShape(c, _nextSerial++);
        c.Handle = s;
        _shapes.Add(s);
        WatchOf(c.Transform).Shapes.Add(s);
        Appeared(c.Transform);
        return s;
    }

    PhysicsBody BodyOf(Rigidbody rb)
    {
        if (rb.Handle is PhysicsBody pb) return pb;
        pb = new PhysicsBody(rb, rb.Transform);
        rb.Handle = pb;
        _bodies.Add(pb);
        WatchOf(rb.Transform).Bodies.Add(pb);
        _carriersChanged = true;
        return pb;
    }

    static Rigidbody? CarrierOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void SyncShape(ColliderShape s)
    {
        var c = s.Collider;
        if (!c.IsActiveAndEnabled)
        {
            if (s.Owner != null || s.StaticBody != null) TakeOut(s);
            return;
        }
        // Which body carries a collider changes only with the hierarchy, its components or their
        // switches; every ray and step syncs every shape, so the walk up is kept until then.
        var version = _world.StructureVersion;
        if (s.CarrierVersion != version)
        {
            s.Carrier = CarrierOf(c);
            s.CarrierVersion = version;
        }
        var rb = s.Carrier;
        PhysicsBody owner;
        if (rb != null)
        {
            owner = BodyOf(rb);
            if (s.StaticBody != null)
            {
                RemoveFixtures(s);
                RemoveBody(s.StaticBody);
                s.StaticBody = null;
            }
        }
        else
        {
            if (s.StaticBody == null)
            {
                s.StaticBody = new PhysicsBody(null, c.Transform);
                _bodies.Add(s.StaticBody);
            }
            owner = s.StaticBody;
        }
        if (s.Owner != owner)
        {
            RemoveFixtures(s);
            s.Owner = owner;
        }
        var body = EnsureBody(owner);

        var raw = RawShape.Of(c);
        var ownerVersion = owner.Transform.Version;
        if (!s.HasFixtures || raw != s.Raw || c.Transform.Version != s.KeyVersion || ownerVersion != s.OwnerVersion)
        {
            s.Raw = raw;
            s.KeyVersion = c.Transform.Version;
            s.OwnerVersion = ownerVersion;
            if (!KeyOf(c, owner.Transform, out var key)) RemoveFixtures(s);
            else if (!s.HasFixtures || !key.Near(s.Key)) Build(s, owner, body, key);
        }

        if (s.HasFixtures && !s.Key.Trigger)
            owner.MinExtent = MathF.Min(owner.MinExtent, 2 * (s.Key.Kind == ShapeKind.Box ? MathF.Min(s.Key.A, s.Key.B) : s.Key.A));

        var layer = c.SceneObject.Layer;
        if (layer != s.Layer)
        {
            s.Layer = layer;
            foreach (var f in s.Fixtures) f.CollisionCategories = CategoryOf(layer);
        }
        var (friction, restitution) = rb != null ? (rb.friction, rb.bounciness) : (DefaultFriction, 0f);
        foreach (var f in s.Fixtures)
        {
            if (f.Friction != friction) f.Friction = friction;
            if (f.Restitution != restitution) f.Restitution = restitution;
        }
    }

    static Category CategoryOf(int layer) => (Category)(1 << (layer & 31));

    /// <summary>The collider's shape in the frame of the body it rides on; false for a kind of collider physics does not know.</summary>
    static bool KeyOf(Collider c, Transform ownerTransform, out ShapeKey key)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var (ownerPos, ownerAngle) = PoseOf(ownerTransform);
        var local = SidePlane.Rotate(SidePlane.XY(ct.TransformPoint(c.center)) - ownerPos, -ownerAngle);
        var angle = SidePlane.WrapAngle(SidePlane.ZAngle(ct.Rotation) - ownerAngle);
        switch (c)
        {
            case BoxCollider box:
                key = new ShapeKey(ShapeKind.Box, MathF.Abs(box.size.X * scale.X) / 2, MathF.Abs(box.size.Y * scale.Y) / 2, local.X, local.Y, angle, c.isTrigger);
                return true;
            case CircleCollider circle:
                key = new ShapeKey(ShapeKind.Circle, MathF.Abs(circle.radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 0, local.X, local.Y, angle, c.isTrigger);
                return true;
            case CapsuleCollider capsule:
                var r = MathF.Abs(capsule.radius * scale.X);
                var h = MathF.Max(MathF.Abs(capsule.height * scale.Y), 2 * r);
                key = new ShapeKey(ShapeKind.Capsule, r, h / 2 - r, local.X, local.Y, angle, c.isTrigger);
                return true;
            default:
                key = default;
                return false;
        }
    }

    static (Vector2 position, float angle) PoseOf(Transform t) => (SidePlane.XY(t.Position), SidePlane.ZAngle(t.Rotation));

    void Build(ColliderShape s, PhysicsBody owner, Body body, ShapeKey key)
    {
        if (Reshape(s, body, key)) s.Key = key;
        else
        {
            RemoveFixtures(s);
            s.Key = key;
            if (s.Parked.Count > 0 && s.ParkedKey == key) Unpark(s, body);
            else
            {
                s.Parked.Clear();
                AddFixtures(s, body, key);
            }
        }
        s.Layer = s.Collider.SceneObject.Layer;
        foreach (var f in s.Fixtures)
        {
            f.Tag = s;
            f.IsSensor = key.Trigger;
            f.CollisionCategories = CategoryOf(s.Layer);
        }
        owner.MassDirty = true;
    }

    static void AddFixtures(ColliderShape s, Body body, ShapeKey key)
    {
        var a = MathF.Max(key.A, MinHalfExtent);
        var center = new AVec(key.X, key.Y);
        switch (key.Kind)
        {
            case ShapeKind.Box:
                AddPolygon(s, body, a, MathF.Max(key.B, MinHalfExtent), center, key.Angle);
                break;
            case ShapeKind.Circle:
                AddCircle(s, body, a, center);
                break;
            case ShapeKind.Capsule:
                // A rectangle between the two cap circles; one circle when the capsule is a ball.
                if (key.B > MinHalfExtent)
                {
                    AddPolygon(s, body, a, key.B, center, key.Angle);
                    var axis = SidePlane.Rotate(new Vector2(0, key.B), key.Angle);
                    AddCircle(s, body, a, center + new AVec(axis.X, axis.Y));
                    AddCircle(s, body, a, center - new AVec(axis.X, axis.Y));
                }
                else AddCircle(s, body, a, center);
                break;
        }
    }

    /// <summary>
    /// A box or circle that only changed size or place (a dying enemy shrinks a little every step)
    /// keeps its fixture: it leaves the body, takes the geometry a new one would be made with, and
    /// goes back on as a new one would (contacts ended and found again, partners woken, the density
    /// new ones have). False, and nothing done, for any other change.
    /// </summary>
    static bool Reshape(ColliderShape s, Body body, ShapeKey key)
    {
        var old = s.Key;
        if (s.Fixtures.Count != 1 || key.Kind != old.Kind || key.Trigger != old.Trigger || key.Kind == ShapeKind.Capsule) return false;
        var f = s.Fixtures[0];
        if (body == null || f.Body != body) return false;
        switch (f.Shape)
        {
            // The same angle keeps the corners in the order a new box would list them.
            case PolygonShape p when key.Kind == ShapeKind.Box && key.Angle == old.Angle && p.Vertices.Count == 4:
                Wake(body);
                body.Remove(f);
                PlaceBox(p, old, key);
                break;
            case CircleShape c when key.Kind == ShapeKind.Circle:
                Wake(body);
                body.Remove(f);
                c.Radius = MathF.Max(key.A, MinHalfExtent);
                c.Position = new AVec(key.X, key.Y);
                break;
            default:
                return false;
        }
        if (s.Owner != null) s.Owner.MassDirty = true;
        Wake(body);
        f.Shape.Density = 1f;
        body.Add(f);
        return true;
    }

    /// <summary>
    /// Moves each corner of a box fixture's polygon to the same corner of the new box, computed as
    /// a new box's corners are, and its edge normals with them.
    /// </summary>
    static void PlaceBox(PolygonShape p, ShapeKey old, ShapeKey key)
    {
        var oldCenter = new AVec(old.X, old.Y);
        var (cos, sin) = (MathF.Cos(old.Angle), MathF.Sin(old.Angle));
        var hx = MathF.Max(key.A, MinHalfExtent);
        var hy = MathF.Max(key.B, MinHalfExtent);
        var place = new ATransform(new AVec(key.X, key.Y), key.Angle);
        var vertices = p.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            var d = vertices[i] - oldCenter;
            var along = d.X * cos + d.Y * sin;
            var side = d.Y * cos - d.X * sin;
            var corner = new AVec(along < 0 ? -hx : hx, side < 0 ? -hy : hy);
            vertices[i] = ATransform.Multiply(corner, ref place);
        }
        var normals = p.Normals;
        for (var i = 0; i < vertices.Count; i++)
        {
            var edge = vertices[i + 1 < vertices.Count ? i + 1 : 0] - vertices[i];
            var n = new AVec(edge.Y, -edge.X);
            n.Normalize();
            normals[i] = n;
        }
    }

    /// <summary>The parked fixtures back on a body, as new ones would be: same shapes, the density they are made with.</summary>
    static void Unpark(ColliderShape s, Body body)
    {
        foreach (var f in s.Parked)
        {
            Wake(body);
            f.Shape.Density = 1f;
            body.Add(f);
            s.Fixtures.Add(f);
        }
        s.Parked.Clear();
    }

    static void AddPolygon(ColliderShape s, Body body, float hx, float hy, AVec center, float angle)
    {
        Wake(body);
        s.Fixtures.Add(body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(hx, hy, center, angle), 1f)));
    }

    static void AddCircle(ColliderShape s, Body body, float radius, AVec center)
    {
        Wake(body);
        s.Fixtures.Add(body.CreateFixture(new CircleShape(radius, 1f) { Position = center }));
    }

    /// <summary>
    /// Wakes a body and every body touching it. Aether wakes bodies for its own forces and contacts,
    /// but not when game code moves a body, adds or removes a shape, or takes a pin away.
    /// </summary>
    static void Wake(Body? body)
    {
        if (body == null) return;
        if (body.BodyType != BodyType.Static) body.Awake = true;
        for (var e = body.ContactList; e != null; e = e.Next)
            if (e.Other != null && e.Other.BodyType != BodyType.Static) e.Other.Awake = true;
    }

    void RemoveFixtures(ColliderShape s)
    {
        if (s.Fixtures.Count == 0) return;
        foreach (var f in s.Fixtures) Wake(f.Body);
        foreach (var f in s.Fixtures) f.Body?.Remove(f);
        s.Fixtures.Clear();
        if (s.Owner != null) s.Owner.MassDirty = true;
    }

    /// <summary>Out of contacts and rays at once: fixtures off their body, touching partners told on the next step.</summary>
    void TakeOut(ColliderShape s)
    {
        if (s.Fixtures.Count > 0)
        {
            s.Parked.Clear();
            s.Parked.AddRange(s.Fixtures);
            s.ParkedKey = s.Key;
        }
        RemoveFixtures(s);
        if (s.StaticBody != null)
        {
            RemoveBody(s.StaticBody);
            s.StaticBody = null;
        }
        s.Owner = null;
        DropPairs(s);
    }

    void RemoveBody(PhysicsBody pb)
    {
        Wake(pb.Body);
        if (pb.Body != null) _aether.Remove(pb.Body);
        pb.Body = null;
        _bodies.Remove(pb);
        pb.Transform.PhysicsWatch?.Bodies.Remove(pb);
    }

    /// <summary>The Aether body of <paramref name="pb"/>, made now if it has none yet.</summary>
    Body EnsureBody(PhysicsBody pb)
    {
        if (pb.Body != null) return pb.Body;
        var (p, a) = PoseOf(pb.Transform);
        var body = pb.Body = _aether.CreateBody(new AVec(p.X, p.Y), a, BodyType.Static);
        // Resting bodies sleep (a settled level then costs Aether almost nothing); every move that
        // Aether cannot see by itself wakes what it touches (see Wake).
        body.SleepingAllowed = true;
        body.Tag = pb;
        pb.SyncedVersion = pb.Transform.Version;
        pb.StepPosition = pb.TargetPosition = p;
        pb.StepAngle = pb.TargetAngle = a;
        ApplyType(pb, body);
        return body;
    }

    void SyncBody(PhysicsBody pb, float stepDt)
    {
        var rb = pb.Rigidbody;
        if (rb != null)
        {
            var body = EnsureBody(pb);
            var active = rb.IsActiveAndEnabled;
            if (body.Enabled != active)
            {
                Wake(body);
                body.Enabled = active;
                pb.SyncedVersion = -1;
            }
            if (!active) return;
            ApplyType(pb, body);
            ApplyMass(pb, rb, body);
        }
        if (pb.Body != null) FollowTransform(pb, pb.Body, stepDt);
    }

    static bool IsFast(PhysicsBody pb, Body body, float stepDt)
    {
        return body.LinearVelocity.Length() * stepDt >= 0.5f * pb.MinExtent || MathF.Abs(body.AngularVelocity) * stepDt >= 0.25f;
    }

    /// <summary>
    /// Sweeps (continuous collision) only while some dynamic body could pass through something in
    /// one step. A body moving less than half its own width per step is caught by the plain overlap
    /// test anyway, and a settled level then costs Aether no sweep work (nor its garbage).
    /// Aether decides a sweep by the static or kinematic side of a contact, so the switch sits there.
    /// </summary>
    void ChooseSweeps(float stepDt)
    {
        var anyFast = false;
        for (var i = 0; i < _bodies.Count && !anyFast; i++)
        {
            var b = _bodies[i].Body;
            anyFast = b != null && b.Enabled && b.BodyType == BodyType.Dynamic && IsFast(_bodies[i], b, stepDt);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body;
            if (b != null && b.BodyType != BodyType.Dynamic && b.IgnoreCCD == anyFast) b.IgnoreCCD = !anyFast;
        }
    }

    void ApplyType(PhysicsBody pb, Body body)
    {
        var rb = pb.Rigidbody;
        if (rb == null) return;
        var want = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body.BodyType != want)
        {
            Wake(body);
            body.BodyType = want;
            body.LinearVelocity = AVec.Zero;
            body.AngularVelocity = 0;
            pb.StepPosition = new Vector2(body.Position.X, body.Position.Y);
            pb.StepAngle = body.Rotation;
            pb.TargetPosition = pb.StepPosition;
            pb.TargetAngle = pb.StepAngle;
            pb.SyncedVersion = -1;
            pb.MassDirty = true;
        }
        if (body.IgnoreGravity == rb.useGravity) body.IgnoreGravity = !rb.useGravity;
        if (body.FixedRotation != rb.freezeRotation) body.FixedRotation = rb.freezeRotation;
        if (body.LinearDamping != rb.linearDamping) body.LinearDamping = rb.linearDamping;
    }

    /// <summary>Shares Rigidbody.mass out over the solid shapes by area (triggers weigh nothing).</summary>
    static void ApplyMass(PhysicsBody pb, Rigidbody rb, Body body)
    {
        if (body.BodyType != BodyType.Dynamic || (!pb.MassDirty && pb.AppliedMass == rb.mass)) return;
        pb.MassDirty = false;
        pb.AppliedMass = rb.mass;
        var target = rb.mass > 0 && float.IsFinite(rb.mass) ? rb.mass : 1f;
        var fixtures = body.FixtureList;
        var anySolid = false;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            f.Shape.Density = f.IsSensor ? 0 : 1;
            anySolid |= !f.IsSensor;
        }
        body.ResetMassData();
        if (anySolid && body.Mass > 0)
        {
            var density = target / body.Mass;
            for (var i = 0; i < fixtures.Count; i++)
                if (!fixtures[i].IsSensor) fixtures[i].Shape.Density = density;
            body.ResetMassData();
        }
        else body.Mass = target;
    }

    void FollowTransform(PhysicsBody pb, Body body, float stepDt)
    {
        var t = pb.Transform;
        var moved = t.Version != pb.SyncedVersion;
        if (moved)
        {
            (pb.TargetPosition, pb.TargetAngle) = PoseOf(t);
            pb.SyncedVersion = t.Version;
        }
        var target = new AVec(pb.TargetPosition.X, pb.TargetPosition.Y);
        if (body.BodyType != BodyType.Kinematic || stepDt <= 0)
        {
            // Dynamic bodies keep their velocity through the move; queries only need the pose.
            if (moved && (body.Position != target || body.Rotation != pb.TargetAngle))
            {
                body.SetTransform(target, pb.TargetAngle);
                Wake(body);
            }
            return;
        }

        var d = pb.TargetPosition - pb.StepPosition;
        var da = SidePlane.WrapAngle(pb.TargetAngle - pb.StepAngle);
        if (d == Vector2.Zero && da == 0)
        {
            if (body.Position != target || body.Rotation != pb.TargetAngle)
            {
                body.SetTransform(target, pb.TargetAngle);
                Wake(body);
            }
            return;
        }
        Wake(body);
        if (d.LengthSquared() > MaxFollowStep * MaxFollowStep || MathF.Abs(da) > 0.5f)
        {
            body.SetTransform(target, pb.TargetAngle);
            pb.StepPosition = pb.TargetPosition;
            pb.StepAngle = pb.TargetAngle;
            return;
        }
        // Start from where the last step left it (a query may have moved it ahead) and sweep there.
        var start = new AVec(pb.StepPosition.X, pb.StepPosition.Y);
        if (body.Position != start || body.Rotation != pb.StepAngle) body.SetTransformIgnoreContacts(ref start, pb.StepAngle);
        body.LinearVelocity = new AVec(d.X / stepDt, d.Y / stepDt);
        body.AngularVelocity = da / stepDt;
    }

    void AfterStep()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var body = pb.Body;
            if (body == null || !body.Enabled) continue;
            if (body.BodyType == BodyType.Kinematic)
            {
                if (body.LinearVelocity != AVec.Zero || body.AngularVelocity != 0)
                {
                    var target = new AVec(pb.TargetPosition.X, pb.TargetPosition.Y);
                    body.LinearVelocity = AVec.Zero;
                    body.AngularVelocity = 0;
                    body.SetTransformIgnoreContacts(ref target, pb.TargetAngle);
                }
                pb.StepPosition = pb.TargetPosition;
                pb.StepAngle = pb.TargetAngle;
            }
            else if (body.BodyType == BodyType.Dynamic) WriteBack(pb, body);
        }
    }

    static void WriteBack(PhysicsBody pb, Body body)
    {
        var t = pb.Transform;
        var p = body.Position;
        var old = t.Position;
        if (old.X != p.X || old.Y != p.Y) t.Position = new Vector3(p.X, p.Y, old.Z);
        if (pb.Rigidbody is { freezeRotation: false } && SidePlane.WrapAngle(body.Rotation - SidePlane.ZAngle(t.Rotation)) != 0)
        {
            var euler = t.EulerAngles;
            euler.Z = body.Rotation * (180f / MathF.PI);
            t.EulerAngles = euler;
        }
        pb.SyncedVersion = t.Version;
        pb.TargetPosition = new Vector2(p.X, p.Y);
        pb.TargetAngle = body.Rotation;
    }
}
