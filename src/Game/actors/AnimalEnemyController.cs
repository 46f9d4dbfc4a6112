using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>
/// A beast (or, with thatIsSpider, a moving spider): stands on a pin or platform, looks ahead, runs
/// at the hero, the friend or a spider in its line and attacks on contact; dies on fire, lava, bombs and rocks.
/// </summary>
public class AnimalEnemyController : Component
{
    public bool thatIsSpider;
    public SceneObject Explosion;
    public Collider Collider_1;
    public Collider Collider_2;
    public Animator animator;
    public bool Death;
    public bool killIt;
    public SceneObject obstacle;
    public RaycastHit hitinfo;
    public float speed = 7f;
    public bool isStay;
    public Collision stayCollision;

    // Both run once more on every step for as long as the state lasts: shared waits, callbacks made once.
    static readonly WaitForSeconds NoWait = new(0f);
    static readonly WaitForSeconds OneSecond = new(1f);
    static readonly WaitForSeconds AttackPause = new(0.8f);
    Action _shrinkStep, _attackOver;

    public override void Start() => animator = GetComponent<Animator>();

    protected override void OnCloned()
    {
        base.OnCloned();
        // Made with the level, not at the moment the beast dies or the level ends.
        _shrinkStep = ShrinkStep;
        _attackOver = AttackOver;
    }

    public override void FixedUpdate()
    {
        if (Death)
        {
            World.Coroutines.RunAfter(this, thatIsSpider ? NoWait : OneSecond, _shrinkStep ??= ShrinkStep);
            if (Transform.LocalScale.X <= 0)
            {
                World.Destroy(SceneObject);
                if (SceneObject.Exists(obstacle)) World.Destroy(obstacle);
            }
        }

        if (LevelState.Of(World).Ended)
        {
            World.Coroutines.RunAfter(this, AttackPause, _attackOver ??= AttackOver);
            return;
        }

        var pos = Transform.Position;
        var seen = World.Physics.Raycast(pos + new Vector3(0, 0.2f, 0), Transform.Forward, out hitinfo, Layers.Unlimited, GameLayers.SightMask);
        if (!seen && !killIt) return;
        if (seen && !killIt)
        {
            var obj = hitinfo.sceneObject;
            if (!GetBool("Attack") && isStay
                && (obj.CompareTag("Player") || obj.CompareTag("Target") || (obj.CompareTag("Idle Spider") && !CompareTag("Idle Spider"))))
            {
                if (!GetBool("Run") && !thatIsSpider) LevelState.Of(World).Sound("beast");
                animator?.SetBool("Run", true);
            }
            if (GetBool("Run"))
                Transform.Position = MathUtil.MoveTowards(pos, new Vector3(hitinfo.point.X, pos.Y, pos.Z), speed * World.Time.FixedDeltaTime);
            return;
        }

        if (!thatIsSpider) animator?.SetBool("Death", true);
        animator?.SetBool("Run", false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Fire"))
        {
            ExplodeAt(obj);
            KilledByHazard();
        }
        if (obj.CompareTag("Bomb") || obj.CompareTag("Obstacle")) HitByBombOrRock(obj);
        if (obj.CompareTag("Player") || obj.CompareTag("Target"))
        {
            Attack(obj);
            SwitchOffColliders();
        }
        // Both sides of this meeting act: the beast attacks here and keeps its colliders, while a
        // spider touching something tagged Animal destroys itself in its own handler, without
        // shrinking.
        if (obj.CompareTag("Idle Spider") && !CompareTag("Idle Spider"))
        {
            Attack(obj);
            ExplodeAt(obj);
        }
        if (obj.CompareTag("Animal") && CompareTag("Idle Spider")) World.Destroy(SceneObject);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var obj = collision.sceneObject;
        if (obj.CompareTag("Bomb") || obj.CompareTag("Obstacle")) HitByBombOrRock(obj);
    }

    public override void OnCollisionStay(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var obj = collision.sceneObject;
        // A normal with Y of 0.5 is a surface tilted 60 degrees, so floors (Y 1) count as standing
        // and walls (Y 0) do not. Only the first contact is tested.
        if (collision.GetContact(0).normal.Y >= 0.5f && (obj.CompareTag("Pin") || obj.CompareTag("Platform")))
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
        isStay = false;
    }

    void HitByBombOrRock(SceneObject obj)
    {
        killIt = true;
        SwitchOffColliders();
        World.Destroy(obj);
        // Reads the position of obj after Destroy was called on it, so that transform must still
        // be readable here.
        ExplodeAt(obj);
        Death = true;
        if (!thatIsSpider) animator?.SetBool("Death", true);
    }

    /// <summary>Lava took it: it dies as it does in a flame.</summary>
    public void Burn()
    {
        if (Death) return;
        LevelState.Of(World).Sound("sizzle");
        KilledByHazard();
    }

    /// <summary>
    /// Unlike HitByBombOrRock, this leaves the hazard in place, so the fire can kill again.
    /// </summary>
    void KilledByHazard()
    {
        SwitchOffColliders();
        if (!thatIsSpider) animator?.SetBool("Death", true);
        Death = true;
        killIt = true;
    }

    void Attack(SceneObject other)
    {
        var q = Transform.Rotation;
        Transform.Rotation = other.Transform.Position.X < 0 ? MathUtil.FromEuler(q.X, -90, q.Z) : MathUtil.FromEuler(q.X, 90, q.Z);
        animator?.SetBool("Run", false);
        animator?.SetBool("Attack", true);
        // Attack stays set for 0.8 s, and FixedUpdate starts no new run during that time.
        World.Coroutines.RunAfter(this, AttackPause, _attackOver ??= AttackOver);
    }

    void ExplodeAt(SceneObject other)
    {
        if (Explosion == null) return;
        World.Destroy(World.Instantiate(Explosion, other.Transform.Position, Quaternion.Identity), 3f);
    }

    /// <summary>
    /// With its colliders off nothing holds the body up any more, so it is held where it is: a dead
    /// or attacking enemy stays on what it stood on instead of falling through the floor.
    /// </summary>
    void SwitchOffColliders()
    {
        if (Collider_1 != null) Collider_1.Enabled = false;
        if (Collider_2 != null) Collider_2.Enabled = false;
        var body = GetComponent<Rigidbody>();
        // A body that is already kinematic is left alone, so a second call, such as a rock after
        // an attack, changes nothing.
        if (body == null || body.isKinematic) return;
        body.velocity = Vector3.Zero;
        body.isKinematic = true;
    }

    bool GetBool(string name) => animator != null && animator.GetBool(name);

    /// <summary>A dead enemy shrinks a little each time, until it is gone.</summary>
    void ShrinkStep()
    {
        var shrink = 2f * World.Time.DeltaTime;
        Transform.LocalScale -= new Vector3(shrink);
        // The obstacle loses the same amount, not the same share: from scale 2 it is still at 1
        // when an enemy of scale 1 is gone, and FixedUpdate then destroys both.
        if (SceneObject.Exists(obstacle)) obstacle.Transform.LocalScale -= new Vector3(shrink);
    }

    void AttackOver()
    {
        animator?.SetBool("Attack", false);
        animator?.SetBool("Idle", true);
    }
}
