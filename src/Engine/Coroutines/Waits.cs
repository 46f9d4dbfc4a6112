namespace Linchpin.Engine;

// What a timed routine may yield:
//   null                       resume next frame (in the routines phase, after Update)
//   WaitForSeconds(s)          resume once s scaled game seconds have passed
//   WaitForSecondsRealtime(s)  resume once s real (unscaled) seconds have passed
//   WaitForFixedUpdate         resume right after the next fixed step's contact callbacks
//   a Coroutine handle         resume once that routine has ended

/// <summary>Waits in scaled game seconds.</summary>
public sealed class WaitForSeconds
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> Shared = new();

    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }

    /// <summary>
    /// One shared wait of a fixed length (a wait is never changed, so routines can share it): for
    /// routines that wait a constant time, so that starting one makes no new wait.
    /// </summary>
    public static WaitForSeconds Of(float seconds) => Shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}

/// <summary>Waits in real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits for the end of the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
