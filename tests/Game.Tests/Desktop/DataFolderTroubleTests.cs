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

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"linchpin: the lock file {lockPath} is a folder, not a file: remove or rename that folder, then start Linchpin again.", line);
    }

    [WindowFact]
    public void ALogOnAFullDiskCostsLinesNotTheGame()
    {
        var data = GameProcess.TempFolder();
        // Writes to /dev/full fail with "no space left on device", as on a full disk.
        File.CreateSymbolicLink(Path.Combine(data, "log.txt"), "/dev/full");

        var run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains("logging to the terminal only", run.StdErr);
        Assert.DoesNotContain("Unhandled exception", run.StdErr);
    }
}
