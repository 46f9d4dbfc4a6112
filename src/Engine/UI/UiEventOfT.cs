/*
 * Calls listeners in the order added, from an array copy that Invoke rebuilds only after the list
 * has changed.
 */
namespace Linchpin.Engine;

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's new state, say).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _dirty;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops one matching entry, so a listener added twice still runs once.
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        // The flag is cleared before the calls, so a listener's own change marks it again and the
        // next Invoke rebuilds the copy.
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var listener in _snapshot)
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"interface event listener failed: {e}"); }
        }
    }
}
