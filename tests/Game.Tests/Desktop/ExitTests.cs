/*
 * Runs the built game as a process, makes it end by its frame limit or by a signal, and then looks
 * at what it left on disk. Each run gets a fresh data folder, and the exit code is checked before
 * StoreIsClosed, whose answer means something only once the process has gone.
 */
using System.Runtime.InteropServices;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>Every way out of the built game checkpoints and closes the store: prefs.db is left alone, no -wal or -shm beside it.</summary>
public class ExitTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// SQLite removes the -wal and -shm files when the last connection closes cleanly. Checking
    /// prefs.db first keeps a run that never made a store from passing.
    /// </summary>
    static void StoreIsClosed(string data)
    {
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")), "a -wal file was left");
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-shm")), "a -shm file was left");
    }

    [WindowFact]
    public void AfterItsFramesTheGameLeavesTheStoreClosed()
    {
        var data = GameProcess.TempFolder();

        var run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        StoreIsClosed(data);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL, which a program cannot handle, so the signals here go through
    /// libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    [WindowFact]
    public void SigtermSigintAndSighupCloseTheStoreAndExitWith128PlusTheSignal()
    {
        foreach (var (name, number) in new[] { ("SIGTERM", 15), ("SIGINT", 2), ("SIGHUP", 1) })
        {
            var data = GameProcess.TempFolder();
            using var game = GameProcess.Start("--data-dir", data, "--autoplay");
            var log = Path.Combine(data, "log.txt");
            var deadline = DateTime.UtcNow + Timeout;
            // Playing: the game manager is awake.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("key_gameAwake")) && !game.HasExited && DateTime.UtcNow < deadline)
                Thread.Sleep(100);
            Assert.False(game.HasExited, $"{name}: the game ended before the signal (exit {(game.HasExited ? game.ExitCode : 0)})");

            Assert.Equal(0, kill(game.Id, number));
            Assert.True(game.WaitForExit(Timeout), $"{name}: the game did not end");

            // SIGTERM gives 143, SIGINT 130 and SIGHUP 129.
            Assert.Equal(128 + number, game.ExitCode);
            StoreIsClosed(data);
            Assert.Contains($"signal {name}: closing", File.ReadAllText(log));
        }
    }
}
