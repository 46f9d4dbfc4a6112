/*
 * Picks the show rule in GameADManager, which sends the member's name to the SDK.
 */
namespace Linchpin.Game.Services;

/// <summary>Kinds of interstitial video requests.</summary>
public enum InterstitialVideoAdType
{
    defaultVideo = 0,
    skinShopGiveUpVideo = 1,
    freeSkinHomeVideo = 2,
    gachaHomeVideo = 3,
    luckyGiftGiveUpVideo = 4,
    /// <summary>
    /// With "key_restarCount" 3, two requests are skipped and the third shows.
    /// </summary>
    restarGame = 5,
}
