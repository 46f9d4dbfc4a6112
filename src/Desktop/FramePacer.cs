using System.Diagnostics;

namespace Linchpin.Desktop;

/// <summary>
/// Frames of a sixtieth of a second at the clock's pace, without spinning: <see cref="Wait"/> sleeps
/// until the next frame is due and says how many are due, more than one after a slow frame (as a
/// fixed-step loop catches up, at most half a second's worth). Frame times are kept on a fixed grid,
/// so a late wake-up shortens the next wait rather than slowing the game. Unpaced, one frame at
/// once every time.
/// </summary>
public sealed class FramePacer
{
    public static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);
    const int MaxCatchUp = 30;

    readonly bool _unpaced;
    readonly long _period = (long)(Stopwatch.Frequency * Frame.TotalSeconds);
    readonly Func<long> _clock;
    readonly Action<TimeSpan> _sleep;
    long _next;

    public FramePacer(bool unpaced, Func<long>? clock = null, Action<TimeSpan>? sleep = null)
    {
        _unpaced = unpaced;
        _clock = clock ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>Waits for the next frame's time; the number of frames due then (1 or more).</summary>
    public int Wait()
    {
        if (_unpaced) return 1;
        var now = _clock();
        if (_next == 0)
        {
            _next = now + _period;
            return 1;
        }
        if (now < _next)
        {
            // Whole milliseconds, rounded up: never early, at most a millisecond late.
            var ms = Math.Ceiling((_next - now) * 1000.0 / Stopwatch.Frequency);
            _sleep(TimeSpan.FromMilliseconds(ms));
            now = _clock();
        }
        var due = now < _next ? 1 : 1 + (int)((now - _next) / _period);
        if (due > MaxCatchUp)
        {
            // A long stall (a dragged window, a stopped process): the lost time is not played back.
            _next = now + _period;
            return MaxCatchUp;
        }
        _next += due * _period;
        return due;
    }
}
