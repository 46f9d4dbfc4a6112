using System.Collections;

namespace Linchpin.Engine;

/// <summary>Handle of a running timed routine; pass it to StopCoroutine.</summary>
public sealed class Coroutine
{
    // Null while the handle waits in the scheduler's pool.
    internal IEnumerator? Routine;
    // Null for a routine nobody owns (it runs until it ends).
    internal Component? Owner;
    internal WaitKind Wait;
    internal double WakeAt;
    internal Coroutine? WaitingFor;
    internal bool Pooled;

    /// <summary>True until the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        FixedStep,
        Routine,
    }
}
