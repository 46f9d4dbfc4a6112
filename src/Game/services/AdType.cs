namespace Linchpin.Game.Services;

/// <summary>The kinds of ad the SDK serves.</summary>
public enum AdType
{
    RewardVideo = 0,
    Interstitial = 1,
    InterstitialVideo = 2,
    Banner = 3,
    Native = 4,
}
