using System.Numerics;

namespace Linchpin.Engine;

/// <summary>A point of a solid contact. The normal points from the other collider toward this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
}

/// <summary>
/// A solid contact as seen from one of its two objects. The same instance is handed to Enter,
/// every Stay and Exit for as long as the contact lasts, so it can be compared by reference. After
/// the Exit the engine reuses it for a contact that begins later: keep none past its Exit.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(2);

    /// <summary>The other object's collider (the engine sets it when the contact is made).</summary>
    public Collider collider { get; internal set; } = null!;
    public SceneObject sceneObject => collider.SceneObject;
    public Transform transform => collider.Transform;
    public int contactCount => ContactList.Count;
    public ContactPoint GetContact(int index) => ContactList[index];
    public IReadOnlyList<ContactPoint> contacts => ContactList;
}
