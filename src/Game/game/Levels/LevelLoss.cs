namespace Linchpin.Game.Levels;

/// <summary>A reason a level was lost that the failed panel names (hazards speak for themselves).</summary>
public enum LevelLoss
{
    None,
    /// <summary>The hero reached the friend holding less treasure than the level asks for.</summary>
    TooLittleTreasure,
    /// <summary>Lava took the hero or the friend (the failed panel needs no words for it).</summary>
    Lava,
}
