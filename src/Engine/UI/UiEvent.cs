namespace Linchpin.Engine;

/// <summary>
/// A list of listeners called in the order added. A listener that throws is logged and the others
/// still run; listeners may add or remove listeners while the event runs (the change counts next time).
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var listener in _snapshot)
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"interface event listener failed: {e}"); }
        }
    }
}
