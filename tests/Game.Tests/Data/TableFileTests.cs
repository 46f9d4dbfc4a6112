/*
 * Tests the binary table format from both ends, TableFileWriter and TableFileReader. Round trips
 * write a table built in memory and compare the rows read back. The layout tests decode the bytes
 * with the NrbfDecoder library instead, so a mistake made alike in writer and reader would still
 * show. The damage tests alter valid bytes and expect a TableFileException whose message starts
 * with the file name, while a sound file of another table class must give an InvalidCastException.
 */
using System.Formats.Nrbf;
using System.Text;
using Assets.Config;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

public class TableFileTests
{
    /// <summary>
    /// Derives several fields from the id, so a mix-up between rows shows: id 2005 gets icon_2005
    /// and price 20050.
    /// </summary>
    static ShopData Shop(uint id, string cn, string en, uint had = 0) => new()
    {
        ID = id, Describe_CN = cn, Describe_EN = en, Icon = "icon_" + id, Model = "model_" + id,
        BuyType = 1, Price = id * 10, Type = 2, Discount = 7, Had = had,
    };

    static ShopDataConfig ShopTable(params ShopData[] rows)
    {
        var table = new ShopDataConfig();
        foreach (var row in rows) table.AddData(row);
        return table;
    }

    static byte[] Bytes(ShopDataConfig table) => TableFileWriter.ToBytes<ShopDataConfig, ShopData>(table);

    static ShopDataConfig ReadShop(byte[] bytes) => TableFileReader.Read<ShopDataConfig, ShopData>(bytes, "ShopData.bytes");

    [Fact]
    public void RoundTripKeepsEveryFieldAndTheOrder()
    {
        // Covers the edges of the encoding: null beside an empty string, the largest uint, and a
        // text of 200 characters that takes 600 bytes in UTF-8, so its length no longer fits in a
        // single prefix byte.
        var extreme = new ShopData
        {
            ID = uint.MaxValue, Describe_CN = null, Describe_EN = "", Icon = new string('长', 200), Model = "a\nb,\"c\"",
            BuyType = 0, Price = uint.MaxValue, Type = 0, Discount = 0, Had = 1,
        };
        // The ids are deliberately unsorted, so reading them back in key order would fail.
        var rows = new[] { Shop(2005, "蓝宝石", "Sapphire"), extreme, Shop(1, "😀", "x", had: 1) };

        var back = ReadShop(Bytes(ShopTable(rows)));

        Fields.Equal(rows, back.GetDataList());
        Assert.Equal(new uint[] { 2005, uint.MaxValue, 1 }, back.GetDataList().Select(r => r.Key()));
    }

    [Fact]
    public void RoundTripOfSignedAndPrivateFields()
    {
        var box = new BoxDataConfig();
        box.AddData(new BoxData { ID = 1, Num = int.MinValue, Rate = int.MaxValue, Type = -1 });
        var boxBack = TableFileReader.Read<BoxDataConfig, BoxData>(TableFileWriter.ToBytes<BoxDataConfig, BoxData>(box), "BoxData.bytes");
        Fields.Equal(box.GetDataList(), boxBack.GetDataList());

        // The note is a private field, so the row is built from CSV, whose des column fills it,
        // and checked through Description.
        var texts = CsvTable.Parse<ConstStringDataConfig, ConstStringData>("ID,CN,EN,des\n7,中文,English,a note\n", "t.csv");
        var textBack = TableFileReader.Read<ConstStringDataConfig, ConstStringData>(
            TableFileWriter.ToBytes<ConstStringDataConfig, ConstStringData>(texts), "ConstStringData.bytes");
        Assert.Equal("a note", textBack.GetData(7).Description);
        Fields.Equal(texts.GetDataList(), textBack.GetDataList());
    }

    [Fact]
    public void EmptyTableRoundTripsWithoutAPairArray()
    {
        var bytes = Bytes(new ShopDataConfig());
        var map = ((ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes))).GetClassRecord("m_Datas");

        // An empty map has no KeyValuePairs member at all. The reader must take that as zero rows
        // and not as damage.
        Assert.Equal(new[] { "Version", "Comparer", "HashSize" }, map.MemberNames);
        Assert.Empty(ReadShop(bytes).GetDataList());
    }

    [Fact]
    public void FileHoldsTheTableGraph()
    {
        var bytes = Bytes(ShopTable(Shop(1001, "甲", "A"), Shop(1002, "乙", "B"), Shop(1003, "丙", "C"), Shop(1004, "丁", "D")));
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));

        Assert.Equal("Assets.Config.ShopDataConfig", root.TypeName.FullName);
        Assert.Equal("Linchpin.Game", root.TypeName.AssemblyName.Name);
        Assert.Equal(new Version(0, 0, 0, 0), root.TypeName.AssemblyName.Version);
        Assert.Equal(new[] { "m_Datas" }, root.MemberNames);

        var map = root.GetClassRecord("m_Datas");
        Assert.Equal("System.Collections.Generic.Dictionary`2", map.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal(new[] { "System.UInt32", "Assets.Config.ShopData" }, map.TypeName.GetGenericArguments().Select(a => a.FullName));
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, map.MemberNames);
        // Four added rows give Version 4. HashSize is the bucket count, which a .NET Dictionary
        // takes from a list of primes: 3 is too small for four entries, the next one is 7.
        Assert.Equal(4, map.GetInt32("Version"));
        Assert.Equal(7, map.GetInt32("HashSize"));
        var comparer = map.GetClassRecord("Comparer");
        Assert.Empty(comparer.MemberNames);
        Assert.Contains("EqualityComparer`1", comparer.TypeName.Name);

        var pairs = ((SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")).GetArray().Cast<ClassRecord>().ToList();
        Assert.Equal(new uint[] { 1001, 1002, 1003, 1004 }, pairs.Select(p => p.GetUInt32("key")));
        var record = pairs[0].GetClassRecord("value");
        Assert.Equal("Assets.Config.ShopData", record.TypeName.FullName);
        // Compared as a sequence, so the order in which the fields are stored is fixed as well as
        // their names.
        Assert.Equal(new[] { "ID", "Describe_CN", "Describe_EN", "Icon", "Model", "BuyType", "Price", "Type", "Discount", "Had" }, record.MemberNames);
        Assert.Equal("甲", record.GetString("Describe_CN"));
    }

    [Fact]
    public void TextRecordsStoreTheirPrivateNoteLast()
    {
        var texts = new ConstStringDataConfig();
        texts.AddData(new ConstStringData { ID = 1, CN = "关卡 ", EN = null });
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(TableFileWriter.ToBytes<ConstStringDataConfig, ConstStringData>(texts)));
        var pair = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("m_Datas").GetArrayRecord("KeyValuePairs")).GetArray()[0];
        var record = ((ClassRecord)pair).GetClassRecord("value");

        Assert.Equal(new[] { "ID", "CN", "EN", "des" }, record.MemberNames);
        // A null text must be stored as null and not turned into an empty string.
        Assert.Null(record.GetString("EN"));
    }

    /// <summary>
    /// Each case gives the damage and a text the error must contain. Patched names keep their byte
    /// length: 0x16 is the length prefix 22, which fits both Assets.Config.ShopData and its
    /// replacement, and the space after BoxData makes up for the missing letter. The file thus
    /// stays decodable and the name itself has to be refused.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "empty", _ => Array.Empty<byte>(), "not a readable table file" },
        { "garbage", _ => Encoding.UTF8.GetBytes("this is not a table at all, just some text"), "not a readable table file" },
        { "cut after the header", b => b[..17], "not a readable table file" },
        { "cut in the middle", b => b[..(b.Length / 2)], "not a readable table file" },
        { "end record missing", b => b[..^1], "not a readable table file" },
        { "record of an unknown class", b => Patch(b, "\u0016Assets.Config.ShopData", "\u0016Evil.Payload.Activator"), "Evil.Payload.Activator" },
        { "record with an unknown field", b => Patch(b, "\u0003Had", "\u0003Hax"), "Hax" },
        { "map of another record class", b => Patch(b, "[Assets.Config.ShopData,", "[Assets.Config.BoxData ,"), "m_Datas" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsAClearErrorNamingTheFile(string what, Func<byte[], byte[]> damage, string expected)
    {
        var bytes = damage(Bytes(ShopTable(Shop(2001, "金", "Gold", had: 1), Shop(2002, "银", "Silver"))));

        // Assert.Throws accepts this exact type only, so an exception of the decoder that leaks
        // through fails the test.
        var e = Assert.Throws<TableFileException>(() => ReadShop(bytes));

        Assert.StartsWith("ShopData.bytes: ", e.Message);
        Assert.True(e.Message.Contains(expected), $"{what}: {e.Message}");
    }

    [Fact]
    public void ReferenceToAMissingRecordIsADamagedFile()
    {
        var bytes = Bytes(ShopTable(Shop(2001, "金", "Gold", had: 1), Shop(2002, "银", "Silver")));
        // Point the first member reference (0x09, then an int32 id) at an id no record has.
        int at = Array.IndexOf(bytes, (byte)0x09, 17);
        // Writing at + 1 keeps the 0x09 marker and replaces just the four id bytes. The search
        // began at 17 to skip the file header.
        BitConverter.GetBytes(0x7fffffff).CopyTo(bytes, at + 1);

        var e = Assert.Throws<TableFileException>(() => ReadShop(bytes));

        Assert.StartsWith("ShopData.bytes: ", e.Message);
    }

    /// <summary>Every byte of a small copy set to a few telling values: the reader gives a table or says the file is damaged, nothing else.</summary>
    [Fact]
    public void NoSingleByteDamageEscapesAsAnotherError()
    {
        var good = Bytes(ShopTable(Shop(2001, "金", "Gold", had: 1), Shop(2002, "银", "Silver")));
        var escaped = new List<string>();
        // The last value flips one bit and so always changes the byte. A fixed value may equal the
        // byte already there, and then the file is intact and simply reads.
        for (int i = 0; i < good.Length; i++)
            foreach (var value in new byte[] { 0x00, 0x01, 0x09, 0x7f, 0xff, (byte)(good[i] ^ 0x10) })
            {
                // A new clone per try, so that damage does not add up.
                var bytes = (byte[])good.Clone();
                bytes[i] = value;
                try
                {
                    // Returning a table is fine, as are the two exceptions filtered below; the
                    // cast error is allowed because a changed root class name looks like another
                    // table. Other errors are collected, so one run reports up to ten of them.
                    ReadShop(bytes);
                }
                catch (Exception e) when (e is TableFileException or InvalidCastException)
                {
                }
                catch (Exception e)
                {
                    escaped.Add($"byte {i} = 0x{value:x2}: {e.GetType().Name}: {e.Message}");
                }
            }
        Assert.True(escaped.Count == 0, string.Join("\n", escaped.Take(10)));
    }

    [Fact]
    public void AnotherTableClassAtTheRootIsAnInvalidCast()
    {
        var box = new BoxDataConfig();
        box.AddData(new BoxData { ID = 1 });
        var bytes = TableFileWriter.ToBytes<BoxDataConfig, BoxData>(box);

        // The file is sound, just of the wrong class, so this is a different exception type from
        // the one for damage.
        var e = Assert.Throws<InvalidCastException>(() => ReadShop(bytes));

        Assert.Equal("ShopData.bytes: the table is class Assets.Config.BoxDataConfig, expected Assets.Config.ShopDataConfig", e.Message);
    }

    /// <summary>
    /// Replaces each occurrence of a text in a copy of the bytes, leaving the input as it was.
    /// </summary>
    static byte[] Patch(byte[] bytes, string from, string to)
    {
        var a = Encoding.UTF8.GetBytes(from);
        var b = Encoding.UTF8.GetBytes(to);
        // Strings in the file carry their length, so a replacement of another size would break the
        // decoding before the intended check is reached.
        Assert.Equal(a.Length, b.Length);
        var result = (byte[])bytes.Clone();
        int hits = 0;
        for (int i = 0; i + a.Length <= result.Length; i++)
        {
            if (!result.AsSpan(i, a.Length).SequenceEqual(a)) continue;
            b.CopyTo(result, i);
            hits++;
        }
        // Without a hit the test would go on with an undamaged file, so this names the stale
        // pattern instead.
        Assert.True(hits > 0, "pattern not in the file: " + from);
        return result;
    }
}
