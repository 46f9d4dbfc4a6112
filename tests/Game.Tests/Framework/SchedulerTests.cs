/*
 * Tests the Scheduler's timers, which count game seconds, its frame entries, which count calls to
 * Update, and its updators, which run on each pass. Creating a World brings a new
 * Scheduler.Instance, and xUnit builds this class anew for each test, so tests share no entries.
 * Time and updates are driven separately: AdvanceTo moves the clock and fires nothing, then
 * S.Update runs what is due.
 */
using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Framework;

public class SchedulerTests
{
    readonly World _world = new();
    readonly List<string> _fired = new();

    /// <summary>
    /// AdvanceTo moves many seconds in a single step, and the raised limit keeps such a step from
    /// being cut short.
    /// </summary>
    public SchedulerTests() => _world.Time.MaximumDelta = 1000f;

    /// <summary>
    /// Looked up on each use, so it follows the current world; keep a copy to compare against an
    /// older scheduler.
    /// </summary>
    Scheduler S => Scheduler.Instance;

    /// <summary>Moves game time forward without updating the scheduler (no hook is installed).</summary>
    void AdvanceTo(float seconds) => _world.Step(seconds - (float)_world.Time.GameTime);

    /// <summary>
    /// Delegates made from the same object and method are equal in C#, so probe.Fire can be written
    /// out again and still match its entry.
    /// </summary>
    sealed class Probe
    {
        readonly List<string> _log;
        readonly string _name;
        public Probe(List<string> log, string name) { _log = log; _name = name; }
        public void Fire() => _log.Add(_name);
    }

    /// <summary>
    /// Makes a new Probe per call, so two callbacks with the same name are not equal. Keep the
    /// returned delegate if it must be removed later.
    /// </summary>
    OnScheduler Cb(string name) => new Probe(_fired, name).Fire;

    /// <summary>
    /// A timer counts as a duplicate when interval, loop flag and callback all match. The second
    /// call at 10 s would be due at 35, but the entry due at 25 stays and no id is used up.
    /// Changing the flag or the interval makes a separate timer.
    /// </summary>
    [Fact]
    public void ADuplicateTimerKeepsTheFirstDueTimeAndTakesNoId()
    {
        var probe = new Probe(_fired, "a");
        S.AddTimer(25, false, probe.Fire);
        AdvanceTo(10);
        S.AddTimer(25, false, probe.Fire);
        Assert.Single(S.TimeEntries);
        Assert.Equal(1u, S.CurAllotID);
        Assert.Equal(25f, S.TimeEntries[0].RealTime);

        S.AddTimer(25, true, probe.Fire);
        S.AddTimer(24, false, probe.Fire);
        Assert.Equal(3, S.TimeEntries.Count);
        Assert.Equal(3u, S.CurAllotID);

        // A newly made callback for the same object and method is the same callback.
        S.RemoveTimer(new OnScheduler(probe.Fire));
        Assert.Equal(2, S.TimeEntries.Count);
        S.RemoveTimer(null);
        Assert.Equal(2, S.TimeEntries.Count);
    }

    /// <summary>
    /// The updator is added first and still runs last, so the kind of entry decides before the
    /// order of adding. Delays of 0 and 1 frame both come due on the next Update.
    /// </summary>
    [Fact]
    public void DueEntriesFireFrameFirstThenTimeNewestFirstThenUpdators()
    {
        S.AddUpdator(Cb("updator"));
        S.AddTimer(0, false, Cb("timer 1"));
        S.AddTimer(0, false, Cb("timer 2"));
        S.AddFrame(1, false, Cb("frame 1"));
        S.AddFrame(0, false, Cb("frame 2"));
        S.Update();
        Assert.Equal(new[] { "frame 2", "frame 1", "timer 2", "timer 1", "updator" }, _fired);
        Assert.Empty(S.TimeEntries);
        Assert.Empty(S.FrameEntries);
    }

    [Fact]
    public void LoopingEntriesKeepTheirRhythm()
    {
        for (var i = 0; i < 10; i++) S.Update();
        var frames = new List<uint>();
        // Added at frame 10 with an interval of 3, so it fires at 13, 16 and 19 within the ten
        // updates that end at frame 20.
        S.AddFrame(3, true, () => frames.Add(S.CurFrame));
        for (var i = 0; i < 10; i++) S.Update();
        Assert.Equal(new uint[] { 13, 16, 19 }, frames);

        // Due at 10 s; the next update comes at 13.5 s: it catches up once per update (10, 11, 12, 13).
        var times = new List<double>();
        AdvanceTo(9);
        S.AddTimer(1, true, () => times.Add(_world.Time.GameTime));
        AdvanceTo(13.5f);
        for (var i = 0; i < 5; i++) S.Update();
        Assert.Equal(4, times.Count);
        // The next due time grows from the last due time, not from the clock, so the fifth update
        // finds 14 still ahead of 13.5.
        Assert.Equal(14f, S.TimeEntries[0].RealTime);
    }

    /// <summary>
    /// Unlike timers, equal frame entries are all kept. One removal takes one of the three, and the
    /// other two fire on the second update.
    /// </summary>
    [Fact]
    public void FrameDuplicatesAllFireAndRemoveFrameTakesOnlyTheFirst()
    {
        var probe = new Probe(_fired, "f");
        S.AddFrame(2, false, probe.Fire);
        S.AddFrame(2, false, probe.Fire);
        S.AddFrame(2, false, probe.Fire);
        S.RemoveFrame(probe.Fire);
        S.Update();
        Assert.Empty(_fired);
        S.Update();
        Assert.Equal(2, _fired.Count);
    }

    /// <summary>
    /// Frame entries run before timers, so a timer added in the frame pass still fires in the same
    /// Update, while a new frame entry waits for the next one. The updator list is read live, so an
    /// addition runs at once; the count check stops it from being added again.
    /// </summary>
    [Fact]
    public void EntriesAddedDuringAPassWaitButUpdatorsRunAtOnce()
    {
        S.AddFrame(0, false, () =>
        {
            _fired.Add("frame");
            S.AddFrame(0, false, Cb("frame added"));
            S.AddTimer(0, false, Cb("timer added in frame pass"));
        });
        S.AddUpdator(() =>
        {
            _fired.Add("updator");
            if (S.UpdatorCount == 1) S.AddUpdator(Cb("updator added"));
        });
        S.Update();
        Assert.Equal(new[] { "frame", "timer added in frame pass", "updator", "updator added" }, _fired);
        _fired.Clear();
        S.Update();
        Assert.Equal("frame added", _fired[0]);
    }

    [Fact]
    public void RemovingDuringARunIsSafe()
    {
        // An updator that removes itself makes the next one wait a pass, as callers expect.
        OnScheduler self = null;
        // Removing itself moves "next" into the position just passed, so this pass ends without
        // reaching it. "next" stays registered, hence the filters further down.
        self = () => { _fired.Add("self"); S.RemoveUpdator(self); };
        S.AddUpdator(self);
        S.AddUpdator(Cb("next"));
        S.Update();
        Assert.Equal(new[] { "self" }, _fired);
        S.Update();
        Assert.Equal(new[] { "self", "next" }, _fired);

        // A one-shot timer that removes another due one: the removed one does not fire, nothing breaks;
        // a timer it adds in its place waits for the next pass, even one due at once.
        _fired.Clear();
        // Kept in a variable because removal needs this very callback. Newest first gives newest,
        // remover, victim, so the victim is taken out just before its turn.
        var victim = Cb("victim");
        S.AddTimer(0, false, victim);
        S.AddTimer(0, false, () => { _fired.Add("remover"); S.RemoveTimer(victim); S.AddTimer(0, false, Cb("added")); });
        S.AddTimer(0, false, Cb("newest"));
        S.Update();
        Assert.Equal(new[] { "newest", "remover" }, _fired.Where(f => f != "next"));
        Assert.Single(S.TimeEntries);
        S.Update();
        Assert.Equal(new[] { "newest", "remover", "added" }, _fired.Where(f => f != "next"));
        Assert.Empty(S.TimeEntries);

        // Spent entries are used again with nothing of their old callback left.
        S.AddTimer(0, false, Cb("again"));
        S.Update();
        Assert.Equal("again", _fired.Last(f => f != "next"));
        Assert.Equal(1, _fired.Count(f => f == "added"));
    }

    [Fact]
    public void ANewWorldGetsAFreshScheduler()
    {
        S.AddTimer(5, false, Cb("old"));
        // Must be taken before the new world is made, since S would return the new scheduler
        // afterwards.
        var first = S;
        new World();
        Assert.NotSame(first, Scheduler.Instance);
        Assert.Empty(Scheduler.Instance.TimeEntries);
    }
}
