using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// The home of the game's singletons: one <typeparamref name="T"/> for the world current on this
/// thread (per-world state that is not a singleton lives in the engine's <see cref="PerWorld{T}"/>). The value kept is given up when another world becomes current or, for a component,
/// once it is destroyed; the next read looks it up again with the getter's own finder. A finder that
/// answers null is asked again next time.
/// </summary>
public static class WorldInstance<T> where T : class
{
    [ThreadStatic] static T _value;
    [ThreadStatic] static World _owner;

    /// <summary>The kept value of the current world, else what <paramref name="find"/> answers for it (kept when not null).</summary>
    public static T Get(Func<World, T> find)
    {
        var world = World.Current;
        if (IsKept(world)) return _value;
        _value = null;
        _owner = world;
        _value = find(world);
        return _value;
    }

    /// <summary>The kept value of the current world, without looking one up.</summary>
    public static T Kept => IsKept(World.Current) ? _value : null;

    /// <summary>Keeps <paramref name="value"/> as the one of <paramref name="world"/>.</summary>
    public static void Keep(T value, World world)
    {
        _value = value;
        _owner = world;
    }

    /// <summary>Gives up <paramref name="value"/> if it is the one kept.</summary>
    public static void Forget(T value)
    {
        if (ReferenceEquals(_value, value)) _value = null;
    }

    static bool IsKept(World world) =>
        _value != null && _owner == world && !(_value is Component c && c.IsDestroyed);
}
