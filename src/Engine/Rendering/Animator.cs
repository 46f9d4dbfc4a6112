namespace Linchpin.Engine;

/// <summary>One pose: shown while its boolean parameter is true (the first such state wins).</summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Parameter that selects the state; null for the fallback state.</summary>
    public string? parameter;
    public List<string> frames = new();
    public float framesPerSecond = 8f;
}

/// <summary>
/// Driven by named boolean parameters. The model lists its poses in priority order; the pose shown
/// is the first whose parameter is true, else the last state (the fallback).
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();
    Dictionary<string, bool> _parameters = new();
    double _stateSince;
    AnimatorState? _current;

    public void SetBool(string name, bool value)
    {
        // Actors set their pose every step; an unchanged parameter cannot change the state.
        if (_current != null && _parameters.TryGetValue(name, out var was) && was == value) return;
        _parameters[name] = value;
        var next = Resolve();
        if (next != _current)
        {
            _current = next;
            _stateSince = World?.Time.GameTime ?? 0;
        }
    }

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public AnimatorState? CurrentState => _current ??= Resolve();

    public string? CurrentSprite(double gameTime)
    {
        var s = CurrentState;
        if (s == null || s.frames.Count == 0) return null;
        if (s.frames.Count == 1) return s.frames[0];
        var i = (int)((gameTime - _stateSince) * s.framesPerSecond) % s.frames.Count;
        return s.frames[Math.Max(0, i)];
    }

    AnimatorState? Resolve()
    {
        foreach (var s in states)
            if (s.parameter != null && GetBool(s.parameter)) return s;
        return states.Count > 0 ? states[^1] : null;
    }

    protected override void OnCloned()
    {
        // Room for every state's parameter from the start: the first pose an actor sets in play
        // does not grow the table.
        var copy = new Dictionary<string, bool>(_parameters.Count + states.Count);
        foreach (var (name, value) in _parameters) copy.Add(name, value);
        _parameters = copy;
        _current = null;
    }
}
