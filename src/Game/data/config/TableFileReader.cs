/*
 * Decodes a stream into a graph of serialization records, then walks the graph by hand and builds
 * the table from it. Read surrounds both steps and turns decoding failures into
 * TableFileException. Map checks the root and creates the table, and the nested GraphReader checks
 * names and members on the way down from dictionary to pair to record. Finished records come back
 * through a callback, one pair at a time. The first mismatch throws, so the caller gets a whole
 * table or none.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Assets.Config;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// Reads a table file with the safe [MS-NRBF] decoder and maps the graph onto the one table and
/// record class the caller names. No type is ever looked up from a name in the file: anything
/// other than the expected classes is reported as an error naming the file and what was found.
/// </summary>
public static class TableFileReader
{
    /// <summary>
    /// Wraps the array without copying it and goes through the stream overload, so both report
    /// failures the same way.
    /// </summary>
    public static TTable Read<TTable, TRecord>(byte[] bytes, string fileName)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read<TTable, TRecord>(stream, fileName);
    }

    /// <exception cref="TableFileException">The stream is not a table file of the expected records.</exception>
    /// <exception cref="InvalidCastException">The root is a class other than <typeparamref name="TTable"/>.</exception>
    public static TTable Read<TTable, TRecord>(Stream stream, string fileName)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
        => Read<TTable, TRecord>(stream, fileName, null);

    /// <summary>As <see cref="Read{TTable,TRecord}(Stream,string)"/>, telling <paramref name="seen"/> every pair in file order, repeats included.</summary>
    public static TTable Read<TTable, TRecord>(Stream stream, string fileName, Action<uint, TRecord> seen)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        try
        {
            // Decoding starts at the stream's current position, and leaveOpen leaves closing it to
            // the caller.
            return Map<TTable, TRecord>(NrbfDecoder.Decode(stream, leaveOpen: true), fileName, seen);
        }
        catch (Exception e) when (e is not (TableFileException or InvalidCastException) && IsBadBytes(e))
        {
            // The decoder resolves references and values lazily, so damage can surface while mapping too.
            throw new TableFileException($"{fileName}: not a readable table file ({e.Message})", e);
        }
    }

    /// <summary>Anything but a failing disk or an exhausted machine means the bytes themselves are wrong.</summary>
    static bool IsBadBytes(Exception e) => e is EndOfStreamException || e is not (IOException or OutOfMemoryException);

    static TTable Map<TTable, TRecord>(SerializationRecord root, string fileName, Action<uint, TRecord> seen)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        // A root that is no class at all, such as an array or a string, gets the same
        // InvalidCastException as a wrong class, and Read passes that type on unwrapped.
        if (root is not ClassRecord rootClass || !IsClass(root.TypeName, typeof(TTable)))
            throw new InvalidCastException($"{fileName}: the table is {Describe(root)}, expected {typeof(TTable).FullName}");

        var reader = new GraphReader(fileName, typeof(TRecord));
        var table = new TTable();
        // Must come before Member, because asking the decoder for an absent name throws an error
        // that would not list the members found.
        reader.ExpectMembers(rootClass, TableFileNames.TableMember);
        var map = reader.Member(rootClass, TableFileNames.TableMember);
        // A null dictionary is accepted and gives an empty table.
        if (map != null)
            reader.ReadPairs<TRecord>(map, (key, record) =>
            {
                // The observer gets the key stored in the pair, which is not compared with the
                // record's own id here.
                seen?.Invoke(key, record);
                table.AddPair(key, record);
            });
        return table;
    }

    /// <summary>
    /// Leaves out the assembly, so the same class name under another library still matches.
    /// </summary>
    static bool IsClass(TypeName name, Type type) => name.FullName == type.FullName;

    internal static string Describe(SerializationRecord record) => record switch
    {
        null => "nothing",
        ClassRecord c => "class " + c.TypeName.FullName,
        _ => record.RecordType + " record",
    };

    sealed class GraphReader(string fileName, Type recordType)
    {
        /// <summary>
        /// Its member order is the order ReadRecord demands of each record in the file.
        /// </summary>
        readonly RecordLayout _layout = RecordLayout.Of(recordType);

        /// <summary>
        /// Calls add as soon as a record is complete: if the third pair is bad, add has already run
        /// for two when the exception leaves.
        /// </summary>
        public void ReadPairs<TRecord>(ClassRecord map, Action<uint, TRecord> add) where TRecord : ConfigDataBase, new()
        {
            if (!IsGeneric(map.TypeName, TableFileNames.Dictionary, "System.UInt32", recordType.FullName))
                throw Error($"the table's {TableFileNames.TableMember} is {Describe(map)}, expected a dictionary from UInt32 to {recordType.FullName}");

            // A dictionary that never held an entry is serialized without KeyValuePairs.
            // ExpectMembers wants an exact list, so each form needs its own.
            bool hasPairs = map.HasMember(TableFileNames.KeyValuePairs);
            if (hasPairs)
                ExpectMembers(map, TableFileNames.Version, TableFileNames.ComparerMember, TableFileNames.HashSize, TableFileNames.KeyValuePairs);
            else
                ExpectMembers(map, TableFileNames.Version, TableFileNames.ComparerMember, TableFileNames.HashSize);
            // The results are dropped: these two calls only insist on Int32 values. The table is
            // filled pair by pair and needs neither number.
            Primitive<int>(map, TableFileNames.Version);
            Primitive<int>(map, TableFileNames.HashSize);
            CheckComparer(map);
            if (!hasPairs) return;

            if (map.GetSerializationRecord(TableFileNames.KeyValuePairs) is not SZArrayRecord<SerializationRecord> array)
                throw Error($"{TableFileNames.KeyValuePairs} is {Describe(map.GetSerializationRecord(TableFileNames.KeyValuePairs))}, expected an array of key/value pairs");

            // A null element fails the class test below and is reported as "nothing".
            foreach (var item in array.GetArray())
            {
                if (item is not ClassRecord pair || !IsGeneric(pair.TypeName, TableFileNames.KeyValuePair, "System.UInt32", recordType.FullName))
                    throw Error($"a key/value pair is {Describe(item)}");
                ExpectMembers(pair, TableFileNames.Key, TableFileNames.Value);
                // Read before the value so that a missing record can be reported by its key.
                uint key = Primitive<uint>(pair, TableFileNames.Key);
                var value = Member(pair, TableFileNames.Value);
                if (value == null) throw Error($"the record of key {key} is missing");
                add(key, ReadRecord<TRecord>(value));
            }
        }

        TRecord ReadRecord<TRecord>(ClassRecord source) where TRecord : ConfigDataBase, new()
        {
            // The pair's type arguments give only the declared type; this checks the object
            // actually stored.
            if (!IsClass(source.TypeName, recordType))
                throw Error($"found {Describe(source)} where a {recordType.FullName} record belongs");
            // Names and order must equal the declared fields, so adding, renaming or reordering a
            // stored field makes existing files unreadable.
            ExpectMembers(source, _layout.Members.Select(m => m.Name).ToArray());
            var record = new TRecord();
            foreach (var m in _layout.Members)
            {
                // Each value is boxed as its own type, which must fit the field in SetValue. The
                // last arm serves String, so a new MemberKind needs an arm of its own.
                object value = m.Kind switch
                {
                    MemberKind.UInt32 => Primitive<uint>(source, m.Name),
                    MemberKind.Int32 => Primitive<int>(source, m.Name),
                    MemberKind.Boolean => Primitive<bool>(source, m.Name),
                    _ => Text(source, m.Name),
                };
                m.SetValue(record, value);
            }
            return record;
        }

        void CheckComparer(ClassRecord map)
        {
            // The comparer carries no data; any equality comparer over UInt32 without members will do.
            var comparer = map.GetSerializationRecord(TableFileNames.ComparerMember);
            // The generic test must precede the argument lookup. Matching part of the name lets
            // both GenericEqualityComparer`1 and ObjectEqualityComparer`1 pass.
            if (comparer is ClassRecord c && c.MemberNames.Count() == 0
                && c.TypeName.FullName.StartsWith("System.Collections.Generic.", StringComparison.Ordinal)
                && c.TypeName.Name.Contains("EqualityComparer`1", StringComparison.Ordinal)
                && c.TypeName.IsConstructedGenericType && c.TypeName.GetGenericArguments()[0].FullName == "System.UInt32")
                return;
            throw Error($"the dictionary's comparer is {Describe(comparer)}");
        }

        /// <summary>
        /// Returns null for a null reference and leaves the verdict to the caller: Map accepts it,
        /// ReadPairs does not.
        /// </summary>
        public ClassRecord Member(ClassRecord owner, string name)
        {
            var value = owner.GetSerializationRecord(name);
            if (value == null || value.RecordType == SerializationRecordType.ObjectNull) return null;
            return value as ClassRecord ?? throw Error($"{owner.TypeName.Name}.{name} is {Describe(value)}");
        }

        /// <summary>
        /// Nothing is converted: an Int32 5 where UInt32 is expected is an error, and so is null.
        /// </summary>
        T Primitive<T>(ClassRecord owner, string name)
        {
            var raw = owner.GetRawValue(name);
            return raw is T value ? value : throw Error($"{owner.TypeName.Name}.{name} holds {Found(raw)}, expected {typeof(T).Name}");
        }

        /// <summary>
        /// Unlike in Primitive, null is a valid value here and stays null.
        /// </summary>
        string Text(ClassRecord owner, string name)
        {
            var raw = owner.GetRawValue(name);
            return raw switch
            {
                null => null,
                string s => s,
                _ => throw Error($"{owner.TypeName.Name}.{name} holds {Found(raw)}, expected String"),
            };
        }

        static string Found(object raw) => raw switch
        {
            null => "nothing",
            SerializationRecord r => Describe(r),
            _ => raw.GetType().Name,
        };

        /// <summary>
        /// Order counts as well: (key, value) passes where (value, key) fails.
        /// </summary>
        public void ExpectMembers(ClassRecord owner, params string[] names)
        {
            var found = owner.MemberNames.ToList();
            if (!found.SequenceEqual(names))
                throw Error($"{owner.TypeName.FullName} has members ({string.Join(", ", found)}), expected ({string.Join(", ", names)})");
        }

        /// <summary>
        /// Definition and arguments are compared separately because a constructed type's full name
        /// also carries its arguments' assemblies.
        /// </summary>
        static bool IsGeneric(TypeName name, string definition, params string[] arguments)
        {
            if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition) return false;
            var args = name.GetGenericArguments();
            if (args.Length != arguments.Length) return false;
            for (int i = 0; i < args.Length; i++)
                if (args[i].FullName != arguments[i]) return false;
            return true;
        }

        /// <summary>
        /// Only builds the exception, so callers can throw it inside expressions.
        /// </summary>
        TableFileException Error(string what) => new($"{fileName}: {what}");
    }
}
