using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>A bomb: goes off on fire, lava, a rock, a spider or the friend; vanishes quietly on the hero.</summary>
public class BombController : Component
{
    public SceneObject Explosion;

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Obstacle") || obj.CompareTag("Idle Spider") || obj.CompareTag("Fire"))
        {
            Explode();
            World.Destroy(obj);
        }
        if (obj.CompareTag("Target")) Explode();
        if (obj.CompareTag("Player")) World.Destroy(SceneObject);
    }

    /// <summary>Goes off where it is (fire, or lava it fell into).</summary>
    public void Explode()
    {
        if (Explosion != null) World.Destroy(World.Instantiate(Explosion, Transform.Position, Quaternion.Identity), 3f);
        World.Destroy(SceneObject);
    }
}
