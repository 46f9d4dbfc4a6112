namespace Linchpin.Desktop;

/// <summary>Turns a resource name ("sprite/bomb") into a file under the Resources folder.</summary>
public static class ResourcePath
{
    /// <summary>
    /// The full path of <paramref name="name"/> plus <paramref name="extension"/>, or null when the
    /// name is empty or would lead outside the Resources folder (level files name their sprites, and a
    /// hand-edited level must not make the game open arbitrary files).
    /// </summary>
    public static string? Resolve(string root, string? name, string extension)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains('\0')) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, name.Replace('\\', '/') + extension));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
