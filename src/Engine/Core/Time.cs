namespace Linchpin.Engine;

/// <summary>Game clocks of one world. Game time is scaled; real time is the host's unscaled frame time.</summary>
public sealed class Time
{
    public const float FixedStep = 0.02f;

    /// <summary>Scaled game seconds since the world started (advanced by frames, not by fixed steps).</summary>
    public double GameTime { get; internal set; }
    /// <summary>Game time of the fixed steps run so far.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Game time as seen by the code running now: the fixed time inside a fixed step.</summary>
    public double Now => InFixedStep ? FixedTime : GameTime;
    /// <summary>Seconds of the current frame (scaled); inside FixedUpdate it reads the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    public float FrameDelta { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    public float UnscaledDeltaTime { get; internal set; }
    public double RealTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest frame taken into account, so a stall does not run hundreds of catch-up steps.</summary>
    public float MaximumDelta { get; set; } = 0.1f;
}
