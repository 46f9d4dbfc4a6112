using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// How a 3D transform maps onto the physics plane (x, y). Only the rotation about z counts, so a
/// character turned about y to face left or right keeps the same 2D shape.
/// </summary>
internal static class SidePlane
{
    /// <summary>The z Euler angle in radians (roll, applied before pitch and yaw).</summary>
    public static float ZAngle(Quaternion q)
    {
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        if (MathF.Abs(sinX) >= 0.9999f) return 0;
        return MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1 - 2f * (q.X * q.X + q.Z * q.Z));
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        if (angle == 0) return v;
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>Wraps an angle difference into (-pi, pi].</summary>
    public static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }
}
