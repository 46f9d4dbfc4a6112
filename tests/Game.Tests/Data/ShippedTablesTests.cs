using System.Text;
using Assets.Config;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

/// <summary>The committed table files against their CSV sources, and the rules the game relies on.</summary>
public class ShippedTablesTests
{
    static (TTable FromCsv, TTable FromFile, byte[] Built, byte[] Committed) Load<TTable, TRecord>(string name)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        var csvPath = Path.Combine(RepoPaths.Tables, name + ".csv");
        var filePath = Path.Combine(RepoPaths.Resources, "Config", name + ".bytes");
        var fromCsv = CsvTable.Parse<TTable, TRecord>(File.ReadAllText(csvPath, Encoding.UTF8), csvPath);
        var committed = File.ReadAllBytes(filePath);
        var fromFile = TableFileReader.Read<TTable, TRecord>(committed, filePath);
        return (fromCsv, fromFile, TableFileWriter.ToBytes<TTable, TRecord>(fromCsv), committed);
    }

    [Fact]
    public void CommittedFilesAreWhatTheirSourcesBuild()
    {
        var shop = Load<ShopDataConfig, ShopData>("ShopData");
        var box = Load<BoxDataConfig, BoxData>("BoxData");
        var text = Load<ConstStringDataConfig, ConstStringData>("ConstStringData");

        Assert.Equal(shop.Built, shop.Committed);
        Assert.Equal(box.Built, box.Committed);
        Assert.Equal(text.Built, text.Committed);
        Fields.Equal(shop.FromCsv.GetDataList(), shop.FromFile.GetDataList());
        Fields.Equal(box.FromCsv.GetDataList(), box.FromFile.GetDataList());
        Fields.Equal(text.FromCsv.GetDataList(), text.FromFile.GetDataList());
    }

    [Fact]
    public void ShopFillsTwoPagesOfEachKindWithTheirArt()
    {
        var rows = Load<ShopDataConfig, ShopData>("ShopData").FromFile.GetDataList();

        for (uint type = 1; type <= 2; type++)
        {
            var kind = rows.Where(r => r.Type == type).ToList();
            var prefix = type == 1 ? "hero" : "pin";
            // Two full pages of eight in the shop.
            Assert.True(kind.Count >= 16);
            for (int n = 1; n <= kind.Count; n++)
            {
                var row = Assert.Single(kind, r => r.ID == type * 1000 + n);
                Assert.Equal($"icon_{prefix}_{n:00}", row.Icon);
                Assert.Equal($"{prefix}_{n:00}", row.Model);
                Assert.False(string.IsNullOrWhiteSpace(row.Describe_CN));
                Assert.False(string.IsNullOrWhiteSpace(row.Describe_EN));
            }
        }
        Assert.Equal(new uint[] { 1001, 2001 }, rows.Where(r => r.Had == 1).Select(r => r.ID));
        Assert.All(rows.Where(r => r.BuyType == 1 && r.Had == 0), r => Assert.True(r.Price > 0, $"{r.ID} has no price"));
        Assert.All(rows.Where(r => r.BuyType == 5), r => Assert.Equal(2u, r.Type));
        Assert.Equal(new uint[] { 1, 2, 5 }, rows.Select(r => r.BuyType).Distinct().Order());
    }

    [Fact]
    public void BoxTableFitsTheGachaThresholds()
    {
        var rows = Load<BoxDataConfig, BoxData>("BoxData").FromFile.GetDataList();

        // The gacha picks the first three rows by position with the fixed thresholds 100 and 150.
        Assert.All(rows.Take(3), r => Assert.Equal(1, r.Type));
        Assert.True(rows.Where(r => r.Type == 1).Sum(r => r.Rate) > 150);
        Assert.Single(rows, r => r.Type == 2);
        Assert.True(rows.Count(r => r.Type == 3) >= 2);
        Assert.All(rows, r => Assert.True(r.Num > 0));
    }

    [Fact]
    public void TextsTheCodeAsksForExistInBothLanguages()
    {
        var texts = Load<ConstStringDataConfig, ConstStringData>("ConstStringData").FromFile;

        // The numbers the code shows itself, and every row: each is there in Chinese and in English.
        var used = typeof(Linchpin.Game.Framework.TextIds).GetFields().Select(f => (uint)f.GetRawConstantValue()!);
        foreach (var id in used.Concat(new uint[] { 1, 6, 13, 14, 15 }).Concat(texts.Pairs.Select(p => p.Key)))
        {
            var text = texts.GetData(id);
            Assert.NotNull(text);
            Assert.False(string.IsNullOrWhiteSpace(text.CN));
            Assert.False(string.IsNullOrWhiteSpace(text.EN));
        }
        // The level number follows the prefix directly.
        Assert.Equal("Level ", texts.GetData(1).EN);
    }
}
