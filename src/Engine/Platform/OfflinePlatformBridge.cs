namespace Linchpin.Engine;

/// <summary>
/// The bridge of a world with no native side (tests, tools): every call does nothing and reads as
/// 0, false or "", which the game takes as "not configured". The activity it hands out is itself.
/// </summary>
public sealed class OfflinePlatformBridge : IPlatformBridge
{
    public static readonly OfflinePlatformBridge Instance = new();

    public T? Call<T>(string method, params object[] args) => PlatformValues.Empty<T>();

    public void Call(string method, params object[] args) { }

    public T? GetStatic<T>(string className, string field) => this is T self ? self : PlatformValues.Empty<T>();
}
