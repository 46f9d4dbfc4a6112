namespace Linchpin.Engine;

/// <summary>
/// The geometry a collider's fixtures were built from, in the frame of the body they sit on.
/// Fixtures are rebuilt only when this changes noticeably (a rebuild drops the solver's warm start).
/// </summary>
internal readonly record struct ShapeKey(ShapeKind Kind, float A, float B, float X, float Y, float Angle, bool Trigger)
{
    public bool Near(in ShapeKey o) =>
        Kind == o.Kind && Trigger == o.Trigger
        && Close(A, o.A) && Close(B, o.B)
        && MathF.Abs(X - o.X) < 1e-3f && MathF.Abs(Y - o.Y) < 1e-3f
        && MathF.Abs(SidePlane.WrapAngle(Angle - o.Angle)) < 1e-3f;

    // Half a percent of the size: a shrinking enemy rebuilds every few steps, not every step.
    static bool Close(float a, float b) => MathF.Abs(a - b) <= 0.005f * MathF.Max(MathF.Abs(a), MathF.Abs(b)) + 1e-5f;
}

internal enum ShapeKind { Box, Circle, Capsule }
