namespace Linchpin.Game.Data.Config;

/// <summary>How a skin is obtained (the shop record's BuyType).</summary>
public enum BuyType
{
    Coin = 1,
    AD = 2,
    Box = 5,
}
