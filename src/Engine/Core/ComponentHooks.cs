/*
 * Reflects once per component type to learn which per-frame methods it overrides, then answers
 * from a shared dictionary whose lookup and fill happen under one lock.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Linchpin.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop skips the others.</summary>
internal readonly record struct ComponentHooks(bool FixedUpdate, bool Update, bool LateUpdate)
{
    static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new ComponentHooks(Overrides(type, nameof(Component.FixedUpdate)), Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));
            Cache[type] = hooks;
            return hooks;
        }
    }

    /// <summary>
    /// GetMethod finds the most derived version, so the declaring type is Component only when no
    /// class below it overrides the method; an override inherited from an intermediate base counts
    /// too.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "components are types of the game's own assemblies, which are shipped untrimmed")]
    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
