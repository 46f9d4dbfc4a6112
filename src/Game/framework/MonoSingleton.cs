using System.Diagnostics.CodeAnalysis;
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// A scene-component singleton. Instance: the remembered one; else an existing T in the scene;
/// else a new object named after the class under "Game Manager" (when that object exists).
/// Init() is then called, so an instance made by the lookup is told Init() twice (once on creation).
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    public static T Instance => WorldInstance<T>.Get(Locate);

    [UnconditionalSuppressMessage("Trimming", "IL2091", Justification = "singletons are types of the game's own assembly, which is shipped untrimmed")]
    static T Locate(World world)
    {
        if (world == null) return null;
        var found = world.FindObjectOfType<T>(true);
        if (found == null)
        {
            var manager = world.Find("Game Manager");
            if (manager != null)
            {
                var obj = new SceneObject(typeof(T).Name, world);
                obj.Transform.SetParent(manager.Transform, false);
                found = obj.AddComponent(Activator.CreateInstance<T>()) as T;
            }
        }
        found?.Init();
        return found;
    }

    /// <summary>Whether an instance is remembered, without creating one.</summary>
    public static bool HasInstance => WorldInstance<T>.Kept != null;

    public override void Awake()
    {
        if (WorldInstance<T>.Kept == null)
        {
            WorldInstance<T>.Keep((T)this, World);
            Init();
        }
    }

    /// <summary>Set-up of the singleton; nothing in the base.</summary>
    public virtual void Init() { }

    public override void OnDestroy()
    {
        WorldInstance<T>.Forget((T)this);
    }
}
