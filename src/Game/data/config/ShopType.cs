namespace Linchpin.Game.Data.Config;

/// <summary>What a skin dresses (the shop record's Type).</summary>
public enum ShopType
{
    Skin = 1,
    Pin = 2,
}
