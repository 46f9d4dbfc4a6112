using System.Collections;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// A flame whose first child switches on and off every <see cref="Time"/> seconds. A routine is
/// started on every step and none is cancelled; each flips the child back Time seconds later,
/// which adds up to a square wave. The routines are pooled: a flame starts fifty a second.
/// A Time of zero or less makes a steady flame: the child keeps the state the level gave it.
/// </summary>
public class FlameController : Component
{
    /// <summary>Seconds of each on and each off phase; set on the level template (0 or less: never switches).</summary>
    public float Time;

    Stack<WaitingToSet> _spare = new();
    WaitForSeconds _wait;

    public override void FixedUpdate()
    {
        if (Transform.ChildCount == 0 || Time <= 0) return;
        if (_wait == null || _wait.Seconds != Time) _wait = new WaitForSeconds(Time);
        var routine = _spare.Count > 0 ? _spare.Pop() : new WaitingToSet(this);
        routine.Begin(!Transform.GetChild(0).SceneObject.ActiveInHierarchy, _wait);
        World.Coroutines.Run(this, routine);
    }

    protected override void OnCloned() => _spare = new Stack<WaitingToSet>();

    /// <summary>Waits <see cref="Time"/> seconds, then sets the first child (if there still is one) active or not.</summary>
    sealed class WaitingToSet : IEnumerator, IPooledRoutine
    {
        readonly FlameController _flame;
        bool _active;
        WaitForSeconds _wait;
        int _stage;

        public WaitingToSet(FlameController flame) => _flame = flame;

        public void Begin(bool active, WaitForSeconds wait)
        {
            _active = active;
            _wait = wait;
            _stage = 0;
        }

        public object Current => _stage == 1 ? _wait : null;

        public bool MoveNext()
        {
            switch (_stage++)
            {
                case 0:
                    return true;
                case 1:
                    var t = _flame.Transform;
                    if (t.ChildCount > 0) t.GetChild(0).SceneObject.SetActive(_active);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _stage = 0;

        public void Release() => _flame._spare.Push(this);
    }
}
