using System.Runtime.CompilerServices;

namespace Linchpin.Engine;

/// <summary>
/// State that reads as static but belongs to one running game: each world gets its own value, made
/// on first use and gone with the world. Used for the few statics the game's design calls for, so
/// side-by-side games (tests, tools) never hear each other.
/// </summary>
public sealed class PerWorld<T> where T : class, new()
{
    readonly ConditionalWeakTable<World, T> _values = new();

    /// <summary>The value of the world now running (a throwaway one when there is none).</summary>
    public T Current => World.Current is { } world ? _values.GetValue(world, _ => new T()) : new T();
}
