/*
 * Serialises a config table by hand with a BinaryWriter, one record kind after another. ToBytes
 * runs Write over a memory stream; Write takes the pairs once, then emits header, library, table,
 * dictionary, comparer, pair array and records in that fixed order. Objects point to each other by
 * number, often before the target has been written, so the ids worked out in Write must match the
 * order in which the helpers emit. HashSizeFor and its prime helpers only supply one number stored
 * with the dictionary.
 */
using System.Text;
using Assets.Config;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// Writes a table as an [MS-NRBF] stream: the table class with its one member "m_Datas", the
/// dictionary in its own serialised form, then the records. Object ids follow the order the
/// objects are written in, so the same table always gives the same bytes.
/// </summary>
public static class TableFileWriter
{
    /// <summary>
    /// These constants must stay typed as byte: BinaryWriter picks its overload from the static
    /// type, so an int constant would put four bytes in the stream where one belongs and shift all
    /// that follows.
    /// </summary>
    const byte SerializedStreamHeader = 0;
    const byte ClassWithId = 1;
    const byte SystemClassWithMembersAndTypes = 4;
    const byte ClassWithMembersAndTypes = 5;
    const byte BinaryObjectString = 6;
    const byte BinaryArray = 7;
    const byte MemberReference = 9;
    const byte ObjectNull = 10;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;

    const byte TypePrimitive = 0;
    const byte TypeString = 1;
    const byte TypeSystemClass = 3;
    const byte TypeClass = 4;

    const byte PrimitiveBoolean = 1;
    const byte PrimitiveInt32 = 8;
    const byte PrimitiveUInt32 = 15;

    /// <summary>
    /// Fixed ids for the objects that occur once. Pair ids start right after ArrayId, so a new
    /// fixed object has to move ArrayId up as well.
    /// </summary>
    const int RootId = 1;
    const int LibraryId = 2;
    const int DictionaryId = 3;
    const int ComparerId = 4;
    const int ArrayId = 5;

    public static byte[] ToBytes<TTable, TRecord>(TTable table)
        where TTable : ConfigBase<TRecord>
        where TRecord : ConfigDataBase
    {
        using var stream = new MemoryStream();
        Write<TTable, TRecord>(stream, table);
        return stream.ToArray();
    }

    public static void Write<TTable, TRecord>(Stream stream, TTable table)
        where TTable : ConfigBase<TRecord>
        where TRecord : ConfigDataBase
    {
        // Checked before the first write, so a null table leaves the stream untouched.
        ArgumentNullException.ThrowIfNull(table);
        var recordType = typeof(TRecord);
        var layout = RecordLayout.Of(recordType);
        // One snapshot supplies the count, the keys and the records, which keeps key i and record
        // i together in the separate loops below.
        var pairs = table.Pairs.ToList();
        // The writer is disposed on return, but leaveOpen keeps the stream usable for the caller;
        // ToBytes still reads from it.
        using var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(TableFileNames.GameLibrary);

        WriteTable(w, typeof(TTable), recordType);
        WriteDictionary(w, recordType, pairs.Count);
        WriteComparer(w);
        // With no pairs the dictionary names no array, so neither ArrayId nor any later id is
        // used.
        if (pairs.Count > 0)
        {
            // Ids run in blocks: pairs, then records, then strings. With 3 pairs the pairs take 6
            // to 8, the records 9 to 11, and strings start at 12.
            int firstRecordId = ArrayId + 1 + pairs.Count;
            WritePairs(w, recordType, pairs.Select(p => p.Key).ToList(), firstRecordId);
            int nextId = firstRecordId + pairs.Count;
            for (int i = 0; i < pairs.Count; i++)
                WriteRecord(w, layout, pairs[i].Value, firstRecordId + i, firstRecordId, ref nextId);
        }
        w.Write(MessageEnd);
    }

    static void WriteTable(BinaryWriter w, Type tableType, Type recordType)
    {
        w.Write(ClassWithMembersAndTypes);
        WriteClassInfo(w, RootId, tableType.FullName, TableFileNames.TableMember);
        w.Write(TypeSystemClass);
        w.Write(TableFileNames.DictionaryOf(recordType));
        w.Write(LibraryId);
        WriteReference(w, DictionaryId);
    }

    static void WriteDictionary(BinaryWriter w, Type recordType, int count)
    {
        // An empty dictionary stores no pair array, as the dictionary's own serialised form does.
        bool hasPairs = count > 0;
        w.Write(SystemClassWithMembersAndTypes);
        // The order of these names governs everything below: type bytes, then extra type details,
        // then values. A member added or moved here must be added or moved in all three.
        var names = hasPairs
            ? new[] { TableFileNames.Version, TableFileNames.ComparerMember, TableFileNames.HashSize, TableFileNames.KeyValuePairs }
            : new[] { TableFileNames.Version, TableFileNames.ComparerMember, TableFileNames.HashSize };
        WriteClassInfo(w, DictionaryId, TableFileNames.DictionaryOf(recordType), names);
        w.Write(TypePrimitive);
        w.Write(TypeSystemClass);
        w.Write(TypePrimitive);
        if (hasPairs) w.Write(TypeSystemClass);
        w.Write(PrimitiveInt32);
        w.Write(TableFileNames.ComparerOfUInt32);
        w.Write(PrimitiveInt32);
        if (hasPairs) w.Write(TableFileNames.KeyValuePairOf(recordType) + "[]");

        // The values, in name order. The count goes out as Version, in line with one change per
        // added key, which is also what HashSizeFor assumes.
        w.Write(count);
        WriteReference(w, ComparerId);
        w.Write(HashSizeFor(count));
        if (hasPairs) WriteReference(w, ArrayId);
    }

    static void WriteComparer(BinaryWriter w)
    {
        w.Write(SystemClassWithMembersAndTypes);
        // The comparer has no members, so neither type details nor values follow its class info.
        WriteClassInfo(w, ComparerId, TableFileNames.ComparerOfUInt32);
    }

    static void WritePairs(BinaryWriter w, Type recordType, List<uint> keys, int firstRecordId)
    {
        w.Write(BinaryArray);
        w.Write(ArrayId);
        w.Write((byte)0); // single-dimension
        w.Write(1);
        w.Write(keys.Count);
        w.Write(TypeSystemClass);
        w.Write(TableFileNames.KeyValuePairOf(recordType));

        int firstPairId = ArrayId + 1;
        for (int i = 0; i < keys.Count; i++)
        {
            int pairId = firstPairId + i;
            // Only the first pair spells out the class layout; later ones name the first pair's id
            // and reuse it. For three pairs, 7 and 8 both refer to 6.
            if (i == 0)
            {
                w.Write(SystemClassWithMembersAndTypes);
                WriteClassInfo(w, pairId, TableFileNames.KeyValuePairOf(recordType), TableFileNames.Key, TableFileNames.Value);
                w.Write(TypePrimitive);
                w.Write(TypeClass);
                w.Write(PrimitiveUInt32);
                w.Write(recordType.FullName);
                w.Write(LibraryId);
            }
            else
            {
                w.Write(ClassWithId);
                w.Write(pairId);
                w.Write(firstPairId);
            }
            w.Write(keys[i]);
            // The key is stored inline but the record only by id, so records must later be written
            // in this same order.
            WriteReference(w, firstRecordId + i);
        }
    }

    static void WriteRecord(BinaryWriter w, RecordLayout layout, ConfigDataBase record, int id, int firstRecordId, ref int nextId)
    {
        // The first record carries the member names and types for all; the others point back to it
        // and hold values only.
        if (id == firstRecordId)
        {
            w.Write(ClassWithMembersAndTypes);
            WriteClassInfo(w, id, layout.Type.FullName, layout.Members.Select(m => m.Name).ToArray());
            foreach (var m in layout.Members) w.Write(m.Kind == MemberKind.String ? TypeString : TypePrimitive);
            // Second pass over the members: primitives need their exact type here, while strings
            // have no extra detail and are skipped. A new MemberKind needs handling here, in the
            // type bytes above and in the value switch below.
            foreach (var m in layout.Members)
            {
                if (m.Kind == MemberKind.String) continue;
                w.Write(m.Kind switch
                {
                    MemberKind.UInt32 => PrimitiveUInt32,
                    MemberKind.Int32 => PrimitiveInt32,
                    _ => PrimitiveBoolean,
                });
            }
            w.Write(LibraryId);
        }
        else
        {
            w.Write(ClassWithId);
            w.Write(id);
            w.Write(firstRecordId);
        }

        foreach (var m in layout.Members)
        {
            var value = m.GetValue(record);
            switch (m.Kind)
            {
                case MemberKind.UInt32: w.Write((uint)value); break;
                case MemberKind.Int32: w.Write((int)value); break;
                case MemberKind.Boolean: w.Write((bool)value); break;
                default:
                    if (value == null)
                    {
                        // A null string takes no id, whereas an empty one is written as an object
                        // and does.
                        w.Write(ObjectNull);
                    }
                    else
                    {
                        w.Write(BinaryObjectString);
                        // The counter is passed by ref, so numbering runs on across records. Equal
                        // strings are not shared; each gets its own id.
                        w.Write(nextId++);
                        w.Write((string)value);
                    }
                    break;
            }
        }
    }

    static void WriteClassInfo(BinaryWriter w, int id, string name, params string[] members)
    {
        w.Write(id);
        w.Write(name);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m);
    }

    /// <summary>
    /// The id may belong to an object that comes later in the stream, as with the table's link to
    /// its dictionary.
    /// </summary>
    static void WriteReference(BinaryWriter w, int id)
    {
        w.Write(MemberReference);
        w.Write(id);
    }

    /// <summary>The bucket count the dictionary would have after adding this many keys one by one.</summary>
    internal static int HashSizeFor(int count)
    {
        if (count == 0) return 0;
        // Grows from 3 to the first prime at or above double the size until the count fits. For 10
        // keys: 3, then 7 (from 6), then 17 (from 14).
        int size = NextPrime(0);
        while (size < count) size = NextPrime(2 * size);
        return size;
    }

    static readonly int[] Primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103,
    };

    static int NextPrime(int min)
    {
        // Relies on the table being in ascending order, as the first match is taken.
        foreach (var p in Primes)
            if (p >= min) return p;
        // Past the table's end, tries odd numbers only, starting at min or the one after it.
        for (int n = min | 1; ; n += 2)
            if (IsPrime(n)) return n;
    }

    static bool IsPrime(int n)
    {
        // Tests odd divisors only, so n must be odd; NextPrime passes no even number.
        for (int d = 3; d * d <= n; d += 2)
            if (n % d == 0) return false;
        return true;
    }
}
