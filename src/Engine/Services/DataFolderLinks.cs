namespace Linchpin.Engine.Services;

/// <summary>
/// A game file in the data folder that is a symbolic link leading out of it would have the game write
/// somewhere else: truncate another file, append to it. Before the game writes one of its files, such
/// a link is moved aside like a damaged file (renamed, never followed, the other file untouched); a
/// link that stays inside the folder is left alone.
/// </summary>
public static class DataFolderLinks
{
    const int MaxLinkDepth = 40;

    /// <summary>Where the link at <paramref name="path"/> leads when that is outside its folder; null when it is no link or stays inside.</summary>
    public static string? LeadsOut(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        string target;
        try
        {
            if (info.LinkTarget == null) return null;
            target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.LinkTarget!;
        }
        catch (IOException)
        {
            // A loop of links, or one too deep to follow: wherever it goes, it is not one of our files.
            return info.LinkTarget ?? full;
        }
        var folder = RealPath(Path.GetDirectoryName(full)!);
        var real = RealPath(target);
        return real.StartsWith(folder.TrimEnd('/') + "/", StringComparison.Ordinal) ? null : real;
    }

    /// <summary>
    /// Moves a link at <paramref name="path"/> that leads out of the folder aside and says so in
    /// <paramref name="said"/> (null when there was nothing to do). False when it is such a link and
    /// could not be moved: the caller must not write the file then.
    /// </summary>
    public static bool Clear(string path, string what, out string? said)
    {
        said = null;
        string? target;
        try
        {
            target = LeadsOut(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        if (target == null) return true;
        try
        {
            said = $"the {what} {path} is a link to {target}, outside the data folder; moved to {BrokenFiles.MoveAside(path)} and not followed";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said = $"the {what} {path} is a link to {target}, outside the data folder, and could not be moved ({e.Message}); it is not written: remove or rename it";
            return false;
        }
    }

    /// <summary><see cref="Clear"/>, its line logged as an error.</summary>
    public static bool Clear(string path, string what)
    {
        var ok = Clear(path, what, out var said);
        if (said != null) Log.Error(said);
        return ok;
    }

    /// <summary>The path with every link along it followed (the missing rest kept as it is).</summary>
    public static string RealPath(string path) => RealPath(Path.GetFullPath(path), 0);

    static string RealPath(string full, int depth)
    {
        if (depth > MaxLinkDepth) return full;
        var current = Path.GetPathRoot(full) ?? "/";
        foreach (var part in full[current.Length..].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            string? link = null;
            try
            {
                link = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            current = link == null ? next : RealPath(Path.GetFullPath(link, current), depth + 1);
        }
        return current;
    }
}
