namespace Linchpin.Game.Services;

/// <summary>Purposes of native ads.</summary>
public enum NativeAdType
{
    successNative = 0,
    failedNative = 1,
}
