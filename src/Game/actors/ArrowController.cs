/*
 * Casts a ray along the arrow's forward axis each physics step; a hit on a tagged character stores
 * the aim, and the same step moves the arrow toward it. The aim is renewed until OnTriggerEnter
 * sets killed, after which the arrow only finishes its flight to the last TargetPos.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>An arrow that waits for a victim in its line, locks on and flies to it.</summary>
public class ArrowController : Component
{
    public RaycastHit hitinfo;
    public float speed = 75f;
    public bool done;
    public SceneObject Target;
    public bool killed;
    public Vector3 TargetPos;

    public override void FixedUpdate()
    {
        if (LevelState.Of(World).Ended) return;
        var origin = Transform.Position + Transform.TransformDirection(new Vector3(0, 0, -2));
        if (World.Physics.Raycast(origin, Transform.Forward, out hitinfo, Layers.Unlimited, Layers.DefaultRaycastLayers) && !killed)
        {
            var obj = HitObject(hitinfo);
            if (obj.CompareTag("Player") || obj.CompareTag("Target") || obj.CompareTag("Animal") || obj.CompareTag("Idle Spider"))
            {
                var capsule = obj.GetComponent<CapsuleCollider>();
                // Leaves the whole step, so an arrow already in flight also pauses while its ray
                // meets a disabled capsule.
                if (capsule != null && !capsule.Enabled) return;
                // The lock repeats every step, so done keeps the sound to the first.
                if (!done) LevelState.Of(World).Sound("arrow");
                done = true;
                Target = obj;
                TargetPos = hitinfo.point + Transform.TransformDirection(new Vector3(0, 0, 2));
            }
        }
        // If the victim is destroyed, the arrow halts until the ray finds another.
        if (done && SceneObject.Exists(Target))
            Transform.Position = MathUtil.MoveTowards(Transform.Position, TargetPos, speed * World.Time.FixedDeltaTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Animal") || other.CompareTag("Player")) killed = true;
    }

    /// <summary>The character a ray met: the object whose body carries the collider hit, else the collider's own object.</summary>
    static SceneObject HitObject(in RaycastHit hit) => hit.collider.attachedRigidbody?.SceneObject ?? hit.sceneObject;
}
