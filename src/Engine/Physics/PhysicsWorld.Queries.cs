using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Linchpin.Engine;

// Rays and point queries. They bring the poses of what moved up to date first, because game code
// moves things between steps and expects rays to see them where they are now.
public sealed partial class PhysicsWorld
{
    // Beyond any level; also keeps Aether away from infinite segment ends.
    const float LongestRay = 10 * Layers.Unlimited;

    readonly RayCastReportFixtureDelegate _closestHit;
    readonly RayCastReportFixtureDelegate _everyHit;
    readonly QueryReportFixtureDelegate _pointHit;
    readonly HitOrder _hitOrder = new();
    readonly List<RaycastHit> _scratch = new();

    AVec _rayOrigin;
    float _rayLength;
    int _queryMask;
    float _bestFraction;
    ColliderShape? _best;
    AVec _bestPoint, _bestNormal;
    // The caller's list while a query runs, so that the callbacks Aether calls can fill it.
    List<RaycastHit>? _queryResults;
    AVec _queryPoint;
    float _queryZ;

    /// <summary>Nearest hit along the ray, or false.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Layers.Unlimited, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (!ValidRay(origin, direction, ref maxDistance)) return false;
        SyncMoved();
        if (IsDepthRay(direction))
        {
            if (CrossPlane(origin, direction, maxDistance, layerMask, _scratch) == 0) return false;
            hit = _scratch[0];
            _scratch.Clear();
            return true;
        }

        var dir = Vector2.Normalize(SidePlane.XY(direction));
        _rayOrigin = new AVec(origin.X, origin.Y);
        _rayLength = maxDistance;
        _queryMask = layerMask;
        _bestFraction = float.MaxValue;
        _best = null;
        _aether.RayCast(_closestHit, _rayOrigin, _rayOrigin + new AVec(dir.X, dir.Y) * maxDistance);
        if (_best == null) return false;
        hit = new RaycastHit
        {
            point = new Vector3(_bestPoint.X, _bestPoint.Y, origin.Z),
            normal = new Vector3(_bestNormal.X, _bestNormal.Y, 0),
            distance = _bestFraction * maxDistance,
            collider = _best.Collider,
        };
        _best = null;
        return true;
    }

    /// <summary>
    /// Every hit along the ray, nearest first, added to <paramref name="results"/>; returns the count.
    /// Each collider is reported once. A ray mostly along z reports every collider covering the point
    /// where it crosses the plane z = 0, all at that distance, front ones first.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = Layers.Unlimited, int layerMask = Layers.AllLayers)
    {
        results.Clear();
        if (!ValidRay(origin, direction, ref maxDistance)) return 0;
        SyncMoved();
        if (IsDepthRay(direction)) return CrossPlane(origin, direction, maxDistance, layerMask, results);

        var dir = Vector2.Normalize(SidePlane.XY(direction));
        _rayOrigin = new AVec(origin.X, origin.Y);
        _rayLength = maxDistance;
        _queryMask = layerMask;
        _queryResults = results;
        _queryZ = origin.Z;
        _aether.RayCast(_everyHit, _rayOrigin, _rayOrigin + new AVec(dir.X, dir.Y) * maxDistance);
        _queryResults = null;
        _hitOrder.DepthSign = 0;
        results.Sort(_hitOrder);
        return results.Count;
    }

    /// <summary>Every collider whose shape covers the point (x, y), front ones (smaller z) first; distance 0.</summary>
    public int OverlapPointAll(Vector3 worldPoint, List<RaycastHit> results, int layerMask = Layers.AllLayers)
    {
        results.Clear();
        if (!float.IsFinite(worldPoint.X) || !float.IsFinite(worldPoint.Y)) return 0;
        SyncMoved();
        CollectPoint(worldPoint, layerMask, results);
        for (var i = 0; i < results.Count; i++)
        {
            var h = results[i];
            h.point = worldPoint;
            h.normal = -Vector3.UnitZ;
            h.distance = 0;
            results[i] = h;
        }
        _hitOrder.DepthSign = 1;
        results.Sort(_hitOrder);
        return results.Count;
    }

    static bool ValidRay(Vector3 origin, Vector3 direction, ref float maxDistance)
    {
        if (!(maxDistance > 0)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z)) return false;
        if (direction == Vector3.Zero) return false;
        maxDistance = MathF.Min(maxDistance, LongestRay);
        return true;
    }

    /// <summary>More along z than in the plane: a ray out of the screen, such as the camera's tap ray.</summary>
    static bool IsDepthRay(Vector3 d) => MathF.Abs(d.Z) > SidePlane.XY(d).Length();

    int CrossPlane(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        var t = -origin.Z / direction.Z;
        if (t < 0) return 0;
        var point = origin + direction * t;
        var distance = t * direction.Length();
        if (distance > maxDistance) return 0;
        CollectPoint(point, layerMask, results);
        var facing = new Vector3(0, 0, -MathF.Sign(direction.Z));
        for (var i = results.Count - 1; i >= 0; i--)
        {
            // As with rays in the plane, a shape the ray starts inside is not reported.
            if (StartsInside(results[i].collider, origin)) results.RemoveAt(i);
        }
        for (var i = 0; i < results.Count; i++)
        {
            var h = results[i];
            h.point = point;
            h.normal = facing;
            h.distance = distance;
            results[i] = h;
        }
        _hitOrder.DepthSign = MathF.Sign(direction.Z);
        results.Sort(_hitOrder);
        return results.Count;
    }

    /// <summary>Whether the point lies in the collider's volume: its side-view shape, and its depth around the object's z.</summary>
    static bool StartsInside(Collider? c, Vector3 p)
    {
        if (c?.Handle is not ColliderShape s || !s.Contains(new AVec(p.X, p.Y))) return false;
        var scale = c.Transform.LossyScale;
        var depth = c switch
        {
            BoxCollider b => MathF.Abs(b.size.Z * scale.Z) / 2,
            CircleCollider ci => MathF.Abs(ci.radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            CapsuleCollider ca => MathF.Abs(ca.radius * scale.X),
            _ => 0f,
        };
        return MathF.Abs(p.Z - c.Transform.TransformPoint(c.center).Z) <= depth;
    }

    void CollectPoint(Vector3 point, int layerMask, List<RaycastHit> results)
    {
        _queryPoint = new AVec(point.X, point.Y);
        _queryMask = layerMask;
        _queryResults = results;
        var reach = new AVec(1e-4f, 1e-4f);
        var box = new AABB(_queryPoint - reach, _queryPoint + reach);
        _aether.QueryAABB(_pointHit, ref box);
        _queryResults = null;
    }

    bool Accepts(Fixture f, [NotNullWhen(true)] out ColliderShape? s)
    {
        s = f.Tag as ColliderShape;
        return s != null && s.Collider.IsActiveAndEnabled && (_queryMask & (1 << (s.Collider.SceneObject.Layer & 31))) != 0;
    }

    float ClosestHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, out var s) || s.Contains(_rayOrigin)) return -1;
        if (fraction < _bestFraction)
        {
            _bestFraction = fraction;
            _best = s;
            _bestPoint = point;
            _bestNormal = normal;
        }
        return fraction;
    }

    float EveryHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        var results = _queryResults;
        if (results == null || !Accepts(f, out var s) || s.Contains(_rayOrigin)) return -1;
        var hit = new RaycastHit
        {
            point = new Vector3(point.X, point.Y, _queryZ),
            normal = new Vector3(normal.X, normal.Y, 0),
            distance = fraction * _rayLength,
            collider = s.Collider,
        };
        // A capsule is three fixtures: keep its nearest crossing only.
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].collider != s.Collider) continue;
            if (hit.distance < results[i].distance) results[i] = hit;
            return 1;
        }
        results.Add(hit);
        return 1;
    }

    bool PointHit(Fixture f)
    {
        var results = _queryResults;
        if (results == null || !Accepts(f, out var s) || !f.TestPoint(ref _queryPoint)) return true;
        for (var i = 0; i < results.Count; i++)
            if (results[i].collider == s.Collider) return true;
        results.Add(new RaycastHit { collider = s.Collider });
        return true;
    }
}
