namespace Linchpin.Game.Data.Config;

/// <summary>The kinds of record fields a table file can carry.</summary>
public enum MemberKind
{
    UInt32,
    Int32,
    Boolean,
    String,
}
