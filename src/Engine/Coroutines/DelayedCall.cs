/*
 * Plays one wait and one callback as a hand-written enumerator that can be reused. RunAfter calls
 * Begin before starting it, and the scheduler's Recycle calls Release, which returns it to the
 * stack both share.
 */
using System.Collections;

namespace Linchpin.Engine;

/// <summary>The routine of <see cref="CoroutineScheduler.RunAfter"/>: yields its wait, then calls back; reused once it ends.</summary>
internal sealed class DelayedCall : IEnumerator, IPooledRoutine
{
    readonly Stack<DelayedCall> _pool;
    WaitForSeconds? _wait;
    Action? _then;
    int _stage;

    public DelayedCall(Stack<DelayedCall> pool) => _pool = pool;

    public void Begin(WaitForSeconds wait, Action then)
    {
        _wait = wait;
        _then = then;
        _stage = 0;
    }

    public object? Current => _stage == 1 ? _wait : null;

    public bool MoveNext()
    {
        // First call: stage 0 becomes 1 and Current yields the wait. Second: stage becomes 2, the
        // callback runs and false ends the routine.
        switch (_stage++)
        {
            case 0:
                return true;
            case 1:
                _then?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _stage = 0;

    public void Release()
    {
        _wait = null;
        _then = null;
        _pool.Push(this);
    }
}
