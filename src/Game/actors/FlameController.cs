using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// A flame whose first child switches on and off every <see cref="Time"/> seconds. A call is
/// started on every step and none is cancelled; each flips the child back Time seconds later,
/// which adds up to a square wave. The calls are pooled by the scheduler: a flame starts fifty a second.
/// A Time of zero or less makes a steady flame: the child keeps the state the level gave it.
/// </summary>
public class FlameController : Component
{
    /// <summary>Seconds of each on and each off phase; set on the level template (0 or less: never switches).</summary>
    public float Time;

    /// <summary>Put out by water: out for good, whatever its rhythm.</summary>
    public bool Doused;

    WaitForSeconds _wait;
    Action _switchOn, _switchOff;

    public override void FixedUpdate()
    {
        if (Transform.ChildCount == 0 || Time <= 0 || Doused) return;
        if (_wait == null || _wait.Seconds != Time) _wait = WaitForSeconds.Of(Time);
        var turnOn = !Transform.GetChild(0).SceneObject.ActiveInHierarchy;
        World.Coroutines.RunAfter(this, _wait, turnOn ? (_switchOn ??= () => SetChild(true)) : (_switchOff ??= () => SetChild(false)));
    }

    protected override void OnCloned() => _switchOn = _switchOff = null;

    /// <summary>Water on the fire: it goes out and stays out (the switches already on their way do nothing).</summary>
    public void Douse()
    {
        if (Doused) return;
        Doused = true;
        Time = 0;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
    }

    /// <summary>The fire is burning now.</summary>
    public bool Lit => !Doused && Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.ActiveSelf;

    /// <summary>Sets the first child (if there still is one) active or not.</summary>
    void SetChild(bool active)
    {
        if (Transform.ChildCount > 0 && !Doused) Transform.GetChild(0).SceneObject.SetActive(active);
    }
}
