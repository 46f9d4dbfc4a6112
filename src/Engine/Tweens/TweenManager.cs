using System.Runtime.CompilerServices;

namespace Linchpin.Engine;

/// <summary>
/// The tweens of one world, ticked from <see cref="World.LateFrameHooks"/> (after LateUpdate) with
/// the frame's scaled time, or real time for tweens set to unscaled. Registers itself the first
/// time a world asks for it. Finished tweens are dropped in place, so a steady frame allocates nothing.
/// </summary>
public sealed class TweenManager
{
    static readonly ConditionalWeakTable<World, TweenManager> Managers = new();

    readonly World _world;
    readonly List<Tween> _active = new();
    readonly List<Tween> _added = new();

    TweenManager(World world)
    {
        _world = world;
        world.LateFrameHooks.Add(Tick);
    }

    public static TweenManager For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (Managers) return Managers.GetValue(world, static w => new TweenManager(w));
    }

    /// <summary>Live tweens, including ones made this frame.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (t.IsActive) n++;
            foreach (var t in _added) if (t.IsActive) n++;
            return n;
        }
    }

    internal Tween Add(Tween tween)
    {
        tween.CreatedFrame = _world.Time.FrameCount;
        _added.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween by the current frame's time; the world calls it after LateUpdate.</summary>
    public void Tick()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        var frame = _world.Time.FrameCount;
        var scaled = _world.Time.FrameDelta;
        var real = _world.Time.UnscaledDeltaTime;
        var keep = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            var alive = tween.CreatedFrame == frame ? tween.IsActive : tween.Tick(tween.IsUnscaled ? real : scaled);
            if (alive) _active[keep++] = tween;
        }
        _active.RemoveRange(keep, _active.Count - keep);
    }

    internal int Kill(object target, bool complete)
    {
        var n = KillIn(_active, target, complete);
        return n + KillIn(_added, target, complete);
    }

    /// <summary>Kills every tween of the world.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in _active.ToArray()) t.Kill(complete);
        foreach (var t in _added.ToArray()) t.Kill(complete);
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _active) if (t.IsActive && t.Matches(target)) return true;
        foreach (var t in _added) if (t.IsActive && t.Matches(target)) return true;
        return false;
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // Completion callbacks may start or kill other tweens, so walk a fixed count over a stable list.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !t.Matches(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
