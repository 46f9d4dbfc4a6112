using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>
/// The friend to rescue: watches left and right for the hero and calls it over once, shows its
/// falling pose, and dies on bombs, rocks, lava, live beasts and spiders (which loses the level).
/// </summary>
public class TargetController : Component
{
    public SceneObject Explosion;
    public Collider Collider_1;
    public Collider Collider_2;
    public bool Reached;
    /// <summary>
    /// True until the hero is first seen; Look then clears it, so Reached is set just once.
    /// </summary>
    public bool Index = true;
    public PlayerController playerController;
    public AnimalEnemyController animalEnemyController;

    RaycastHit _hit;

    public override void Start() => playerController = World.FindObjectOfType<PlayerController>();

    public override void FixedUpdate()
    {
        if (LevelState.Of(World).Ended) return;
        var pos = Transform.Position;
        Look(pos, Transform.Forward);
        Look(pos, -Transform.Forward);

        if (World.Physics.Raycast(pos, -Transform.Up, out _hit, Layers.Unlimited, Layers.DefaultRaycastLayers))
            ModelAnimator?.SetBool("Jump", pos.Y - _hit.transform.Position.Y > 1.5f);
    }

    void Look(Vector3 pos, Vector3 direction)
    {
        if (World.Physics.Raycast(pos, direction, out _hit, Layers.Unlimited, GameLayers.SightMask)
            && _hit.sceneObject.CompareTag("Player") && Index)
        {
            Reached = true;
            Index = false;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if ((obj.CompareTag("Pin") || obj.CompareTag("Platform")) && playerController != null
            && (playerController.failed || playerController.Completed))
        {
            var body = GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = true;
            if (Collider_1 != null) Collider_1.Enabled = false;
            if (Collider_2 != null) Collider_2.Enabled = false;
        }

        // Once the hero has reached the friend the win stands: nothing that arrives after it hurts the pair.
        if (playerController != null && playerController.Won) return;

        if (obj.CompareTag("Obstacle") || obj.CompareTag("Bomb"))
        {
            if (Explosion != null) World.Destroy(World.Instantiate(Explosion, obj.Transform.Position, Quaternion.Identity), 3f);
            World.Destroy(obj);
            Die();
            LevelState.Of(World).Ended = true;
        }

        if (obj.CompareTag("Animal"))
        {
            animalEnemyController = World.FindObjectOfType<AnimalEnemyController>();
            if (animalEnemyController != null && !animalEnemyController.Death)
            {
                Die();
                SwitchOffFirstCollider();
                LevelState.Of(World).Ended = true;
            }
        }

        if (obj.CompareTag("Idle Spider"))
        {
            SwitchOffFirstCollider();
            Die();
            LevelState.Of(World).Ended = true;
        }
    }

    /// <summary>Lava took the friend: it dies, and the level is lost.</summary>
    public void Burn()
    {
        LevelState.Of(World).Sound("sizzle");
        LevelState.Of(World).Loss = LevelLoss.Lava;
        Die();
        LevelState.Of(World).Ended = true;
    }

    /// <summary>The friend was hurt (and so the level lost), rather than the hero.</summary>
    public bool Dead { get; private set; }

    void Die()
    {
        Dead = true;
        if (playerController != null) playerController.failed = true;
        SwitchOffFirstCollider();
        ModelAnimator?.SetBool("Dying", true);
    }

    void SwitchOffFirstCollider()
    {
        var first = GetComponent<Collider>();
        if (first != null) first.Enabled = false;
    }

    /// <summary>
    /// Expects the model as the first child; without one this is null and callers skip the pose
    /// through ?.
    /// </summary>
    Animator ModelAnimator => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;
}
