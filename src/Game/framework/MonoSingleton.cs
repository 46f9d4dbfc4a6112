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
    [ThreadStatic] static T _instance;
    [ThreadStatic] static World _owner;

    public static T Instance
    {
        [UnconditionalSuppressMessage("Trimming", "IL2091", Justification = "singletons are types of the game's own assembly, which is shipped untrimmed")]
        get
        {
            var world = World.Current;
            if (_instance != null && (_owner != world || _instance.IsDestroyed)) _instance = null;
            if (_instance == null && world != null)
            {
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
                _instance = found;
                _owner = world;
                _instance?.Init();
            }
            return _instance;
        }
    }

    /// <summary>Whether an instance is remembered, without creating one.</summary>
    public static bool HasInstance => _instance != null && !_instance.IsDestroyed && _owner == World.Current;

    public override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed || _owner != World)
        {
            _instance = (T)this;
            _owner = World;
            Init();
        }
    }

    /// <summary>Set-up of the singleton; nothing in the base.</summary>
    public virtual void Init() { }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
