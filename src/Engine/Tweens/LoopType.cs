namespace Linchpin.Engine;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards, and so on: two loops go there and back.</summary>
    Yoyo,
    /// <summary>Each loop starts where the previous one ended and moves by the same amount.</summary>
    Incremental,
}
