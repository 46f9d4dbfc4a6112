namespace Linchpin.Game.Levels;

/// <summary>
/// The level files of the checkout a build was made from (src/Game/Resources/Levels), so that a
/// designer's edit on disk is what the game under --dev and the level checker read, not the copy
/// the build placed beside the executable.
/// </summary>
public static class CheckoutLevels
{
    public const string RelativeFolder = "src/Game/Resources/Levels";

    /// <summary>The checkout's levels folder above <paramref name="start"/>; null when the build does not sit in a checkout.</summary>
    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Linchpin.slnx"))) continue;
            var folder = Path.Combine(dir.FullName, RelativeFolder);
            return File.Exists(Path.Combine(folder, LevelLoader.IndexFile)) ? folder : null;
        }
        return null;
    }
}
