using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>A cannon that fires a ball at the first victim in its line (once, unless OneShoot is clear).</summary>
public class CannonController : Component
{
    public SceneObject CannonBall;
    public bool OneShoot = true;
    public RaycastHit hitinfo;
    public bool Allow = true;
    public SceneObject Ball;
    public Vector3 Target;

    const float BallSpeed = 75f;

    public override void FixedUpdate()
    {
        if (LevelState.Of(World).Ended) return;
        if (World.Physics.Raycast(Transform.Position, Transform.Forward, out hitinfo, Layers.Unlimited, Layers.DefaultRaycastLayers) && Allow)
        {
            var obj = HitObject(hitinfo);
            if ((obj.CompareTag("Player") || obj.CompareTag("Target") || obj.CompareTag("Animal") || obj.CompareTag("Idle Spider")) && CannonBall != null)
            {
                Ball = World.Instantiate(CannonBall, Transform);
                Ball.Transform.LocalPosition = new Vector3(0, 0.2f, 2);
                Target = hitinfo.point;
                World.Destroy(Ball, 1f);
                if (OneShoot) Allow = false;
                LevelState.Of(World).Sound("cannon");
            }
        }
        if (SceneObject.Exists(Ball))
            Ball.Transform.Position = MathUtil.MoveTowards(Ball.Transform.Position, Target, BallSpeed * World.Time.FixedDeltaTime);
    }

    /// <summary>The character a ray met: the object whose body carries the collider hit, else the collider's own object.</summary>
    static SceneObject HitObject(in RaycastHit hit) => hit.collider.attachedRigidbody?.SceneObject ?? hit.sceneObject;
}
