/*
 * Finds the repository root once, by walking up from the test binaries to the folder holding
 * Linchpin.slnx, so tests can reach the shipped tables and resources.
 */
namespace Linchpin.Game.Tests.Data;

static class RepoPaths
{
    public static string Root { get; } = Find();

    public static string Tables => Path.Combine(Root, "tools", "TableBuilder", "tables");

    public static string Resources => Path.Combine(Root, "src", "Game", "Resources");

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Linchpin.slnx"))) return dir.FullName;
        // Runs in a static initializer, so callers see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
