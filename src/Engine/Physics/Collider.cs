using System.Numerics;

namespace Linchpin.Engine;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;
    public Vector3 Max => Center + Size / 2;
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);
}

/// <summary>A shape in the side-view plane (x, y); z is ignored. Switched off by Enabled = false.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Offset of the shape from the object's position, in local units.</summary>
    public Vector3 center;

    internal object? Handle;

    /// <summary>The body this collider moves with: the nearest enabled one on its own object or an ancestor.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody>();
                if (rb != null && rb.Enabled) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    protected override void OnCloned() => Handle = null;
    protected override void OnEnabledChanged()
    {
        if (SceneObject != null) World.Physics.ColliderChanged(this);
    }
    public override void OnEnable() => World.Physics.ColliderChanged(this);
    public override void OnDisable() => World.Physics.ColliderChanged(this);
    public override void OnDestroy() => World.Physics.ColliderRemoved(this);

    protected Vector3 WorldCenter => Transform.TransformPoint(center);

}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var hx = MathF.Abs(size.X * s.X) / 2;
            var hy = MathF.Abs(size.Y * s.Y) / 2;
            // Turned about z only, as physics sees it (a y-turn leaves the side-view shape alone).
            var (sin, cos) = MathF.SinCos(SidePlane.ZAngle(Transform.Rotation));
            sin = MathF.Abs(sin);
            cos = MathF.Abs(cos);
            var extent = new Vector3(cos * hx + sin * hy, sin * hx + cos * hy, 0);
            return new Bounds(WorldCenter, extent * 2);
        }
    }
}

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    public override Bounds bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var r = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new Bounds(WorldCenter, new Vector3(2 * r, 2 * r, 0));
        }
    }
}

/// <summary>An upright capsule: <see cref="height"/> from end to end, including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    public override Bounds bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var r = MathF.Abs(radius * s.X);
            var half = MathF.Max(MathF.Abs(height * s.Y), 2 * r) / 2 - r;
            var (sin, cos) = MathF.SinCos(SidePlane.ZAngle(Transform.Rotation));
            return new Bounds(WorldCenter, new Vector3(2 * (MathF.Abs(sin) * half + r), 2 * (MathF.Abs(cos) * half + r), 0));
        }
    }
}
