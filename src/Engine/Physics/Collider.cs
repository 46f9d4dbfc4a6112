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

    internal object Handle;

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor.</summary>
    public Rigidbody attachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    protected override void OnCloned() => Handle = null;
    protected override void OnEnabledChanged() => World?.Physics.ColliderChanged(this);
    public override void OnEnable() => World.Physics.ColliderChanged(this);
    public override void OnDisable() => World.Physics.ColliderChanged(this);
    public override void OnDestroy() => World.Physics.ColliderRemoved(this);

    protected Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The rotation about z (radians) of a rotation, ignoring turns about x and y.</summary>
    public static float PlaneAngle(System.Numerics.Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        // A y-turned character's right axis leaves the plane; its up axis still tells the tilt.
        return MathF.Abs(right.Z) > 0.5f ? MathF.Atan2(-up.X, up.Y) : MathF.Atan2(right.Y, right.X);
    }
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
            // Only the turn in the plane counts: a character turned about y keeps its box.
            var angle = PlaneAngle(Transform.Rotation);
            var cos = MathF.Abs(MathF.Cos(angle));
            var sin = MathF.Abs(MathF.Sin(angle));
            return new Bounds(WorldCenter, new Vector3(2 * (hx * cos + hy * sin), 2 * (hx * sin + hy * cos), 0));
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
            var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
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
            var r = radius * MathF.Abs(s.X);
            var h = MathF.Max(height * MathF.Abs(s.Y), 2 * r);
            return new Bounds(WorldCenter, new Vector3(2 * r, h, 0));
        }
    }
}
