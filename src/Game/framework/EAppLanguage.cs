namespace Linchpin.Game.Framework;

/// <summary>Language of the app's texts.</summary>
public enum EAppLanguage
{
    Default = 0,
    Chinese = 1,
    English = 2,
    DE = 3,
}
