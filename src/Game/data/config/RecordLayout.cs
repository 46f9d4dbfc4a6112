using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// The stored fields of a record class in declaration order, as the table file lists them.
/// Only the record classes the game names are ever described, so nothing here follows a type
/// name found in a file.
/// </summary>
public sealed class RecordLayout
{
    static readonly Dictionary<Type, RecordLayout> Cache = new();

    RecordLayout(Type type, IReadOnlyList<RecordMember> members)
    {
        Type = type;
        Members = members;
    }

    public Type Type { get; }

    public IReadOnlyList<RecordMember> Members { get; }

    public RecordMember Find(string name)
    {
        foreach (var member in Members)
            if (member.Name == name) return member;
        return null;
    }

    public static RecordLayout Of<T>() => Of(typeof(T));

    public static RecordLayout Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var layout))
                Cache[type] = layout = Describe(type);
            return layout;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "table records are types of the game's own assembly, which is shipped untrimmed")]
    static RecordLayout Describe(Type type)
    {
        // The file format depends on declaration order.
        var fields = InDeclarationOrder(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false));
        var members = fields.Select(f => new RecordMember(f, KindOf(f))).ToList();
        return new RecordLayout(type, members);
    }

    /// <summary>
    /// Fields in the order they are declared. The JIT-compiled runtime lists fields in no promised
    /// order but keeps their metadata tokens, which follow declaration order; the natively compiled
    /// build keeps no tokens and lists fields in declaration order itself.
    /// </summary>
    internal static IEnumerable<FieldInfo> InDeclarationOrder(FieldInfo[] fields) =>
        fields.All(f => f.HasMetadataToken()) ? fields.OrderBy(f => f.MetadataToken) : fields;

    static MemberKind KindOf(FieldInfo field)
    {
        var t = field.FieldType;
        if (t == typeof(uint)) return MemberKind.UInt32;
        if (t == typeof(int)) return MemberKind.Int32;
        if (t == typeof(bool)) return MemberKind.Boolean;
        if (t == typeof(string)) return MemberKind.String;
        throw new NotSupportedException($"{field.DeclaringType.FullName}.{field.Name}: a table record cannot store {t.Name}");
    }
}
