/*
 * Takes the first source that is not blank and only builds a path from it, creating and checking
 * nothing on disk.
 */
namespace Linchpin.Engine.Services;

/// <summary>Where the player's files live: --data-dir, else LINCHPIN_DATA_DIR, else $XDG_DATA_HOME/linchpin.</summary>
public static class DataFolder
{
    public static string Resolve(string? commandLineValue)
    {
        // Made absolute against the current directory, so a later change of directory cannot move
        // the result.
        if (!string.IsNullOrWhiteSpace(commandLineValue)) return Path.GetFullPath(commandLineValue);
        var env = Environment.GetEnvironmentVariable("LINCHPIN_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // With no usable value, a home of /home/user gives /home/user/.local/share/linchpin.
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "linchpin");
    }
}
