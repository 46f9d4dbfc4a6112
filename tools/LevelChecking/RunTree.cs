using System.Collections.Concurrent;
using Linchpin.Engine;

namespace Linchpin.Tools.LevelChecking;

/// <summary>
/// Every run of a level played as a tree: a run that shares its first pulls with another shares
/// their play, a run whose level is decided before its next pull needs no more play (all its longer
/// runs end the same way), and a moment whose <see cref="WorldDigest"/> was met before is not played
/// again (pulling two idle pins in either order, or waiting 1.5 s or 4 s for a level at rest, lead
/// to one moment). A moment is reached again by replaying its pulls in a new world (the game is
/// deterministic; each replay is checked against the digest it must reach).
/// <para>
/// The tree is played a layer at a time, one layer per pin pulled: every moment of a layer with
/// every pin it may pull is a task of its own on the thread pool, so one big level keeps all the
/// cores busy. A moment met along several ways is played from the first of them in the order
/// of the runs (earlier pulls first, then shorter waits, then lower pins), whatever the order the
/// tasks end in: the figures come out the same on any number of cores.
/// </para>
/// </summary>
public sealed class RunTree
{
    /// <summary>Which pins may be pulled next, given how many are pulled and which.</summary>
    public delegate int[] NextPins(int depth, int pulledMask);

    /// <summary>Frames between two looks at a settling run.</summary>
    public const int QuietStride = 50;

    readonly string _resources, _levels, _file;
    readonly List<string> _pins;
    readonly int[] _waitFrames;
    readonly NextPins _next;
    readonly int _maxLength;
    readonly int _ideaMask;
    readonly int _settleFrames;
    readonly int _maxWorlds;
    readonly TaskScheduler _scheduler;
    /// <summary>Every moment before a pull met so far, by its key (the pins pulled and the world's digest).</summary>
    readonly Dictionary<string, Moment> _moments = new();
    readonly ConcurrentDictionary<(int, int), long[]> _counts = new();
    int _worlds;
    Exception _failure;

    public RunTree(string resources, string levels, string file, List<string> pins, float[] waits, NextPins next, int maxLength, int ideaMask, int maxWorlds,
        TaskScheduler scheduler = null)
    {
        _scheduler = scheduler ?? TaskScheduler.Default;
        _resources = resources;
        _levels = levels;
        _file = file;
        _pins = pins;
        _waitFrames = waits.Select(w => (int)MathF.Round(w / Time.FixedStep)).ToArray();
        _next = next;
        _maxLength = maxLength;
        _ideaMask = ideaMask;
        _settleFrames = (int)MathF.Round(LevelChecker.TimeLimit / Time.FixedStep);
        _maxWorlds = maxWorlds;
    }

    /// <summary>Worlds booted and played (the level start, and one per pin of each moment not met before).</summary>
    public int Played => _worlds;
    /// <summary>Distinct moments before a pull.</summary>
    public int Moments => _moments.Count;
    /// <summary>Where the tree's time went (counted always; printed by the checker's --profile).</summary>
    public RunTreeProfile Profile { get; } = new();

    /// <summary>Every pin may follow: all ordered choices of pins.</summary>
    public static NextPins AnyPin(int pins) => (_, mask) => Enumerable.Range(0, pins).Where(p => (mask & (1 << p)) == 0).ToArray();

    /// <summary>Only these pins in this order.</summary>
    public static NextPins InOrder(int[] order) => (depth, _) => depth < order.Length ? new[] { order[depth] } : Array.Empty<int>();

    public Stats Walk() => WalkAsync().GetAwaiter().GetResult();

    /// <summary>The whole tree on the thread pool; throws the first failure (a diverged replay, too many moments).</summary>
    public async Task<Stats> WalkAsync()
    {
        try
        {
            var start = await Run(() => Play(Boot(), 0)).ConfigureAwait(false);
            var layer = new List<Moment>();
            Meet(start, Array.Empty<Step>(), 0, layer);
            var layers = new List<List<Moment>>();
            while (layer.Count > 0)
            {
                layers.Add(layer);
                var jobs = new List<Task>();
                foreach (var moment in layer)
                    for (var j = 0; j < moment.Next.Length; j++)
                    {
                        var (m, pin) = (moment, j);
                        jobs.Add(Run(() => m.After[pin] = PlayPull(m, pin)));
                    }
                await Task.WhenAll(jobs).ConfigureAwait(false);
                // The moments of the next layer, each with the first way to it in the order of the runs.
                var next = new List<Moment>();
                foreach (var moment in layer)
                    for (var j = 0; j < moment.Next.Length; j++)
                        Meet(moment.After[j], [.. moment.Path, new Step(moment.Wait, moment.Next[j])], moment.Mask | (1 << moment.Next[j]), next);
                layer = next;
            }
            // The figures from the last pulls back to the first.
            for (var d = layers.Count - 1; d >= 0; d--)
                foreach (var moment in layers[d])
                {
                    var sum = new Stats(_maxLength);
                    for (var j = 0; j < moment.Next.Length; j++)
                    {
                        var pin = moment.Next[j];
                        sum.Add(StatsOf(moment.After[j], moment.Path.Length + 1, moment.Mask | (1 << pin)).WithFirstPin(pin), -1, 0f);
                    }
                    moment.Stats = sum;
                }
            return StatsOf(start, 0, 0);
        }
        catch (Exception) when (_failure != null)
        {
            // Other tasks may have stopped on the failure first: report the failure itself.
            throw _failure;
        }
    }

    /// <summary>A moment before a pull: the way to it, the pins it may pull and what each pull came to.</summary>
    sealed class Moment
    {
        public string Key;
        public Step[] Path;
        public int Wait, Mask;
        public int[] Next;
        public Pulled[] After;
        public Stats Stats;

        /// <summary>The way given comes before the moment's own in the order of the runs (the order a depth-first walk meets them in).</summary>
        public bool Before(Step[] path, int wait)
        {
            for (var i = 0; i < path.Length; i++)
            {
                if (path[i].Wait != Path[i].Wait) return path[i].Wait < Path[i].Wait;
                if (path[i].Pin != Path[i].Pin) return path[i].Pin < Path[i].Pin;
            }
            return wait < Wait;
        }
    }

    /// <summary>What one world came to after a pull (or the level's start): decided on a frame (or -1), and the moment's key at each wait it lived to.</summary>
    sealed record Pulled(RunOutcome Outcome, int DecidedAt, string[] Keys);

    /// <summary>Takes in the moments a pull led to, at each wait after which a pin may still be pulled.</summary>
    void Meet(Pulled pulled, Step[] path, int mask, List<Moment> layer)
    {
        var next = _next(path.Length, mask);
        if (next.Length == 0) return;
        for (var i = 0; i < _waitFrames.Length; i++)
        {
            if (pulled.DecidedAt >= 0 && pulled.DecidedAt <= _waitFrames[i]) continue;
            var key = pulled.Keys[i];
            if (_moments.TryGetValue(key, out var met))
            {
                Profile.MomentsMet++;
                if (met.Before(path, i)) (met.Path, met.Wait) = (path, i);
                continue;
            }
            Profile.MomentsNew++;
            var moment = new Moment { Key = key, Path = path, Wait = i, Mask = mask, Next = next, After = new Pulled[next.Length] };
            _moments.Add(key, moment);
            layer.Add(moment);
        }
    }

    /// <summary>The runs from a moment just after a pull: the one that stops here, and those that go on after each wait.</summary>
    Stats StatsOf(Pulled pulled, int depth, int mask)
    {
        var next = _next(depth, mask);
        var decided = pulled.DecidedAt >= 0;
        var lacksIdea = (mask & _ideaMask) != _ideaMask;
        var stats = new Stats(_maxLength);
        stats.AddStop(depth, pulled.Outcome, decided ? pulled.DecidedAt * Time.FixedStep : LevelChecker.TimeLimit, depth == _maxLength, lacksIdea);
        for (var i = 0; i < _waitFrames.Length; i++)
        {
            if (next.Length == 0) break;
            if (decided && pulled.DecidedAt <= _waitFrames[i])
            {
                foreach (var p in next) stats.AddDecided(Count(depth + 1, mask | (1 << p)), pulled.Outcome, pulled.DecidedAt * Time.FixedStep, lacksIdea);
                continue;
            }
            stats.Add(_moments[pulled.Keys[i]].Stats, i, _waitFrames[i] * Time.FixedStep);
        }
        return stats;
    }

    /// <summary>One pin pulled at a moment: a world replayed to the moment, the pin tapped, then played on.</summary>
    Pulled PlayPull(Moment moment, int j)
    {
        var run = Replay(moment.Path, moment.Wait, moment.Key);
        run.Tap(_pins[moment.Next[j]]);
        return Play(run, moment.Mask | (1 << moment.Next[j]));
    }

    /// <summary>Plays on the tree's scheduler, counting the time.</summary>
    Task<T> Run<T>(Func<T> work) => Task.Factory.StartNew(() =>
    {
        var clock = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return work();
        }
        finally
        {
            Profile.Add(ref Profile.WorkTicks, System.Diagnostics.Stopwatch.GetTimestamp() - clock);
        }
    }, CancellationToken.None, TaskCreationOptions.DenyChildAttach, _scheduler);

    /// <summary>
    /// Plays a world on from just after a pull (or the level's start): through each wait, keeping
    /// the moment's key there, then on until the level is decided, the time limit passes, or the
    /// run meets a moment it met before (the game is deterministic: from there it goes round the
    /// same loop for ever and is never decided).
    /// </summary>
    Pulled Play(LevelRun run, int mask)
    {
        var keys = new string[_waitFrames.Length];
        var frame = 0;
        var decidedAt = -1;
        var clock = System.Diagnostics.Stopwatch.GetTimestamp();
        using (run)
        {
            for (var i = 0; i < _waitFrames.Length && decidedAt < 0; i++)
            {
                decidedAt = StepTo(run, ref frame, _waitFrames[i]);
                if (decidedAt >= 0) break;
                keys[i] = Key(run, mask);
                if (i + 1 < _waitFrames.Length && AtRest(run, ref frame, keys[i], mask))
                {
                    // Nothing moves and nothing is pending: every later wait meets this moment, and it is never decided.
                    for (var k = i + 1; k < keys.Length; k++) keys[k] = keys[i];
                    break;
                }
            }
            Profile.Add(ref Profile.WaitFrames, frame);
            if (decidedAt < 0)
            {
                var start = frame;
                var seen = new HashSet<string>(keys);
                var quiet = seen.Count < keys.Length;
                while (!quiet && frame < _settleFrames)
                {
                    decidedAt = StepTo(run, ref frame, Math.Min(_settleFrames, frame + QuietStride));
                    if (decidedAt >= 0) break;
                    quiet = !seen.Add(Key(run, mask));
                }
                Profile.Add(ref Profile.SettleFrames, frame - start);
                Profile.Add(ref quiet ? ref Profile.SettledQuiet : ref decidedAt >= 0 ? ref Profile.SettledDecided : ref Profile.SettledLimit, 1);
            }
            var outcome = decidedAt >= 0 ? run.Outcome : RunOutcome.Undecided;
            Profile.Add(ref Profile.PlayTicks, System.Diagnostics.Stopwatch.GetTimestamp() - clock);
            return new Pulled(outcome, decidedAt, keys);
        }
    }

    /// <summary>
    /// The moment one frame on is this one again: the world is at rest for good (a body that still
    /// moves, or a call still pending, changes the digest from one frame to the next). Tried only
    /// while it pays: a level whose flames flicker is never at rest, and a look costs a digest.
    /// </summary>
    bool AtRest(LevelRun run, ref int frame, string key, int mask)
    {
        var tries = Interlocked.Increment(ref Profile.RestTries);
        if (tries > 64 && Volatile.Read(ref Profile.RestHits) * 8 < tries)
        {
            Interlocked.Decrement(ref Profile.RestTries);
            return false;
        }
        if (StepTo(run, ref frame, frame + 1) >= 0 || Key(run, mask) != key) return false;
        Interlocked.Increment(ref Profile.RestHits);
        return true;
    }

    /// <summary>A new world played along the path, then waiting before the next pull; checked against the digest it must reach.</summary>
    LevelRun Replay(Step[] path, int wait, string key)
    {
        var run = Boot();
        var clock = System.Diagnostics.Stopwatch.GetTimestamp();
        var frames = 0;
        var frame = 0;
        foreach (var step in path)
        {
            frame = 0;
            if (StepTo(run, ref frame, _waitFrames[step.Wait]) >= 0) throw Diverged(run, path);
            frames += frame;
            run.Tap(_pins[step.Pin]);
        }
        frame = 0;
        if (StepTo(run, ref frame, _waitFrames[wait]) >= 0 || Key(run, MaskOf(path)) != key) throw Diverged(run, path);
        Profile.Add(ref Profile.ReplayFrames, frames + frame);
        Profile.Add(ref Profile.ReplayTicks, System.Diagnostics.Stopwatch.GetTimestamp() - clock);
        return run;
    }

    InvalidOperationException Diverged(LevelRun run, Step[] path)
    {
        run.Dispose();
        return Fail(new InvalidOperationException($"{_file}: a replay of {string.Join(", ", path.Select(s => _pins[s.Pin]))} did not reach the same moment (the level does not play the same twice)"));
    }

    /// <summary>Keeps the first failure, so that the tasks still running stop at their next world.</summary>
    T Fail<T>(T failure) where T : Exception
    {
        Interlocked.CompareExchange(ref _failure, failure, null);
        return failure;
    }

    LevelRun Boot()
    {
        if (_failure != null) throw new OperationCanceledException("the tree stopped on a failure");
        if (Interlocked.Increment(ref _worlds) > _maxWorlds)
            throw Fail(new TooManyMoments($"more than {_maxWorlds:N0} distinct moments to play"));
        var clock = System.Diagnostics.Stopwatch.GetTimestamp();
        var run = LevelRun.Start(_resources, _file, levelsFolder: _levels, inMemory: true);
        Profile.Add(ref Profile.BootTicks, System.Diagnostics.Stopwatch.GetTimestamp() - clock);
        return run;
    }

    static int MaskOf(Step[] path)
    {
        var m = 0;
        foreach (var s in path) m |= 1 << s.Pin;
        return m;
    }

    string Key(LevelRun run, int mask)
    {
        var clock = System.Diagnostics.Stopwatch.GetTimestamp();
        var key = mask + ":" + WorldDigest.Of(run.World, run.Manager);
        Profile.Add(ref Profile.DigestTicks, System.Diagnostics.Stopwatch.GetTimestamp() - clock);
        Profile.Add(ref Profile.Digests, 1);
        return key;
    }

    /// <summary>Steps up to <paramref name="target"/> frames after the pull; the frame the level was decided on, or -1.</summary>
    static int StepTo(LevelRun run, ref int frame, int target)
    {
        for (; frame < target; frame++)
        {
            if (run.Outcome != RunOutcome.Undecided) return frame;
            run.World.Step(Time.FixedStep);
        }
        return run.Outcome != RunOutcome.Undecided ? frame : -1;
    }

    /// <summary>Runs in the subtree of a moment just after a pull at this depth, by their length.</summary>
    long[] Count(int depth, int mask) => _counts.GetOrAdd((depth, mask), k =>
    {
        var result = new long[_maxLength + 1];
        result[k.Item1]++;
        foreach (var p in _next(k.Item1, k.Item2))
        {
            var sub = Count(k.Item1 + 1, k.Item2 | (1 << p));
            for (var l = 0; l < result.Length; l++) result[l] += sub[l] * _waitFrames.Length;
        }
        return result;
    });

    public readonly record struct Step(int Wait, int Pin);

    /// <summary>A run from some moment: its steps (a wait of -1 is the one still to be said) and its seconds.</summary>
    public sealed record Example(Step[] Steps, float Seconds, RunOutcome Outcome)
    {
        public Example Prefixed(int wait, int pin, float shift) => this with { Steps = new[] { new Step(wait, pin) }.Concat(Steps).ToArray(), Seconds = Seconds + shift };

        public Example WaitFirst(int wait, float shift)
        {
            var steps = (Step[])Steps.Clone();
            if (steps.Length > 0 && steps[0].Wait < 0) steps[0] = steps[0] with { Wait = wait };
            return this with { Steps = steps, Seconds = Seconds + shift };
        }

        /// <summary>Fewer pulls first, then sooner, then by the pulls themselves: the same pick whatever the order of play.</summary>
        public static bool Before(Example a, Example b)
        {
            if (b == null) return true;
            if (a.Steps.Length != b.Steps.Length) return a.Steps.Length < b.Steps.Length;
            if (a.Seconds != b.Seconds) return a.Seconds < b.Seconds;
            for (var i = 0; i < a.Steps.Length; i++)
            {
                if (a.Steps[i].Pin != b.Steps[i].Pin) return a.Steps[i].Pin < b.Steps[i].Pin;
                if (a.Steps[i].Wait != b.Steps[i].Wait) return a.Steps[i].Wait < b.Steps[i].Wait;
            }
            return false;
        }
    }

    /// <summary>What the runs from one moment came to, counted by run length (pins pulled from the level's start).</summary>
    public sealed class Stats
    {
        public const int ShownUnexpected = 3;
        public readonly long[] Runs, Wins, Losses;
        public long UnexpectedWins;
        public Example ShortestWin, FullUndecided, FullNotWon;
        public List<Example> Unexpected = new();

        public Stats(int maxLength)
        {
            Runs = new long[maxLength + 1];
            Wins = new long[maxLength + 1];
            Losses = new long[maxLength + 1];
        }

        public long TotalRuns => Runs.Sum();
        public long TotalWins => Wins.Sum();

        public void AddStop(int depth, RunOutcome outcome, float seconds, bool full, bool lacksIdea)
        {
            Runs[depth]++;
            var e = new Example(Array.Empty<Step>(), seconds, outcome);
            if (outcome == RunOutcome.Win)
            {
                Wins[depth]++;
                ShortestWin = Pick(e, ShortestWin);
                if (lacksIdea)
                {
                    UnexpectedWins++;
                    AddUnexpected(e);
                }
            }
            else if (outcome == RunOutcome.Lose) Losses[depth]++;
            if (full && outcome != RunOutcome.Win) FullNotWon = Pick(e, FullNotWon);
            if (full && outcome == RunOutcome.Undecided) FullUndecided = Pick(e, FullUndecided);
        }

        /// <summary>Runs that go on after the level was decided: they end as it did.</summary>
        public void AddDecided(long[] counts, RunOutcome outcome, float seconds, bool lacksIdea)
        {
            for (var l = 0; l < counts.Length; l++)
            {
                Runs[l] += counts[l];
                if (outcome == RunOutcome.Win) Wins[l] += counts[l];
                if (outcome == RunOutcome.Lose) Losses[l] += counts[l];
            }
            if (outcome == RunOutcome.Win && lacksIdea) UnexpectedWins += counts.Sum();
            if (outcome != RunOutcome.Win && counts[^1] > 0) FullNotWon = Pick(new Example(Array.Empty<Step>(), seconds, outcome), FullNotWon);
        }

        /// <summary>Adds another moment's runs, reached after <paramref name="wait"/> (or -1: the pull that leads to it, whose wait is said later).</summary>
        public void Add(Stats other, int wait, float shift)
        {
            for (var l = 0; l < Runs.Length; l++)
            {
                Runs[l] += other.Runs[l];
                Wins[l] += other.Wins[l];
                Losses[l] += other.Losses[l];
            }
            UnexpectedWins += other.UnexpectedWins;
            Example Shift(Example e) => e == null ? null : wait < 0 ? e : e.WaitFirst(wait, shift);
            ShortestWin = Pick(Shift(other.ShortestWin), ShortestWin);
            FullUndecided = Pick(Shift(other.FullUndecided), FullUndecided);
            FullNotWon = Pick(Shift(other.FullNotWon), FullNotWon);
            foreach (var e in other.Unexpected) AddUnexpected(Shift(e));
        }

        /// <summary>These stats as reached by pulling <paramref name="pin"/> (its wait still to be said).</summary>
        public Stats WithFirstPin(int pin)
        {
            var s = new Stats(Runs.Length - 1);
            Array.Copy(Runs, s.Runs, Runs.Length);
            Array.Copy(Wins, s.Wins, Wins.Length);
            Array.Copy(Losses, s.Losses, Losses.Length);
            s.UnexpectedWins = UnexpectedWins;
            Example P(Example e) => e?.Prefixed(-1, pin, 0f);
            s.ShortestWin = P(ShortestWin);
            s.FullUndecided = P(FullUndecided);
            s.FullNotWon = P(FullNotWon);
            s.Unexpected = Unexpected.Select(P).ToList();
            return s;
        }

        void AddUnexpected(Example e)
        {
            Unexpected.Add(e);
            Unexpected.Sort((a, b) => Example.Before(a, b) ? -1 : Example.Before(b, a) ? 1 : 0);
            if (Unexpected.Count > ShownUnexpected) Unexpected.RemoveRange(ShownUnexpected, Unexpected.Count - ShownUnexpected);
        }

        static Example Pick(Example a, Example b) => a == null ? b : Example.Before(a, b) ? a : b;
    }
}

/// <summary>Where a run tree's time went: worlds booted, frames played (replaying, waiting, settling), digests taken, moments met again.</summary>
public sealed class RunTreeProfile
{
    public long WorkTicks, BootTicks, ReplayTicks, PlayTicks, DigestTicks, Digests;
    public long ReplayFrames, WaitFrames, SettleFrames;
    public long MomentsNew, MomentsMet;
    public long SettledQuiet, SettledDecided, SettledLimit;
    public long RestTries, RestHits;

    public void Add(ref long counter, long amount) => Interlocked.Add(ref counter, amount);

    public void Add(RunTreeProfile other)
    {
        foreach (var f in typeof(RunTreeProfile).GetFields()) f.SetValue(this, (long)f.GetValue(this) + (long)f.GetValue(other));
    }

    static double Seconds(long ticks) => ticks / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Seconds the tree's tasks ran, summed over the threads.</summary>
    public double WorkSeconds => Seconds(WorkTicks);

    public override string ToString() =>
        $"work {WorkSeconds:0.0}s boot {Seconds(BootTicks):0.0}s replay {Seconds(ReplayTicks):0.0}s/{ReplayFrames:N0} frames play {Seconds(PlayTicks):0.0}s/{WaitFrames:N0}+{SettleFrames:N0} frames " +
        $"digests {Digests:N0} in {Seconds(DigestTicks):0.0}s moments new {MomentsNew:N0} met {MomentsMet:N0} settled quiet {SettledQuiet:N0} decided {SettledDecided:N0} to the limit {SettledLimit:N0} at rest {RestHits:N0} of {RestTries:N0}";
}

/// <summary>A level with more distinct moments than the checker will play.</summary>
public sealed class TooManyMoments(string message) : Exception(message);
