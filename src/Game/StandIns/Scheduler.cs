/*
 * Keeps timers in one list per thread and fires them from Update, which must be called repeatedly
 * for anything to run. AddTimer stamps a due time from the current world's clock, and Update
 * compares it with that same clock.
 */
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Game-time timers only: enough for button cool-downs until the full scheduler lands.</summary>
public class Scheduler
{
    // One per thread, so that game worlds running side by side in tests keep their own timers.
    [ThreadStatic] static Scheduler _instance;
    public static Scheduler Instance => _instance ??= new Scheduler();

    sealed class TimeEntry
    {
        public double RealTime;
        public float Time;
        public bool IsLoop;
        public OnScheduler Callback;
    }

    readonly List<TimeEntry> _timeSchedulers = new();

    static double Now => World.Current?.Time.Now ?? 0;

    public void Update()
    {
        var now = Now;
        for (var i = _timeSchedulers.Count - 1; i >= 0; i--)
        {
            // A callback may remove timers and shorten the list, so the index is checked again.
            if (i >= _timeSchedulers.Count) continue;
            var e = _timeSchedulers[i];
            if (e.RealTime > now + 1e-6) continue;
            e.Callback();
            // Counts from the old due time, so late updates cause no drift: a 0.5 s loop due at 10
            // and fired at 10.2 is next due at 10.5.
            if (e.IsLoop) e.RealTime += e.Time;
            else _timeSchedulers.Remove(e);
        }
    }

    public void AddTimer(float time, bool loop, OnScheduler callback)
    {
        if (IsAddTimer(time, loop, callback)) return;
        _timeSchedulers.Add(new TimeEntry { RealTime = Now + time, Time = time, IsLoop = loop, Callback = callback });
    }

    public bool IsAddTimer(float time, bool loop, OnScheduler callback)
    {
        // Callback, time and loop flag must all match, so one callback may hold timers of
        // different lengths.
        foreach (var e in _timeSchedulers)
            if (Equals(e.Callback, callback) && e.Time == time && e.IsLoop == loop) return true;
        return false;
    }

    public void RemoveTimer(OnScheduler callback)
    {
        if (callback == null) return;
        var i = _timeSchedulers.FindIndex(e => Equals(e.Callback, callback));
        if (i >= 0) _timeSchedulers.RemoveAt(i);
    }
}
