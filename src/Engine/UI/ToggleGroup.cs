namespace Linchpin.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    /// <summary>Whether every toggle of the group may be off at once.</summary>
    public bool allowSwitchOff;

    /// <summary>Active toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public override void Start() => EnsureValidState();

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
        if (toggle.isOn) NotifyToggleOn(toggle, true);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on) t.ForceOff(notify);
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles)
            if (t != except && t.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.isOn) return t;
        return null;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray()) t.ForceOff(notify);
    }

    /// <summary>One toggle on when switching off is not allowed, never more than one.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].ForceOn(true);
        var first = GetFirstActiveToggle();
        foreach (var t in _toggles.ToArray())
            if (t != first) t.ForceOff(true);
    }
}
