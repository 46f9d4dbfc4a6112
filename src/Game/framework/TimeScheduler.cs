namespace Linchpin.Game.Framework;

/// <summary>An entry that fires after a span of game time.</summary>
public sealed class TimeScheduler
{
    public uint ID;
    /// <summary>Game time in seconds at which the entry fires next.</summary>
    public float RealTime;
    /// <summary>Interval in seconds.</summary>
    public float Time;
    public bool IsLoop;
    public OnScheduler Callback;
}
