/*
 * Stands in for the native platform: both Call overloads append to Calls, which ArgsOf, Count and
 * Methods read back in call order, and the generic one also looks up a reply.
 */
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Services;

/// <summary>A native side that records every call and answers from a table of results by method (and first argument).</summary>
public sealed class RecordingBridge : IPlatformBridge
{
    public readonly List<(string Method, object[] Args)> Calls = new();
    public readonly Dictionary<string, object> Results = new();
    public readonly List<(string Class, string Field)> StaticReads = new();

    /// <summary>Answer for a method, or for "method:firstArgument".</summary>
    public RecordingBridge Answer(string method, object value)
    {
        Results[method] = value;
        return this;
    }

    public T Call<T>(string method, params object[] args)
    {
        Calls.Add((method, args));
        // "GetConfigInt:keyLevel" wins over plain "GetConfigInt"; with neither stored, the caller
        // gets the empty value. The cast unboxes, so a stored value type must match T exactly.
        var key = args.Length > 0 ? $"{method}:{args[0]}" : method;
        if (Results.TryGetValue(key, out var v) || Results.TryGetValue(method, out v)) return (T)v;
        return PlatformValues.Empty<T>();
    }

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public T GetStatic<T>(string className, string field)
    {
        StaticReads.Add((className, field));
        // Gives the bridge itself where T allows it, otherwise default.
        return this is T self ? self : default;
    }

    public IEnumerable<object[]> ArgsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

    public int Count(string method) => Calls.Count(c => c.Method == method);

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);
}
