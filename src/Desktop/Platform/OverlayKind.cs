namespace Linchpin.Desktop.Platform;

/// <summary>What a desktop overlay stands in for.</summary>
public enum OverlayKind
{
    RewardVideo,
    Interstitial,
    InterstitialVideo,
    ExitConfirm,
    UserCenter,
    StoreRating,
    MoreGames,
    Privacy,
}
