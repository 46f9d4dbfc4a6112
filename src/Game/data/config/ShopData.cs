using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;

namespace Assets.Config;

/// <summary>One skin of the shop. The field order is the order in the table file.</summary>
public class ShopData : ConfigDataBase
{
    public uint ID;
    public string Describe_CN;
    public string Describe_EN;
    public string Icon;
    public string Model;
    public uint BuyType;
    public uint Price;
    public uint Type;
    public uint Discount;
    public uint Had;

    public override uint Key() => ID;

    /// <summary>The display name in the app language.</summary>
    public string Name => ConfigManager.LanguageProvider() == EAppLanguage.Chinese ? Describe_CN : Describe_EN;
}
