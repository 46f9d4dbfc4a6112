namespace Linchpin.Desktop;

/// <summary>Checks made before any window opens, so that a bad setup ends with one clear line.</summary>
public static class StartupChecks
{
    /// <summary>The Resources folder shipped beside the executable.</summary>
    public static string ResourcesRoot(string baseDirectory)
    {
        var root = Path.Combine(baseDirectory, "Resources");
        if (!Directory.Exists(root))
            throw new StartupError($"the game's Resources folder is missing: {root} (reinstall or rebuild the game)");
        return root;
    }

    /// <summary>Creates the data folder if needed and proves it can be written.</summary>
    public static void PrepareDataFolder(string folder)
    {
        if (File.Exists(folder))
            throw new StartupError($"the data folder {folder} is a file, not a folder (choose another with --data-dir)");
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            // Made new, never opened: a stale probe (or a link in its place) is removed first.
            File.Delete(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new StartupError($"cannot write to the data folder {folder}: {e.Message} (choose another with --data-dir)");
        }
    }

    /// <summary>
    /// On Linux a window needs an X or Wayland display. Without one the window system quietly falls
    /// back to an invisible surface, so say so up front. An SDL_VIDEODRIVER set by hand is respected.
    /// </summary>
    public static void RequireDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return;
        var driver = !string.IsNullOrEmpty(env("DISPLAY")) ? "x11" : !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) ? "wayland" : null;
        if (driver == null)
            throw new StartupError("no display: DISPLAY and WAYLAND_DISPLAY are not set (run it in a desktop session, or under Xvfb)");
        // Pinning the driver makes an unreachable display fail loudly instead of drawing nowhere.
        NativeEnvironment.Set("SDL_VIDEODRIVER", driver);
    }
}
