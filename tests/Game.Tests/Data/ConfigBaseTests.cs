/*
 * Pins down how config tables hold their records, how line-break marks in texts become real line
 * breaks, and how a binary table gets from disk into memory. The file tests parse CSV text into a
 * table, turn it into bytes with TableFileWriter, write them under Config in a temporary folder,
 * and load them with ConfigLoadTool. ReadAhead leaves a result for the next LoadConfig of the same
 * table, so the order of writes, read-aheads and loads matters in that test.
 */
using Assets.Config;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

public class ConfigBaseTests
{
    [Fact]
    public void FirstRecordOfAKeyWinsAndMissingRecordsAreIgnored()
    {
        var table = new BoxDataConfig();
        table.AddData(new BoxData { ID = 3, Num = 1 });
        table.AddData(null);
        table.AddData(new BoxData { ID = 3, Num = 2 });
        table.AddData(new BoxData { ID = 1, Num = 3 });

        // The list keeps the order of adding, not the order of ids: id 3 (Num 1) comes before id 1
        // (Num 3). The record with Num 2 lost to the earlier one with id 3.
        Assert.Equal(new[] { 1, 3 }, table.GetDataList().Select(b => b.Num));
        Assert.Null(table.GetData(2));
    }

    [Fact]
    public void ListIsBuiltOnceAndHoldsTheTablesRecords()
    {
        var table = new BoxDataConfig();
        table.AddData(new BoxData { ID = 1 });
        var list = table.GetDataList();
        table.AddData(new BoxData { ID = 2 });

        // The list is built at the first GetDataList call and then kept, so id 2, added later, is
        // found by GetData but missing from the list. Add the records before asking for the list.
        Assert.Same(list, table.GetDataList());
        Assert.Single(list);
        Assert.NotNull(table.GetData(2));
        // List and lookup share the same record objects, so a change made through one shows in the
        // other.
        list[0].Num = 99;
        Assert.Equal(99, table.GetData(1).Num);
    }

    /// <summary>
    /// Slash-n and backslash-n both stand for a line break. In the last row only the second
    /// backslash pairs with the n, so the first one stays in front of the break.
    /// </summary>
    [Theory]
    [InlineData("a/nb", "a\nb")]
    [InlineData(@"a\nb", "a\nb")]
    [InlineData(@"a\n/nb", "a\n\nb")]
    [InlineData("no break", "no break")]
    [InlineData(@"a\\nb", "a\\\nb")]
    public void NewLineRule(string stored, string shown) => Assert.Equal(shown, ConfigParse.ReplaceNewLineSymbol(stored));

    [Fact]
    public void LoadingATableAppliesTheNewLineRuleToBothLanguages()
    {
        using var resources = new TempFolder();
        // The marks are still two characters each here: /n in CN, and a backslash with an n in EN.
        // Description holds /n as well and must come back unchanged.
        var texts = CsvTable.Parse<ConstStringDataConfig, ConstStringData>("ID,CN,EN,des\n1,上/n下,\"up\\ndown\",x/ny\n", "t.csv");
        Directory.CreateDirectory(resources.Combine("Config"));
        File.WriteAllBytes(resources.Combine("Config", "ConstStringData.bytes"), TableFileWriter.ToBytes<ConstStringDataConfig, ConstStringData>(texts));

        var loaded = ConfigLoadTool.LoadConfig<ConstStringDataConfig, ConstStringData>(resources.Path);

        Assert.Equal("上\n下", loaded.GetData(1).CN);
        Assert.Equal("up\ndown", loaded.GetData(1).EN);
        Assert.Equal("x/ny", loaded.GetData(1).Description);
    }

    [Fact]
    public void TableReadAheadIsTakenOnceAndOnlyWhileTheFileIsUnchanged()
    {
        using var resources = new TempFolder();
        Directory.CreateDirectory(resources.Combine("Config"));
        var file = resources.Combine("Config", "BoxData.bytes");
        void Write(int num)
        {
            var table = CsvTable.Parse<BoxDataConfig, BoxData>($"ID,Num,Rate,Type\n1,{num},100,1\n", "b.csv");
            File.WriteAllBytes(file, TableFileWriter.ToBytes<BoxDataConfig, BoxData>(table));
        }
        Write(20);

        ConfigLoadTool.ReadAhead<BoxDataConfig, BoxData>(resources.Path);
        var first = ConfigLoadTool.LoadConfig<BoxDataConfig, BoxData>(resources.Path);
        var second = ConfigLoadTool.LoadConfig<BoxDataConfig, BoxData>(resources.Path);
        Assert.Equal(20, first.GetData(1).Num);
        Assert.NotSame(first, second); // taken once: a later load reads the file itself

        ConfigLoadTool.ReadAhead<BoxDataConfig, BoxData>(resources.Path);
        Write(55555); // another length: the file changed after it was read ahead
        Assert.Equal(55555, ConfigLoadTool.LoadConfig<BoxDataConfig, BoxData>(resources.Path).GetData(1).Num);

        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        ConfigLoadTool.ReadAhead<BoxDataConfig, BoxData>(resources.Path); // silent: the load reports it
        Assert.Throws<TableFileException>(() => ConfigLoadTool.LoadConfig<BoxDataConfig, BoxData>(resources.Path));
    }

    [Fact]
    public void MissingTableGivesNoTable()
    {
        using var resources = new TempFolder();
        // The folder has no Config folder at all. A missing file gives null, whereas a damaged one
        // throws TableFileException.
        Assert.Null(ConfigLoadTool.LoadConfig<BoxDataConfig, BoxData>(resources.Path));
    }
}
