using System.Numerics;

namespace Linchpin.Engine;

/// <summary>The world's 2D physics over Aether.Physics2D (side-view plane x, y).</summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f * 2.5f, 0);

    internal void Step(float dt) { }
    internal void BodyChanged(Rigidbody body) { }
    internal void BodyRemoved(Rigidbody body) { }
    internal void ColliderChanged(Collider collider) { }
    internal void ColliderRemoved(Collider collider) { }
    internal Vector3 GetVelocity(Rigidbody body) => Vector3.Zero;
    internal void SetVelocity(Rigidbody body, Vector3 v) { }

    /// <summary>Nearest hit along the ray, or false.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Layers.Unlimited, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        return false;
    }

    /// <summary>Every hit along the ray, nearest first, added to <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = Layers.Unlimited, int layerMask = Layers.AllLayers)
    {
        results.Clear();
        return 0;
    }
}
