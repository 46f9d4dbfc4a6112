using System.Diagnostics.CodeAnalysis;

namespace Linchpin.Engine.Services;

/// <summary>
/// Keeps a second copy of the game off the same data folder: two copies writing one preference
/// file and one shop table would overwrite each other's progress. The lock is an exclusive open of
/// &lt;data&gt;/linchpin.lock, held for the life of the process; the system drops it when the process ends,
/// so a crash never leaves a stale lock behind.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "linchpin.lock";

    FileStream? _stream;

    public string FilePath { get; }

    InstanceLock(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    /// <summary>Takes the lock, or explains in <paramref name="message"/> why it cannot.</summary>
    public static bool TryAcquire(string dataFolder, [NotNullWhen(true)] out InstanceLock? lk, [NotNullWhen(false)] out string? message) =>
        TryAcquire(dataFolder, out lk, out message, out _);

    /// <summary>As above; <paramref name="heldElsewhere"/> tells a copy already running from a lock that cannot be taken at all.</summary>
    public static bool TryAcquire(string dataFolder, [NotNullWhen(true)] out InstanceLock? lk, [NotNullWhen(false)] out string? message, out bool heldElsewhere)
    {
        lk = null;
        heldElsewhere = false;
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            // Opening it would say "access denied", which reads like another copy holding it.
            message = $"the lock file {path} is a folder, not a file: remove or rename that folder, then start Linchpin again.";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            if (!DataFolderLinks.Clear(path, "lock file"))
            {
                message = $"the lock file {path} is a link out of the data folder and could not be moved: remove or rename it, then start Linchpin again.";
                return false;
            }
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lk = new InstanceLock(path, stream);
            message = null;
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            message = $"Linchpin is already running with the data folder {folder}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Linchpin cannot use the data folder {folder}: {e.Message}";
        }
        return false;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
