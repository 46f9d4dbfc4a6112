using System.Runtime.InteropServices;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way closing its window does: the frame loop stops at
/// the next update, the store is checkpointed and closed, the lock released. The exit code is then
/// 128 + the signal's number, as a shell reports a process ended by it. A game that does not come
/// round to its next update in time (stuck at start-up) is ended by the runtime's default instead.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    readonly List<PosixSignalRegistration> _registrations = new();
    volatile int _signal;

    public ExitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
            _registrations.Add(PosixSignalRegistration.Create(signal, context => Received(context, number)));
    }

    /// <summary>The number of the signal that asked the game to end; 0 while none has.</summary>
    public int Signal => _signal;

    /// <summary>The exit code after a signal (128 + its number), else <paramref name="played"/>.</summary>
    public int ExitCode(int played) => _signal == 0 ? played : 128 + _signal;

    void Received(PosixSignalContext context, int number)
    {
        // A second signal while the first is being handled gets the runtime's default.
        if (_signal != 0) return;
        _signal = number;
        context.Cancel = true;
        Log.Info($"signal {context.Signal}: closing");
        _ = Task.Delay(Grace).ContinueWith(_ =>
        {
            Log.Error($"the game did not close within {Grace.TotalSeconds:0} s of {context.Signal}; ending it");
            Log.CloseFile();
            Environment.Exit(128 + number);
        }, TaskScheduler.Default);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
