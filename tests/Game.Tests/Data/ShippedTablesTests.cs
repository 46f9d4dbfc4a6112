/*
 * Checks the committed table files in two ways: against the CSV files they are built from, and
 * against rules on their rows. The tests go through Load, which parses the CSV, decodes the
 * committed bytes and builds the bytes again from the CSV. One test compares the two sides; the
 * others look only at the decoded file, so they judge the committed data and not the CSV. The pin
 * name test also reads colours from a Python script and turns them into words with Rgb, Lightness
 * and ColourWord. The tests share no state.
 */
using System.Text;
using Assets.Config;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

/// <summary>The committed table files against their CSV sources, and the rules the game relies on.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// One name finds both files, so a CSV and its table must have the same base name. Built
    /// depends on the CSV alone, which is why a difference from Committed shows that one was
    /// changed without the other.
    /// </summary>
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

        // Equal bytes need a writer that gives the same output for the same rows. The field
        // comparisons below then show that the reader gets back what the CSV parser produced.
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
            // Ids must run without gaps from type * 1000 + 1, and the art names follow the same
            // number: the third pin is 2003, with icon_pin_03 and pin_03.
            for (int n = 1; n <= kind.Count; n++)
            {
                var row = Assert.Single(kind, r => r.ID == type * 1000 + n);
                Assert.Equal($"icon_{prefix}_{n:00}", row.Icon);
                Assert.Equal($"{prefix}_{n:00}", row.Model);
                Assert.False(string.IsNullOrWhiteSpace(row.Describe_CN));
                Assert.False(string.IsNullOrWhiteSpace(row.Describe_EN));
            }
        }
        // The comparison is by sequence, so 1001 must also come before 2001 in the table.
        Assert.Equal(new uint[] { 1001, 2001 }, rows.Where(r => r.Had == 1).Select(r => r.ID));
        Assert.All(rows.Where(r => r.BuyType == 1 && r.Had == 0), r => Assert.True(r.Price > 0, $"{r.ID} has no price"));
        Assert.All(rows.Where(r => r.BuyType == 5), r => Assert.Equal(2u, r.Type));
        // Exactly these three values may occur, and each must occur at least once.
        Assert.Equal(new uint[] { 1, 2, 5 }, rows.Select(r => r.BuyType).Distinct().Order());
    }

    /// <summary>
    /// Each pin skin's name says what its icon and model show, as the art source draws them: a kind
    /// of finish names itself (candy stripes, rainbow, wood, ice, neon, lava, stars), a plain metal,
    /// gem or dotted pin is named for its colour.
    /// </summary>
    [Fact]
    public void EveryPinSkinIsNamedForItsLook()
    {
        var rows = Load<ShopDataConfig, ShopData>("ShopData").FromFile.GetDataList();
        var art = File.ReadAllLines(Path.Combine(RepoPaths.Root, "tools", "assets", "props.py"));
        var skins = art
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, "\"(pin_\\d\\d)\": dict\\(base=\"#(\\w{6})\", kind=\"(\\w+)\"(?:, c2=\"#(\\w{6})\")?"))
            .Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value, m => (Base: m.Groups[2].Value, Kind: m.Groups[3].Value, Second: m.Groups[4].Value));
        // An entry the pattern cannot read, for example one with kind before base, is dropped
        // silently above; this count catches that. A repeated pin name already throws in
        // ToDictionary.
        Assert.Equal(16, skins.Count);
        foreach (var row in rows.Where(r => r.Type == 2))
        {
            // Throws when the row's model has no entry in the script.
            var look = skins[row.Model];
            var word = look.Kind switch
            {
                "candy" => Lightness(look.Second) < 0.3 ? "Zebra" : "Candy",
                "rainbow" => "Rainbow",
                "wood" => "Wooden",
                "ice" => "Frost",
                "neon" => "Neon",
                "lava" => "Lava",
                "stars" => "Starry",
                _ => ColourWord(look.Base),
            };
            // The match is case-sensitive and may fall anywhere in the English name. The Chinese
            // names are only checked for being distinct.
            Assert.True(row.Describe_EN.Contains(word), $"{row.ID} \"{row.Describe_EN}\" shows a {look.Kind} pin of #{look.Base}: {word}");
        }
        Assert.Equal(16, rows.Where(r => r.Type == 2).Select(r => r.Describe_CN).Distinct().Count());
    }

    /// <summary>
    /// Half the sum of the strongest and weakest channel, from 0 to 1. For 202020 it is 32 / 255,
    /// about 0.13, so a candy pin with that second colour is a Zebra.
    /// </summary>
    static float Lightness(string hex)
    {
        var (r, g, b) = Rgb(hex);
        return (Math.Max(r, Math.Max(g, b)) + Math.Min(r, Math.Min(g, b))) / 2;
    }

    static (float R, float G, float B) Rgb(string hex) =>
        (Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..], 16) / 255f);

    // The word a name uses for a plain pin of this colour.
    static string ColourWord(string hex)
    {
        // Nearly equal channels count as grey. That case must return before the hue is worked out,
        // which divides by max - min.
        var (r, g, b) = Rgb(hex);
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        if (max - min < 0.15f) return Lightness(hex) > 0.5f ? "Silver" : "Iron";
        // Hue in degrees, by the strongest channel. FF8000 gives 60 * 0.502, about 30, so Golden.
        // FF0020 gives about -7.5, which the next line wraps to 352.5, so Ruby.
        var hue = max == r ? 60 * ((g - b) / (max - min)) : max == g ? 60 * (2 + (b - r) / (max - min)) : 60 * (4 + (r - g) / (max - min));
        if (hue < 0) hue += 360;
        // The arms are tried in order, so each needs only its upper bound. Red lies on both sides
        // of 0, hence the two ranges in the first arm; 300 up to 345 falls to the last.
        return hue switch
        {
            < 15 or >= 345 => "Ruby",
            < 65 => "Golden",
            < 160 => "Emerald",
            < 200 => "Mint",
            < 300 => "Amethyst",
            _ => "Blossom",
        };
    }

    [Fact]
    public void BoxTableFitsTheGachaThresholds()
    {
        var rows = Load<BoxDataConfig, BoxData>("BoxData").FromFile.GetDataList();

        // The gacha picks the first three rows by position with the fixed thresholds 100 and 150.
        Assert.All(rows.Take(3), r => Assert.Equal(1, r.Type));
        // With thresholds at 100 and 150, only a total above 150 leaves a share beyond the second
        // one; exactly 150 fails.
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
        // The ids come from the constants of TextIds, a fixed list and the table's own keys, so
        // repeats are harmless. Each public field of TextIds must be a uint constant, or reading
        // it by reflection throws.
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
