namespace Linchpin.Game.Data;

/// <summary>The two offers of the lucky-skin panel.</summary>
public enum LuckyType
{
    /// <summary>Surprise skin: an unowned box skin, shown at once, for a rewarded video.</summary>
    HideBox = 0,
    /// <summary>Lucky gift: a closed box that opens for a rewarded video into a box skin or coins.</summary>
    ShowBox = 1,
}
