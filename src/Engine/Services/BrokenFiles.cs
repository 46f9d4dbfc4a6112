using System.Globalization;

namespace Linchpin.Engine.Services;

/// <summary>
/// Files of the player's that cannot be used are never deleted: they are renamed beside themselves
/// to "&lt;name&gt;.broken-&lt;time&gt;", so that nothing is lost and the name says what happened.
/// </summary>
public static class BrokenFiles
{
    /// <summary>
    /// Renames <paramref name="path"/> (a file or a folder) and the files named after it with each of
    /// <paramref name="companions"/> appended (for example "-wal"), all to one free stamped name.
    /// </summary>
    /// <returns>The new path of <paramref name="path"/>.</returns>
    /// <exception cref="IOException">It could not be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">It could not be renamed.</exception>
    public static string MoveAside(string path, params string[] companions)
    {
        var target = FreeName(path, companions);
        Move(path, target);
        foreach (var suffix in companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    /// <summary>A stamped name beside <paramref name="path"/> that neither it nor its companions take yet.</summary>
    public static string FreeName(string path, params string[] companions)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".broken-" + stamp;
        for (var n = 2; Taken(target, companions); n++) target = path + ".broken-" + stamp + "-" + n;
        return target;
    }

    static bool Taken(string target, string[] companions)
    {
        if (Exists(target)) return true;
        foreach (var suffix in companions)
            if (Exists(target + suffix)) return true;
        return false;
    }

    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }
}
