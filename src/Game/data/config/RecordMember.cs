/*
 * Pairs a reflected field with the MemberKind that RecordLayout chose for it, so TableFileReader
 * can select the matching read and set the boxed value by reflection.
 */
using System.Reflection;

namespace Linchpin.Game.Data.Config;

/// <summary>One stored field of a record class.</summary>
public sealed class RecordMember
{
    internal RecordMember(FieldInfo field, MemberKind kind)
    {
        Field = field;
        Kind = kind;
    }

    public FieldInfo Field { get; }

    public MemberKind Kind { get; }

    public string Name => Field.Name;

    public object GetValue(object record) => Field.GetValue(record);

    public void SetValue(object record, object value) => Field.SetValue(record, value);
}
