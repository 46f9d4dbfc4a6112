/*
 * Holds a body's settings and passes type, velocity and lifecycle changes to the world's physics,
 * which keeps its own record of the body in Handle.
 */
using System.Numerics;

namespace Linchpin.Engine;

/// <summary>A body under gravity. Dynamic bodies drive their transform; kinematic ones follow it.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Characters keep upright; rocks and balls roll.</summary>
    public bool freezeRotation;
    public float linearDamping;
    public float friction = 0.4f;
    public float bounciness;

    bool _isKinematic;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            // Stored before the call, since BodyChanged may apply the type at once.
            _isKinematic = value;
            if (SceneObject != null) World.Physics.BodyChanged(this);
        }
    }

    /// <summary>
    /// Z reads as 0; a set is dropped without a scene object or when x or y is not finite.
    /// </summary>
    public Vector3 velocity
    {
        get => SceneObject != null ? World.Physics.GetVelocity(this) : Vector3.Zero;
        set
        {
            if (SceneObject != null) World.Physics.SetVelocity(this, value);
        }
    }

    internal object? Handle;

    /// <summary>
    /// With a shared handle, destroying the clone would remove the source's body.
    /// </summary>
    protected override void OnCloned() => Handle = null;
    public override void OnEnable() => World.Physics.BodyChanged(this, switched: true);
    public override void OnDisable() => World.Physics.BodyChanged(this, switched: true);
    public override void OnDestroy() => World.Physics.BodyRemoved(this);
}
