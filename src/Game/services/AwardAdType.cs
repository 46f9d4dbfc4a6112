namespace Linchpin.Game.Services;

/// <summary>Purposes of rewarded videos; a purpose always travels as the member's name.</summary>
public enum AwardAdType
{
    none = 0,
    skip = 1,
    result = 2,
    freeSkin = 3,
    luckyGift = 4,
    skinShop = 5,
    gacha = 6,
    shopGetCoin = 7,
    skinShop_freecoin = 8,
    /// <summary>A skin of the shop that is won by watching a video (BuyType 2), unlocked there.</summary>
    shopSkin = 9,
}
