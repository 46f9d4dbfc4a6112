namespace Linchpin.Engine;

/// <summary>Nearest first; hits at the same distance by depth along the ray, then by collider registration.</summary>
internal sealed class HitOrder : IComparer<RaycastHit>
{
    /// <summary>+1 or -1 along z for a ray crossing the plane, 0 for a ray in the plane.</summary>
    public float DepthSign;

    public int Compare(RaycastHit x, RaycastHit y)
    {
        var c = x.distance.CompareTo(y.distance);
        if (c != 0) return c;
        if (DepthSign != 0)
        {
            c = (DepthSign * DepthOf(x)).CompareTo(DepthSign * DepthOf(y));
            if (c != 0) return c;
        }
        return SerialOf(x).CompareTo(SerialOf(y));
    }

    static float DepthOf(RaycastHit h) => h.collider?.Transform.Position.Z ?? 0;

    static int SerialOf(RaycastHit h) => (h.collider?.Handle as ColliderShape)?.Serial ?? int.MaxValue;
}
