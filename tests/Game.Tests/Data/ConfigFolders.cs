/*
 * Gives config tests two private temporary folders: one with binary tables built from the CSV
 * texts below, one empty for data written at run time. The constructor parses each CSV and writes
 * it as a table file, so the tests go through the real loading code. Stores and managers made here
 * work on these two folders, so a test should dispose this object only when it is done with them.
 */
using Assets.Config;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

/// <summary>A resource folder with small tables and an empty data folder, both fresh.</summary>
public sealed class ConfigFolders : IDisposable
{
    /// <summary>
    /// BuyType is 2 for 1003 and 2004, 5 for 2002 and 2003, and 1 for the rest; Had is 1 only for
    /// 1001 and 2001. The manager tests expect exactly these ids.
    /// </summary>
    public const string ShopCsv =
        "ID,Describe_CN,Describe_EN,Icon,Model,BuyType,Price,Type,Discount,Had\n" +
        "1001,经典,Classic,icon_hero_01,hero_01,1,0,1,0,1\n" +
        "1002,骑士,Knight,icon_hero_02,hero_02,1,500,1,0,0\n" +
        "1003,海盗,Pirate,icon_hero_03,hero_03,2,0,1,0,0\n" +
        "2001,金色,Gold,icon_pin_01,pin_01,1,0,2,0,1\n" +
        "2002,彩虹,Rainbow,icon_pin_02,pin_02,5,0,2,0,0\n" +
        "2003,火焰,Flame,icon_pin_03,pin_03,5,0,2,0,0\n" +
        "2004,冰霜,Frost,icon_pin_04,pin_04,2,0,2,0,0\n";

    public const string BoxCsv = "ID,Num,Rate,Type\n1,20,100,1\n2,50,50,1\n3,100,30,1\n4,300,0,2\n5,50,0,3\n6,80,0,3\n";

    /// <summary>
    /// The space after both texts of id 1 is data and has to survive parsing and loading.
    /// </summary>
    public const string TextCsv = "ID,CN,EN,des\n1,关卡 ,Level ,\n13,已拥有,,owned; no English on purpose\n14,金币不足,Not enough coins,\n";

    readonly TempFolder _resources = new();
    readonly TempFolder _data = new();

    public ConfigFolders(bool withShop = true)
    {
        Directory.CreateDirectory(Path.Combine(Resources, "Config"));
        if (withShop) Write<ShopDataConfig, ShopData>("ShopData", ShopCsv);
        Write<BoxDataConfig, BoxData>("BoxData", BoxCsv);
        Write<ConstStringDataConfig, ConstStringData>("ConstStringData", TextCsv);
    }

    public string Resources => _resources.Path;

    public string Data => _data.Path;

    /// <summary>
    /// Each read makes a new store over the same folders; keep it in a variable where a test needs
    /// one and the same object.
    /// </summary>
    public ShopCopyStore Store => new(Data, Resources);

    public ConfigManager Manager()
    {
        var manager = new ConfigManager(Data, Resources);
        manager.LoadConfig();
        return manager;
    }

    /// <summary>
    /// Loads from the file at each read, and is null if the folders were made without the shop
    /// table.
    /// </summary>
    public ShopDataConfig Shipped => ConfigLoadTool.LoadConfig<ShopDataConfig, ShopData>(Resources);

    /// <summary>
    /// Sorted because GetFiles promises no order.
    /// </summary>
    public string[] DataFiles() => Directory.GetFiles(Data).Select(Path.GetFileName).Order().ToArray();

    /// <summary>
    /// LoadConfig gets no file name and looks for one named after the record type, so name has to
    /// match TRecord.
    /// </summary>
    void Write<TTable, TRecord>(string name, string csv)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        var table = CsvTable.Parse<TTable, TRecord>(csv, name + ".csv");
        File.WriteAllBytes(Path.Combine(Resources, "Config", name + ".bytes"), TableFileWriter.ToBytes<TTable, TRecord>(table));
    }

    public void Dispose()
    {
        _resources.Dispose();
        _data.Dispose();
    }
}
