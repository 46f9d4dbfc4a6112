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

    FileStream _stream;

    public string FilePath { get; }

    InstanceLock(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    /// <summary>Takes the lock, or explains in <paramref name="message"/> why it cannot.</summary>
    public static bool TryAcquire(string dataFolder, out InstanceLock lk, out string message)
    {
        lk = null;
        var folder = Path.GetFullPath(dataFolder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lk = new InstanceLock(path, stream);
            message = null;
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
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
