using System.Numerics;

namespace Linchpin.Engine;

/// <summary>One fixture crossed by a ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>Null only in a hit nothing was written to (a ray that hit nothing).</summary>
    public Collider? collider;

    public Transform? transform => collider?.Transform;
    public SceneObject? sceneObject => collider?.SceneObject;
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>
    /// Normalising makes distance count world units: direction (0, 0, 2) at distance 3 advances 3,
    /// not 6.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}
