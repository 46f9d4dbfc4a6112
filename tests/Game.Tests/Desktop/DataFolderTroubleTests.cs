/*
 * Runs the built game on data folders prepared with awkward entries: a folder where the lock file
 * belongs, and symbolic links that lead elsewhere. Each test sets up the disk first, lets
 * GameProcess run a few frames, then judges by exit code, error stream and what is left on disk.
 */
namespace Linchpin.Game.Tests.Desktop;

/// <summary>The built game on data folders a player's machine can leave behind.</summary>
public class DataFolderTroubleTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void LockThatIsAFolderSaysSoAndIsNotTakenForAnotherCopy()
    {
        var data = GameProcess.TempFolder();
        var lockPath = Path.Combine(data, "linchpin.lock");
        Directory.CreateDirectory(lockPath);

        var run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "1");

        // A folder held by another copy ends with exit code 3 in DesktopWindowTests, so 1 tells
        // the two cases apart.
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"linchpin: the lock file {lockPath} is a folder, not a file: remove or rename that folder, then start Linchpin again.", line);
    }

    [WindowFact]
    public void LinksOutOfTheDataFolderAreMovedAsideAndNothingIsWrittenThroughThem()
    {
        var data = GameProcess.TempFolder();
        var outside = GameProcess.TempFolder();
        var names = new[] { "log.txt", "analytics.jsonl", "ShopData.bytes.tmp", "prefs.db-wal", "linchpin.lock" };
        foreach (var name in names)
        {
            var target = Path.Combine(outside, name);
            // The known text makes any write through a link visible afterwards.
            File.WriteAllText(target, "not the game's");
            File.CreateSymbolicLink(Path.Combine(data, name), target);
        }

        var run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.DoesNotContain("Unhandled exception", run.StdErr);
        foreach (var name in names)
        {
            Assert.Equal("not the game's", File.ReadAllText(Path.Combine(outside, name)));
            // LinkTarget is null for a regular file and for a missing one, so names the run does
            // not create again pass too.
            Assert.Null(new FileInfo(Path.Combine(data, name)).LinkTarget);
        }
        Assert.True(File.Exists(Path.Combine(data, "log.txt")));
        Assert.Contains("outside the data folder", File.ReadAllText(Path.Combine(data, "log.txt")));
    }
}
