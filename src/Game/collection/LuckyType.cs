namespace Linchpin.Game.Collection;

/// <summary>The two faces of the lucky-skin panel.</summary>
public enum LuckyType
{
    /// <summary>The surprise skin: the prize stays hidden in a box until won.</summary>
    HideBox = 0,
    /// <summary>The lucky gift: the prize is shown.</summary>
    ShowBox = 1,
}
