using System.Collections;

namespace Linchpin.Engine;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield. The list is walked by index
/// over a snapshot count, so routines started while others run wait for the next pass; ended
/// entries are compacted after each pass, so the frame loop allocates nothing.
/// </summary>
public sealed class CoroutineScheduler
{
    readonly World _world;
    readonly List<Coroutine> _running = new();
    // Handles of routines started without one (see Run), reused once those routines end.
    readonly Stack<Coroutine> _spare = new();
    readonly Stack<DelayedCall> _spareCalls = new();

    internal CoroutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine Start(Component? owner, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var handle = new Coroutine { Routine = routine, Owner = owner, IsRunning = true };
        Begin(handle);
        return handle;
    }

    /// <summary>
    /// Starts a routine nobody will stop by handle, with a handle taken from a pool and put back when
    /// it ends: for components that start a routine every step.
    /// </summary>
    public void Run(Component? owner, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var handle = _spare.Count > 0 ? _spare.Pop() : new Coroutine();
        handle.Routine = routine;
        handle.Owner = owner;
        handle.IsRunning = true;
        handle.Pooled = true;
        handle.WaitingFor = null;
        // Not listed (its owner is inactive): back to the pool at once; listed ones go back when a
        // pass drops them.
        if (!Begin(handle)) Recycle(handle);
    }

    /// <summary>
    /// Runs <paramref name="then"/> once <paramref name="wait"/> is over, exactly as a routine that
    /// yields the wait and then calls it, started with <see cref="Run"/>: stopped with its owner, its
    /// failure logged. Nothing is allocated for it: for components that start one every step.
    /// </summary>
    public void RunAfter(Component? owner, WaitForSeconds wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(then);
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall(_spareCalls);
        call.Begin(wait, then);
        Run(owner, call);
    }

    /// <summary>Lists the routine and runs it to its first yield; false when its owner cannot run it.</summary>
    bool Begin(Coroutine handle)
    {
        var owner = handle.Owner;
        if (owner != null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            // As the engine does for an inactive object: the routine never runs.
            handle.IsRunning = false;
            return false;
        }
        _running.Add(handle);
        Advance(handle);
        return true;
    }

    public void Stop(Coroutine? handle)
    {
        if (handle != null) handle.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var c in _running)
            if (c.Owner == owner) c.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var c in _running)
            if (c.Owner != null && c.Owner.SceneObject == obj) c.IsRunning = false;
    }

    /// <summary>The frame pass: resumes every routine whose wait (other than a fixed step) is over.</summary>
    internal void RunFrame() => Pass(fixedStep: false);

    /// <summary>Resumes the routines waiting for the end of a fixed step.</summary>
    internal void RunFixed() => Pass(fixedStep: true);

    void Pass(bool fixedStep)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning || !Ready(c, fixedStep)) continue;
            Advance(c);
        }
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsRunning) _running[kept++] = c;
            else if (c.Pooled) Recycle(c);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    void Recycle(Coroutine c)
    {
        if (c.Routine is IPooledRoutine pooled) pooled.Release();
        c.Routine = null;
        c.Owner = null;
        c.WaitingFor = null;
        c.Pooled = false;
        _spare.Push(c);
    }

    bool Ready(Coroutine c, bool fixedStep)
    {
        switch (c.Wait)
        {
            case Coroutine.WaitKind.FixedStep: return fixedStep;
            case Coroutine.WaitKind.NextFrame: return !fixedStep;
            case Coroutine.WaitKind.GameTime: return !fixedStep && _world.Time.GameTime >= c.WakeAt - 1e-6;
            case Coroutine.WaitKind.RealTime: return !fixedStep && _world.Time.RealTime >= c.WakeAt - 1e-6;
            case Coroutine.WaitKind.Routine: return !fixedStep && c.WaitingFor is not { IsRunning: true };
            default: return false;
        }
    }

    void Advance(Coroutine c)
    {
        var routine = c.Routine;
        if (routine == null)
        {
            c.IsRunning = false;
            return;
        }
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"timed routine of {c.Owner?.SceneObject?.Name ?? "?"} failed: {e}");
            more = false;
        }
        if (!more || !c.IsRunning)
        {
            c.IsRunning = false;
            return;
        }
        switch (routine.Current)
        {
            case null:
                c.Wait = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.GameTime;
                c.WakeAt = _world.Time.Now + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                c.Wait = Coroutine.WaitKind.RealTime;
                c.WakeAt = _world.Time.RealTime + r.Seconds;
                break;
            case WaitForFixedUpdate:
                c.Wait = Coroutine.WaitKind.FixedStep;
                break;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.Routine;
                c.WaitingFor = other;
                break;
            case IEnumerator nested:
                c.Wait = Coroutine.WaitKind.Routine;
                c.WaitingFor = Start(c.Owner, nested);
                break;
            default:
                c.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
    }
}
