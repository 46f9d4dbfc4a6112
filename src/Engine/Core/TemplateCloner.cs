using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Linchpin.Engine;

/// <summary>
/// Deep copy of an object tree. Every field of a copied component that points to an object,
/// transform or component inside the tree is pointed at its copy; references outside the tree
/// stay as they are. Lists and arrays are copied (with the same remapping), never shared.
/// </summary>
internal static class TemplateCloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(World world, SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        world.Lifecycle.Suspended = true;
        SceneObject root;
        try
        {
            root = CopyTree(world, template, null, map, copies);
        }
        finally
        {
            world.Lifecycle.Suspended = false;
        }
        foreach (var c in copies) Remap(c, map);
        return root;
    }

    static SceneObject CopyTree(World world, SceneObject source, Transform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(source.Name, world) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf && parent != null) copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            copy.AddComponent(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var child in source.Transform.Children)
            CopyTree(world, child.SceneObject, copy.Transform, map, copies);
        return copy;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = RemapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    // Lists are made through their constructor taking a capacity, so the shipped (trimmed) framework must keep it.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "only List<T>, whose constructors are kept above")]
    static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(RemapValue(e, map), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "components are types of the game's own assemblies, which are shipped untrimmed")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "as above, for their base types")]
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                // Only fields that can hold what is remapped: a value-type field (a hit record with a
                // collider in it included) is copied as it is by the shallow copy, and reading it
                // through reflection would only box it.
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.FieldType.IsValueType)
                    .Where(f => !f.IsInitOnly || f.FieldType.IsArray || typeof(IList).IsAssignableFrom(f.FieldType) || IsEngineRef(f.FieldType)));
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    static bool IsEngineRef(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
