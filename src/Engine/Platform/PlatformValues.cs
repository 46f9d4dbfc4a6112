namespace Linchpin.Engine;

/// <summary>Helpers for values crossing the platform bridge.</summary>
public static class PlatformValues
{
    /// <summary>The value of an unknown or unset result: 0, false, "" (never a null string).</summary>
    public static T? Empty<T>() => typeof(T) == typeof(string) ? (T)(object)"" : default;

    /// <summary>Whether <paramref name="value"/> is one of the kinds that may cross the bridge.</summary>
    public static bool IsPrimitive(object value) =>
        value is string or int or long or bool or float or double;
}
