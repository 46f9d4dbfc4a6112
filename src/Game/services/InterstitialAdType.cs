namespace Linchpin.Game.Services;

/// <summary>Purposes of plain interstitials (the game shows none).</summary>
public enum InterstitialAdType
{
    defaultInterstitial = 0,
}
