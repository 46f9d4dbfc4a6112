/*
 * Builds the boxes and platforms the physics tests share and records the callbacks their objects
 * receive. Box makes a static collider unless a body is asked for, and ContactLog turns callbacks
 * into short strings such as "Enter platform", named after the other object.
 */
using System.Numerics;

namespace Linchpin.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
static class PhysicsScene
{
    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (body) obj.AddComponent<Rigidbody>();
        return obj;
    }

    /// <summary>A wide static platform whose top is at y = 0.</summary>
    public static SceneObject Platform(World world, string name = "platform", float x = 0) =>
        Box(world, name, new Vector3(x, -0.5f, 0), new Vector3(10, 1, 1));

    /// <summary>
    /// Calling it twice gives the same log, so a test can fetch it again without recording calls
    /// double.
    /// </summary>
    public static ContactLog Log(this SceneObject obj) => obj.GetComponent<ContactLog>() ?? obj.AddComponent<ContactLog>();
}

/// <summary>Records every contact callback its object receives.</summary>
sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Takes collision callbacks only, so its indexes do not match those of Calls once a trigger
    /// call is recorded.
    /// </summary>
    public readonly List<Collision> Seen = new();
    public Action<Collision> OnEnter;

    public override void OnTriggerEnter(Collider other) => Calls.Add("Trigger " + other.Name);

    public override void OnCollisionEnter(Collision c)
    {
        Calls.Add("Enter " + c.collider.Name);
        Seen.Add(c);
        // Runs after the call is recorded, so the log is complete even if the handler changes the
        // scene.
        OnEnter?.Invoke(c);
    }

    public override void OnCollisionStay(Collision c)
    {
        Calls.Add("Stay " + c.collider.Name);
        Seen.Add(c);
    }

    public override void OnCollisionExit(Collision c)
    {
        Calls.Add("Exit " + c.collider.Name);
        Seen.Add(c);
    }

    public int Count(string call) => Calls.Count(c => c == call);
}
