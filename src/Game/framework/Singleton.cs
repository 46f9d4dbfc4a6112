namespace Linchpin.Game.Framework;

/// <summary>A plain object made on first use and kept for the whole run.</summary>
public class Singleton<T> where T : class, new()
{
    static T _instance;

    public static T Instance => _instance ??= new T();
}
