using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// One running tween. Made by the static builders (<c>Tween.LocalMoveX(t, 210f, 1f)</c>), configured
/// with the fluent setters right after, and ticked by the world's <see cref="TweenManager"/> after
/// LateUpdate. The start value is read when the tween starts (after its delay), so a tween carries
/// on from wherever its target was left. A tween made during a frame begins counting on the next.
/// </summary>
public sealed partial class Tween
{
    /// <summary>The engine's default ease, used when <see cref="SetEase"/> is not called.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    const double EndEpsilon = 1e-6;

    internal TweenKind Kind;
    internal long CreatedFrame;
    // Null for a delay or a float tween nobody named a target for.
    object? _target;
    SceneObject? _owner;
    Component? _ownerComponent;
    Vector4 _start, _end, _given;
    Action<float>? _setter;
    bool _relative, _fromApplied, _beyond360;
    float _duration, _delayLeft;
    double _elapsed;
    int _loops = 1, _loop;
    LoopType _loopType;
    Ease _ease = DefaultEase;
    Action? _onUpdate, _onComplete, _onKill;
    bool _started, _completed, _killed, _paused;

    Tween() { }

    /// <summary>The object the tween drives (transform, graphic, group…) or what <see cref="SetTarget"/> named.</summary>
    public object? Target => _target;
    public float Duration => _duration;
    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => (float)_elapsed;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _loop;
    /// <summary>Alive, not paused and not finished (also true while waiting out its delay).</summary>
    public bool IsPlaying => !_killed && !_completed && !_paused;
    /// <summary>Not yet killed or finished.</summary>
    public bool IsActive => !_killed && !_completed;
    public bool IsComplete => _completed;
    public bool IsUnscaled { get; private set; }

    // ---- fluent configuration ---------------------------------------------------------------

    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    /// <summary>Waits this many seconds before starting (the start value is read after the wait).</summary>
    public Tween SetDelay(float seconds) { _delayLeft = MathF.Max(0f, seconds); return this; }

    /// <summary>Plays <paramref name="count"/> loops in all; -1 loops forever. Completion fires after the last.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>True: counts real (unscaled) seconds, so it runs while the game is paused with TimeScale 0.</summary>
    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }

    /// <summary>The end value is an offset from the start value instead of an absolute one.</summary>
    public Tween SetRelative(bool relative = true) { _relative = relative; return this; }

    /// <summary>Names the target that <see cref="Kill(object, bool)"/> looks for; a component or object also ends the tween when destroyed.</summary>
    public Tween SetTarget(object target)
    {
        _target = target;
        if (target is Component c) { _ownerComponent = c; _owner = c.SceneObject; }
        else if (target is SceneObject o) _owner = o;
        else if (target is Transform t) _owner = t.SceneObject;
        return this;
    }

    /// <summary>Runs after every applied value.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Runs once, after the last loop (or on <c>Kill(true)</c>).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Runs once when the tween ends for any reason: completed, killed or its target destroyed.</summary>
    public Tween OnKill(Action action) { _onKill += action; return this; }

    /// <summary>
    /// Plays the other way: the target jumps to the given value now and tweens back to where it was.
    /// </summary>
    public Tween From()
    {
        if (_fromApplied || _started || Kind is TweenKind.Float or TweenKind.Delay) return this;
        _fromApplied = true;
        var current = Read();
        _start = _relative ? current + _given : _given;
        _end = current;
        if (IsRotation) _start = Shortest(_end, _start);
        Write(_start);
        return this;
    }

    public Tween Pause() { _paused = true; return this; }
    public Tween Play() { _paused = false; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final value and fires completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || _completed) return;
        if (complete && !TargetGone)
        {
            if (!_started) Begin();
            var last = _loops < 0 ? _loop : _loops - 1;
            var final = ValueAt(1f, last);
            if (_loopType == LoopType.Incremental) final += (_end - _start) * (last - _loop);
            Apply(final);
            _completed = true;
            Call(_onComplete);
        }
        _killed = true;
        Call(_onKill);
    }

    /// <summary>Same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(true);

    // ---- ticking ------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween is over and can be dropped.</summary>
    internal bool Tick(float dt)
    {
        if (_killed || _completed) return false;
        if (TargetGone)
        {
            _killed = true;
            Call(_onKill);
            return false;
        }
        if (_paused) return true;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started) Begin();
        _elapsed += dt;
        while (true)
        {
            if (_duration > 0f && _elapsed < _duration - EndEpsilon)
            {
                Apply(ValueAt((float)(_elapsed / _duration), _loop));
                if (!_killed) Call(_onUpdate);
                return !_killed;
            }
            Apply(ValueAt(1f, _loop));
            var finished = _loops >= 0 && _loop + 1 >= _loops;
            if (finished || _duration <= 0f)
            {
                if (!_killed) Call(_onUpdate);
                if (!finished) return !_killed; // an endless zero-length tween holds its end value
                _loop++;
                if (_killed) return false;
                _completed = true;
                Call(_onComplete);
                Call(_onKill);
                return false;
            }
            _loop++;
            _elapsed -= _duration;
            if (_loopType == LoopType.Incremental)
            {
                var step = _end - _start;
                _start = _end;
                _end += step;
            }
        }
    }

    void Begin()
    {
        _started = true;
        if (_fromApplied || Kind is TweenKind.Float or TweenKind.Delay) return;
        _start = Read();
        _end = _relative ? _start + _given : _given;
        if (IsRotation && !_beyond360) _end = Shortest(_start, _end);
    }

    Vector4 ValueAt(float fraction, int loop)
    {
        var backwards = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        var p = Easing.Evaluate(_ease, backwards ? 1f - fraction : fraction);
        return _start + (_end - _start) * p;
    }

    bool TargetGone =>
        (_owner != null && _owner.IsDestroyed) || (_ownerComponent != null && _ownerComponent.IsDestroyed);

    bool IsRotation => Kind is TweenKind.Rotate or TweenKind.LocalRotate;

    static Vector4 Shortest(Vector4 from, Vector4 to) =>
        new(from.X + Wrap180(to.X - from.X), from.Y + Wrap180(to.Y - from.Y), from.Z + Wrap180(to.Z - from.Z), 0f);

    static float Wrap180(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    void Apply(Vector4 v)
    {
        try
        {
            Write(v);
        }
        catch (Exception e)
        {
            Log.Error($"tween on {_owner?.Name ?? "(no target)"} stopped: {e.Message}");
            _killed = true;
        }
    }

    void Call(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"tween callback on {_owner?.Name ?? "(no target)"}: {e}");
        }
    }
}
