namespace Linchpin.Game.Data.Config;

/// <summary>Type and member names written into table files.</summary>
public static class TableFileNames
{
    /// <summary>The library record of the game's own module: fixed, so rebuilt files stay byte-identical.</summary>
    public const string GameLibrary = "Linchpin.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string Dictionary = "System.Collections.Generic.Dictionary`2";

    public const string KeyValuePair = "System.Collections.Generic.KeyValuePair`2";

    public const string Comparer = "System.Collections.Generic.GenericEqualityComparer`1";

    public const string TableMember = "m_Datas";

    public const string Version = "Version";

    public const string ComparerMember = "Comparer";

    public const string HashSize = "HashSize";

    public const string KeyValuePairs = "KeyValuePairs";

    public const string Key = "key";

    public const string Value = "value";

    public static string UInt32Qualified => "System.UInt32, " + CoreLibrary;

    public static string Qualified(Type recordType) => recordType.FullName + ", " + GameLibrary;

    /// <summary>Name of the dictionary from UInt32 to the record class, with its arguments qualified.</summary>
    public static string DictionaryOf(Type recordType) => $"{Dictionary}[[{UInt32Qualified}],[{Qualified(recordType)}]]";

    public static string KeyValuePairOf(Type recordType) => $"{KeyValuePair}[[{UInt32Qualified}],[{Qualified(recordType)}]]";

    public static string ComparerOfUInt32 => $"{Comparer}[[{UInt32Qualified}]]";
}
