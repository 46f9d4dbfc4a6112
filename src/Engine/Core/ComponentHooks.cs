using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Linchpin.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop skips the others.</summary>
internal readonly record struct ComponentHooks(bool FixedUpdate, bool Update, bool LateUpdate)
{
    // Read without a lock: worlds stepped side by side on many threads (the level checker) all ask here.
    static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.TryGetValue(type, out var hooks) ? hooks : Cache.GetOrAdd(type, Make);

    static ComponentHooks Make(Type type) =>
        new(Overrides(type, nameof(Component.FixedUpdate)), Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "components are types of the game's own assemblies, which are shipped untrimmed")]
    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
