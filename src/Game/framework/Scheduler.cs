using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// Runs callbacks later: after a number of updates (frame entries), after a span of game time (time
/// entries) or on every update (updators). It advances only when <see cref="Update"/> is called; the
/// game manager does that first in every physics step, so one update is one physics step.
/// Within an update: frame entries, then time entries, each pass newest first, then updators in order
/// of addition. Looping entries keep their rhythm (next due = previous due + interval).
/// </summary>
public sealed class Scheduler
{
    readonly List<FrameScheduler> _frameDelegates = new();
    readonly List<TimeScheduler> _timeSchedulers = new();
    readonly List<OnScheduler> _updateScheduler = new();
    // Snapshots of a pass, so a callback that removes entries cannot make the pass skip or hit the wrong one.
    readonly List<FrameScheduler> _framePass = new();
    readonly List<TimeScheduler> _timePass = new();
    uint _curFrame;
    uint _curAllotID;

    /// <summary>
    /// The one scheduler of the running game. A new world (a test, a tool run) gets a fresh one, so no
    /// timer of an earlier game can fire into it.
    /// </summary>
    public static Scheduler Instance => WorldInstance<Scheduler>.Get(static _ => new Scheduler());

    /// <summary>Number of updates so far.</summary>
    public uint CurFrame => _curFrame;
    /// <summary>Last entry id handed out.</summary>
    public uint CurAllotID => _curAllotID;
    public IReadOnlyList<FrameScheduler> FrameEntries => _frameDelegates;
    public IReadOnlyList<TimeScheduler> TimeEntries => _timeSchedulers;
    public int UpdatorCount => _updateScheduler.Count;

    /// <summary>Scaled game time as the engine sees it now (the fixed time inside a physics step).</summary>
    static float GameTime => World.Current == null ? 0f : (float)World.Current.Time.Now;

    public void Update()
    {
        _curFrame++;
        FramePass();
        TimePass();
        // Re-read the count before each call: an updator added now runs in this same pass.
        for (var i = 0; i < _updateScheduler.Count; i++) _updateScheduler[i]();
    }

    void FramePass()
    {
        _framePass.Clear();
        _framePass.AddRange(_frameDelegates);
        for (var i = _framePass.Count - 1; i >= 0; i--)
        {
            var entry = _framePass[i];
            if (entry.RealFrame > _curFrame || !_frameDelegates.Contains(entry)) continue;
            entry.Callback?.Invoke();
            if (entry.IsLoop) entry.RealFrame += entry.Frame;
            else _frameDelegates.Remove(entry);
        }
        _framePass.Clear();
    }

    void TimePass()
    {
        var now = GameTime;
        _inTimePass = true;
        _timePass.Clear();
        _timePass.AddRange(_timeSchedulers);
        for (var i = _timePass.Count - 1; i >= 0; i--)
        {
            var entry = _timePass[i];
            if (entry.RealTime > now || !_timeSchedulers.Contains(entry)) continue;
            entry.Callback?.Invoke();
            if (entry.IsLoop) entry.RealTime += entry.Time;
            else if (_timeSchedulers.Remove(entry)) Retire(entry);
        }
        _timePass.Clear();
        _inTimePass = false;
        foreach (var entry in _retiredInPass) _spareTimes.Push(entry);
        _retiredInPass.Clear();
    }

    // One-shot timers come and go all game long (the banner cycle): spent entries are used again,
    // though not before the pass that saw them is over (its snapshot still holds them).
    readonly Stack<TimeScheduler> _spareTimes = new();
    readonly List<TimeScheduler> _retiredInPass = new();
    bool _inTimePass;

    void Retire(TimeScheduler entry)
    {
        entry.Callback = null;
        if (_inTimePass) _retiredInPass.Add(entry);
        else _spareTimes.Push(entry);
    }

    /// <summary>Fires <paramref name="frame"/> updates from now (at least on the next one). No duplicate check.</summary>
    public void AddFrame(uint frame, bool loop, OnScheduler callback) =>
        _frameDelegates.Add(new FrameScheduler
        {
            ID = NextId(),
            Frame = frame,
            RealFrame = _curFrame + frame,
            IsLoop = loop,
            Callback = callback,
        });

    /// <summary>Removes the first frame entry with an equal callback.</summary>
    public void RemoveFrame(OnScheduler callback)
    {
        for (var i = 0; i < _frameDelegates.Count; i++)
        {
            if (!Equals(_frameDelegates[i].Callback, callback)) continue;
            _frameDelegates.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Fires <paramref name="time"/> game seconds from now. A pending entry with the same callback,
    /// interval and loop flag is kept as it is (it is not restarted; remove it first for that).
    /// </summary>
    public void AddTimer(float time, bool loop, OnScheduler callback)
    {
        if (IsAddTimer(time, loop, callback)) return;
        var entry = _spareTimes.Count > 0 ? _spareTimes.Pop() : new TimeScheduler();
        entry.ID = NextId();
        entry.Time = time;
        entry.IsLoop = loop;
        entry.RealTime = GameTime + time;
        entry.Callback = callback;
        _timeSchedulers.Add(entry);
    }

    public bool IsAddTimer(float time, bool loop, OnScheduler callback)
    {
        foreach (var e in _timeSchedulers)
            if (Equals(e.Callback, callback) && e.Time == time && e.IsLoop == loop) return true;
        return false;
    }

    /// <summary>Removes the first time entry with an equal callback; a missing callback does nothing.</summary>
    public void RemoveTimer(OnScheduler callback)
    {
        if (callback == null) return;
        for (var i = 0; i < _timeSchedulers.Count; i++)
        {
            if (!Equals(_timeSchedulers[i].Callback, callback)) continue;
            var entry = _timeSchedulers[i];
            _timeSchedulers.RemoveAt(i);
            Retire(entry);
            return;
        }
    }

    /// <summary>Runs <paramref name="callback"/> on every update; duplicates each run.</summary>
    public void AddUpdator(OnScheduler callback) => _updateScheduler.Add(callback);

    public void RemoveUpdator(OnScheduler callback) => _updateScheduler.Remove(callback);

    uint NextId() => ++_curAllotID;
}
