using System.Diagnostics;
using System.Text;

namespace Linchpin.Tools.Drills;

/// <summary>One run of the real game as a child process, its standard error kept line by line.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _stderr = new();
    readonly StringBuilder _stdout = new();
    readonly object _gate = new();

    GameProcess(Process process) => _process = process;

    public static GameProcess Start(string executable, IEnumerable<string> args, IDictionary<string, string> env = null)
    {
        var psi = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Quiet and soundless unless a drill asks otherwise.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // A start-up failure would wait in a message box for a click nobody makes.
        psi.Environment["LINCHPIN_NO_MESSAGE_BOX"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var p = new Process { StartInfo = psi };
        var gp = new GameProcess(p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (gp._gate) gp._stderr.AppendLine(e.Data);
        };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (gp._gate) gp._stdout.AppendLine(e.Data);
        };
        p.Start();
        p.StandardInput.Close();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return gp;
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string Stderr
    {
        get { lock (_gate) return _stderr.ToString(); }
    }

    public string Stdout
    {
        get { lock (_gate) return _stdout.ToString(); }
    }

    /// <summary>SIGKILL: no handler, no flush, no finally block runs in the game.</summary>
    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
        }
        _process.WaitForExit();
    }

    /// <summary>Waits for the end; false (and the process killed) when it takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            _process.WaitForExit(); // drains the output readers
            return true;
        }
        Kill();
        return false;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
