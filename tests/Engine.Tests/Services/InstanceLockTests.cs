/*
 * Checks that a data folder can be held by one InstanceLock at a time, through a lock file inside
 * it, and that a refusal explains itself.
 */
using Linchpin.Engine.Services;

namespace Linchpin.Engine.Tests.Services;

public class InstanceLockTests
{
    [Fact]
    public void SecondCopyOnTheSameFolderIsRefusedUntilTheFirstLetsGo()
    {
        using var dir = new TempFolder();
        // The folder does not exist yet; taking the lock has to create it along with the file.
        var folder = Path.Combine(dir.Path, "data");

        Assert.True(InstanceLock.TryAcquire(folder, out var first, out var message));
        Assert.Null(message);
        Assert.True(File.Exists(Path.Combine(folder, "linchpin.lock")));

        Assert.False(InstanceLock.TryAcquire(folder, out var second, out message));
        Assert.Null(second);
        Assert.Equal($"Linchpin is already running with the data folder {Path.GetFullPath(folder)}.", message);

        // Another folder is another player.
        Assert.True(InstanceLock.TryAcquire(Path.Combine(dir.Path, "other"), out var elsewhere, out _));
        elsewhere.Dispose();

        first.Dispose();
        // Disposing the first lock is enough to free the folder, within the same process and
        // without waiting.
        Assert.True(InstanceLock.TryAcquire(folder, out var third, out message));
        Assert.Null(message);
        third.Dispose();
    }

    [Fact]
    public void LockThatIsAFolderIsNotAnotherCopyRunning()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(Path.Combine(folder, "linchpin.lock"));

        Assert.False(InstanceLock.TryAcquire(folder, out var lk, out var message, out var heldElsewhere));

        Assert.Null(lk);
        // The flag separates a lock that cannot be made from one held by another copy, so a caller
        // can tell the two refusals apart.
        Assert.False(heldElsewhere);
        Assert.Contains("is a folder, not a file", message);
        Assert.Contains("remove or rename", message);
        Assert.True(Directory.Exists(Path.Combine(folder, "linchpin.lock")));
    }
}
