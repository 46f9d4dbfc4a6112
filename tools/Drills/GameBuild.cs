namespace Linchpin.Tools.Drills;

/// <summary>Where the real game's build is: the desktop project's output of this tool's configuration.</summary>
public static class GameBuild
{
    public static string Executable(string explicitPath)
    {
        if (explicitPath != null)
        {
            if (!File.Exists(explicitPath)) throw new DrillSetupException($"no game executable at {explicitPath}");
            return Path.GetFullPath(explicitPath);
        }
        // This tool references the desktop project, so building the tool built the game; its output
        // lies in src/Desktop/bin/<same configuration>/<same framework>.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = bin.Name;
        var configuration = bin.Parent?.Name;
        var root = RepoRoot();
        var exe = Path.Combine(root, "src", "Desktop", "bin", configuration ?? "Debug", framework, "Linchpin");
        if (!File.Exists(exe)) throw new DrillSetupException($"no game build at {exe} (run: dotnet build src/Desktop)");
        return exe;
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Linchpin.slnx"))) return d.FullName;
        throw new DrillSetupException("cannot find the repository (Linchpin.slnx) above " + AppContext.BaseDirectory);
    }

    /// <summary>The Resources folder that ships beside the game's executable.</summary>
    public static string Resources(string executable) => Path.Combine(Path.GetDirectoryName(executable)!, "Resources");

    /// <summary>The window needs a display; the drills that start the real game say so up front.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DrillSetupException("this drill runs the real game and needs a display (DISPLAY is not set; run it under Xvfb)");
    }
}
