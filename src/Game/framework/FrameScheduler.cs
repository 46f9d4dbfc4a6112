namespace Linchpin.Game.Framework;

/// <summary>An entry that fires after a number of scheduler updates.</summary>
public sealed class FrameScheduler
{
    public uint ID;
    /// <summary>Interval in updates.</summary>
    public uint Frame;
    /// <summary>Update count at which the entry fires next.</summary>
    public uint RealFrame;
    public bool IsLoop;
    public OnScheduler Callback;
}
