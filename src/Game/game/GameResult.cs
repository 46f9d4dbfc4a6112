namespace Linchpin.Game;

/// <summary>How a level ended.</summary>
public enum GameResult
{
    Win = 0,
    Lose = 1,
    Skip = 2,
}
