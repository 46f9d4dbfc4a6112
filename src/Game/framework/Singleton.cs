namespace Linchpin.Game.Framework;

/// <summary>A plain class with one instance, made on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    [ThreadStatic] static T _instance;

    public static T Instance => _instance ??= new T();

    /// <summary>Forgets the instance (a new game world starts from scratch).</summary>
    public static void Reset() => _instance = null;
}
