namespace Linchpin.Game.Services;

/// <summary>Purposes of banners.</summary>
public enum BannerAdType
{
    main = 0,
}
