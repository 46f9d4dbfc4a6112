using System.Collections;
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>
/// The hero: stands on pins and platforms, falls when they go, walks back and forth once no pin is
/// left, runs to the friend once the friend has seen it, wins on touching it and dies on hazards.
/// </summary>
public class PlayerController : Component
{
    public bool PingPongMovement;
    public SceneObject ConfettiPartical;
    public SceneObject Explosion;
    public Animator animator;
    public TargetController targetController;
    public float speed = 4f;
    public RaycastHit hitinfo;
    public AnimalEnemyController animalEnemyController;
    public float delay = 0.1f;
    public bool Completed;
    public bool failed;

    /// <summary>The hero reached the friend before anything hurt it: the level is won for good.</summary>
    public bool Won => Completed && !failed;
    public bool isfall;
    public bool isStay;
    public Collision stayCollision;
    /// <summary>
    /// Seconds with no pin left, nothing falling and the level undecided after which the hero
    /// gives up and the level is lost: nothing the player can do will bring it to the friend any
    /// more. 0 or less: never.
    /// </summary>
    public float giveUpDelay = 6f;

    /// <summary>Game time from which the hero waits with no pin left; below 0 while pins remain.</summary>
    double _waitingSince = -1;
    /// <summary>The nearest the hero has come to the friend since the last pin went.</summary>
    float _closest = float.MaxValue;

    public override void Awake()
    {
        targetController = World.FindObjectOfType<TargetController>();
        if (Transform.ChildCount > 0) animator = Transform.GetChild(0).SceneObject.GetComponent<Animator>();
    }

    public override void FixedUpdate()
    {
        if (LevelState.Of(World).Ended) return;
        var dt = World.Time.FixedDeltaTime;
        var pos = Transform.Position;

        if (PingPongMovement && isStay
            && World.Physics.Raycast(pos + Vector3.UnitY, Transform.Forward, out hitinfo, Layers.Unlimited, GameLayers.SightMask)
            && (hitinfo.sceneObject.CompareTag("Pin") || hitinfo.sceneObject.CompareTag("Platform")))
        {
            RunningPose();
            isfall = false;
            Transform.Position = MathUtil.MoveTowards(pos, new Vector3(hitinfo.point.X, pos.Y, pos.Z), speed * dt);
        }

        if (targetController != null && targetController.Reached && !GetBool("Jump"))
        {
            FaceTarget();
            RunningPose();
            PingPongMovement = false;
            pos = Transform.Position;
            var target = targetController.Transform.Position;
            Transform.Position = MathUtil.MoveTowards(pos, new Vector3(target.X, pos.Y, pos.Z), speed * dt);
            isfall = false;
        }

        if (World.Physics.Raycast(Transform.Position, -Transform.Up, out hitinfo, Layers.Unlimited, Layers.DefaultRaycastLayers) && !Completed)
        {
            if (hitinfo.distance > 0.5f && !isStay)
            {
                FallingPose();
                isfall = true;
            }
            else if ((hitinfo.distance <= 0.3f || isStay) && !GetBool("Run"))
            {
                Land();
            }
        }

        if (isStay && !Completed && !GetBool("Run")) Land();

        if (!World.AnyWithTag("Pin"))
        {
            if (failed)
            {
                PingPongMovement = false;
                return;
            }
            if (!Completed)
            {
                PingPongMovement = true;
                WaitOrGiveUp();
            }
        }
        else if (failed)
        {
            PingPongMovement = false;
            return;
        }
        if (Completed) PingPongMovement = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;

        if ((obj.CompareTag("Pin") || obj.CompareTag("Platform")) && PingPongMovement)
        {
            var q = Transform.Rotation;
            if (q.Y < 0) Transform.Rotation = MathUtil.FromEuler(q.X, 90, q.Z);
            else if (q.Y > 0) Transform.Rotation = MathUtil.FromEuler(q.X, -90, q.Z);
        }

        if (obj.CompareTag("Treasure") && other.Enabled && !failed && !Completed) Collect(obj, other);

        if (obj.CompareTag("Target") && !failed && !Completed && EnoughTreasure())
        {
            if (ConfettiPartical != null) World.Destroy(World.Instantiate(ConfettiPartical, ConfettiPartical.Transform.Position, ConfettiPartical.Transform.Rotation), 3f);
            if (targetController != null) targetController.Reached = false;
            PingPongMovement = false;
            animator?.SetBool("Win", true);
            if (obj.Transform.ChildCount > 0) animator = obj.Transform.GetChild(0).SceneObject.GetComponent<Animator>();
            Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
            animator?.SetBool("Win", true);
            Completed = true;
            LevelState.Of(World).Ended = true;
        }

        // Once the friend is reached the win stands: what falls or runs onto the pair after it is harmless.
        var won = Won;

        if (!won && (obj.CompareTag("Obstacle") || obj.CompareTag("Bomb") || (obj.CompareTag("Fire") && !failed)))
        {
            if (targetController != null) targetController.Reached = false;
            if (obj.CompareTag("Bomb") || obj.CompareTag("Obstacle"))
            {
                if (Explosion != null) World.Destroy(World.Instantiate(Explosion, obj.Transform.Position, Quaternion.Identity), 3f);
                World.Destroy(obj);
                failed = true;
                LevelState.Of(World).Ended = true;
            }
            if (obj.CompareTag("Fire"))
            {
                other.Enabled = false;
                LevelState.Of(World).Sound("fire");
            }
            animator?.SetBool("Dying", true);
            failed = true;
            LevelState.Of(World).Ended = true;
        }

        if (!won && (obj.CompareTag("Animal") || (obj.CompareTag("Idle Spider") && !failed)))
        {
            var skipDeath = false;
            if (obj.CompareTag("Animal"))
            {
                animalEnemyController = World.FindObjectOfType<AnimalEnemyController>();
                skipDeath = animalEnemyController != null && animalEnemyController.Death;
            }
            if (!skipDeath)
            {
                if (targetController != null) targetController.Reached = false;
                var closest = other.ClosestPointOnBounds(Transform.Position);
                if (closest.Y < Transform.Position.Y) animator?.SetBool("Dying", true);
                else StartCoroutine(PlayDeadAnima());
            }
            failed = true;
            LevelState.Of(World).Ended = true;
        }

        if (obj.CompareTag("Key"))
        {
            other.Enabled = false;
            PlayerData.Instance.SetKey(1);
            LevelState.Of(World).KeyPicked?.Invoke();
            World.Destroy(obj, 0.2f);
            PlayerData.Instance.SetCurKeyLv();
        }
    }

    public override void OnCollisionStay(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var obj = collision.sceneObject;
        if (collision.GetContact(0).normal.Y >= 1.0f - 1e-4f && (obj.CompareTag("Pin") || obj.CompareTag("Platform")))
        {
            stayCollision = collision;
            isStay = true;
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision != stayCollision) return;
        // The record may stand for another contact after its Exit.
        stayCollision = null;
        World.Coroutines.RunAfter(this, WaitForSeconds.Of(delay), _leftGround ??= LeftGround);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // Made with the level, not on the first step off a ledge.
        _leftGround = LeftGround;
    }

    /// <summary>Lava took the hero: it dies as it does in a flame.</summary>
    public void Burn()
    {
        if (failed || Completed) return;
        if (targetController != null) targetController.Reached = false;
        LevelState.Of(World).Loss = LevelLoss.Lava;
        LevelState.Of(World).Sound("sizzle");
        animator?.SetBool("Dying", true);
        failed = true;
        LevelState.Of(World).Ended = true;
    }

    /// <summary>Touching the friend wins, unless the level asks for more treasure than the hero holds.</summary>
    bool EnoughTreasure()
    {
        var level = LevelState.Of(World);
        if (level.TreasureCollected >= level.TreasureNeeded) return true;
        Log.Info($"hero: reached the friend with {level.TreasureCollected} of the {level.TreasureNeeded} pieces of treasure the level asks for; the level is lost");
        level.Loss = LevelLoss.TooLittleTreasure;
        if (targetController != null) targetController.Reached = false;
        PingPongMovement = false;
        StandingPose();
        failed = true;
        level.Ended = true;
        return false;
    }

    void Collect(SceneObject piece, Collider other)
    {
        var level = LevelState.Of(World);
        other.Enabled = false;
        World.Destroy(piece);
        if (level.Ended) return;
        level.TreasureCollected++;
        level.Sound("coin_clink");
    }

    IEnumerator PlayDeadAnima()
    {
        yield return WaitForSeconds.Of(0.8f);
        animator?.SetBool("Dying", true);
    }

    /// <summary>A moment after the hero has left what it stood on.</summary>
    void LeftGround() => isStay = false;
    Action _leftGround;

    /// <summary>
    /// With no pin left the player can only watch: the clock restarts whenever the hero falls or
    /// comes nearer the friend than it has been, and once it runs out the hero gives up (the level
    /// is lost). Walking back and forth over the same ground does not restart it.
    /// </summary>
    void WaitOrGiveUp()
    {
        var now = World.Time.FixedTime;
        var distance = targetController == null ? 0f : Vector3.Distance(Transform.Position, targetController.Transform.Position);
        if (_waitingSince < 0 || isfall || distance < _closest - 0.1f)
        {
            _waitingSince = now;
            _closest = MathF.Min(_closest, distance);
        }
        if (giveUpDelay <= 0 || now - _waitingSince < giveUpDelay) return;
        if (targetController != null) targetController.Reached = false;
        PingPongMovement = false;
        StandingPose();
        failed = true;
        LevelState.Of(World).Ended = true;
        Log.Info("hero: no pin left and the friend out of reach for " + giveUpDelay + " s; the level is lost");
    }

    void Land()
    {
        if (isfall) FaceTarget();
        StandingPose();
        isfall = false;
    }

    /// <summary>Turns toward the side of the world origin where the friend stands.</summary>
    void FaceTarget()
    {
        if (targetController == null) return;
        var x = targetController.Transform.Position.X;
        var q = Transform.Rotation;
        if (x < 0) Transform.Rotation = MathUtil.FromEuler(q.X, -90, q.Z);
        else if (x > 0) Transform.Rotation = MathUtil.FromEuler(q.X, 90, q.Z);
    }

    bool GetBool(string name) => animator != null && animator.GetBool(name);

    void StandingPose() => SetPose(run: false, jump: false, idle: true);
    void RunningPose() => SetPose(run: true, jump: false, idle: false);
    void FallingPose() => SetPose(run: false, jump: true, idle: false);

    void SetPose(bool run, bool jump, bool idle)
    {
        if (animator == null) return;
        animator.SetBool("Run", run);
        animator.SetBool("Jump", jump);
        animator.SetBool("Idle", idle);
    }
}
