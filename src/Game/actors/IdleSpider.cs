using System.Collections;
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>A spider that never moves: strikes at whoever touches it, dies on bombs and rocks, is eaten by beasts.</summary>
public class IdleSpider : Component
{
    public bool Death;
    public SceneObject obstacle;
    public SceneObject Explosion;
    public Coroutine runningWait;

    Animator Anim => GetComponent<Animator>();

    public override void FixedUpdate()
    {
        if (!Death) return;
        if (runningWait != null && runningWait.IsRunning)
        {
            var shrink = new Vector3(2f * World.Time.FixedDeltaTime);
            Transform.LocalScale -= shrink;
            if (SceneObject.Exists(obstacle)) obstacle.Transform.LocalScale -= shrink;
        }
        else
        {
            runningWait = StartCoroutine(Wait(1f));
        }
        if (Transform.LocalScale.X <= 0)
        {
            World.Destroy(SceneObject);
            if (SceneObject.Exists(obstacle)) World.Destroy(obstacle);
        }
    }

    /// <summary>Lava took it: it dies where it sits.</summary>
    public void Burn()
    {
        if (Death) return;
        LevelState.Of(World).Sound("sizzle");
        Death = true;
        var first = GetComponent<Collider>();
        if (first != null) first.Enabled = false;
        Anim?.SetBool("Death", true);
    }

    IEnumerator Wait(float time)
    {
        yield return new WaitForSeconds(time);
        StopCoroutine(runningWait);
        runningWait = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Obstacle") || obj.CompareTag("Bomb"))
        {
            if (Explosion != null) World.Destroy(World.Instantiate(Explosion, obj.Transform.Position, Quaternion.Identity), 3f);
            Death = true;
            var first = GetComponent<Collider>();
            if (first != null) first.Enabled = false;
            Anim?.SetBool("Death", true);
            obstacle = obj;
        }
        // Gone with no shrinking; removal waits for the end of the frame so the beast's own contact rule
        // still sees the spider where it was.
        if (obj.CompareTag("Animal")) World.Destroy(SceneObject);
        if (obj.CompareTag("Player") || obj.CompareTag("Target"))
        {
            Anim?.SetBool("Run", false);
            Anim?.SetBool("Attack", true);
        }
    }
}
