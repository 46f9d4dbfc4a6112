using System.Reflection;

namespace Linchpin.Desktop;

/// <summary>The game's version, as the build stamped it from the repository's VERSION file.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What --version prints.</summary>
    public static string Line => $"Linchpin {Current}";
}
