namespace Linchpin.Engine;

/// <summary>
/// The colliders and bodies on one transform, so that a query brings up to date only what moved
/// since the last sync rather than every shape in the world.
/// </summary>
internal sealed class MoveWatch
{
    public readonly List<ColliderShape> Shapes = new(1);
    public readonly List<PhysicsBody> Bodies = new(1);
    /// <summary>In the physics world's list of moved transforms until the next sync.</summary>
    public bool Queued;
}
