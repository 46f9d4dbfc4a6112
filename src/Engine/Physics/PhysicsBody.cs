using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Linchpin.Engine;

/// <summary>An Aether body and what it stands for: a Rigidbody's object, or one collider without a body (static).</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Rigidbody? rigidbody, Transform transform)
    {
        Rigidbody = rigidbody;
        Transform = transform;
    }

    /// <summary>Null for the static body of a lone collider.</summary>
    public readonly Rigidbody? Rigidbody;
    public readonly Transform Transform;
    /// <summary>Null once the body has left the physics world.</summary>
    public Body? Body;
    /// <summary>Transform version last brought into (or written from) the body; -1 forces a pose sync.</summary>
    public int SyncedVersion = -1;
    /// <summary>Colliders' fixtures changed: the mass is shared out again before the next step.</summary>
    public bool MassDirty = true;
    public float AppliedMass = float.NaN;

    // Kinematic bodies: the pose at the end of the last step and the pose their transform asks for.
    // The step moves them from one to the other with a velocity, so what they push feels solid.
    public Vector2 StepPosition;
    public float StepAngle;
    public Vector2 TargetPosition;
    public float TargetAngle;

    /// <summary>Smallest width of the body's solid shapes, found afresh on every sync.</summary>
    public float MinExtent;

    public bool IsStatic => Rigidbody == null;
}
