using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Linchpin.Engine;

/// <summary>
/// Messages from the native side to a named scene object's method with one text argument. They may
/// be sent from any thread; the world delivers them on the game thread at the start of each frame,
/// in the order they were sent.
/// </summary>
public sealed class PlatformMessages
{
    readonly ConcurrentQueue<(string Target, string Method, string Argument)> _queue = new();

    public int Pending => _queue.Count;

    public void Send(string objectName, string method, string argument) =>
        _queue.Enqueue((objectName ?? "", method ?? "", argument ?? ""));

    /// <summary>Delivers every message queued so far; returns how many were delivered.</summary>
    public int Deliver(World world)
    {
        var count = 0;
        // Only what is queued now: a handler that sends another message gets it delivered next frame.
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var m); n--)
        {
            Dispatch(world, m.Target, m.Method, m.Argument);
            count++;
        }
        return count;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "components are types of the game's own assemblies, which are shipped untrimmed")]
    static void Dispatch(World world, string target, string method, string argument)
    {
        var obj = world.Find(target);
        if (obj == null)
        {
            Log.Info($"platform message {method}: no active object \"{target}\"");
            return;
        }
        var handled = false;
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, null, new[] { typeof(string) }, null);
            if (m == null || m.IsGenericMethodDefinition) continue;
            handled = true;
            Lifecycle.Safe(c, () =>
            {
                try
                {
                    m.Invoke(c, new object[] { argument });
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            });
        }
        if (!handled) Log.Info($"platform message {method}: \"{target}\" has no such method");
    }
}
