namespace Linchpin.Engine;

/// <summary>
/// The door to the platform's native side (the SDK of a phone app; a stand-in on the desktop).
/// Methods are addressed by name alone; arguments cross as string, int, long, bool, float or double,
/// in the order given, and the caller names the result type it expects.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>Calls <paramref name="method"/> and returns its result as <typeparamref name="T"/>.</summary>
    T? Call<T>(string method, params object[] args);

    /// <summary>Calls <paramref name="method"/> and drops any result.</summary>
    void Call(string method, params object[] args);

    /// <summary>Reads the static field <paramref name="field"/> of the native class <paramref name="className"/>.</summary>
    T? GetStatic<T>(string className, string field);
}
