using System.Collections;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// A flame whose first child switches on and off every <see cref="Time"/> seconds. A routine is
/// started on every step and none is cancelled; each flips the child back Time seconds later,
/// which adds up to a square wave.
/// </summary>
public class FlameController : Component
{
    /// <summary>Seconds of each on and each off phase; set on the level template.</summary>
    public float Time;

    public override void FixedUpdate()
    {
        if (Transform.ChildCount == 0) return;
        StartCoroutine(Transform.GetChild(0).SceneObject.ActiveInHierarchy ? WaitingToSet(false) : WaitingToSet(true));
    }

    IEnumerator WaitingToSet(bool active)
    {
        yield return new WaitForSeconds(Time);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(active);
    }
}
