using System.Diagnostics;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>Real mouse input on an X display through xdotool.</summary>
sealed class Xdotool
{
    /// <summary>On the display of the environment (DISPLAY).</summary>
    public static readonly Xdotool Shared = new(null);

    readonly string _display;

    /// <summary>On the display named, such as a <see cref="PrivateDisplay"/>'s; null for DISPLAY's.</summary>
    public Xdotool(string display) => _display = display;

    public static bool Available => Shared.Run("version", out _) == 0;

    /// <summary>Runs xdotool with the arguments; returns its exit code and standard output.</summary>
    public int Run(string args, out string output)
    {
        try
        {
            var start = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (_display != null) start.Environment["DISPLAY"] = _display;
            using var p = Process.Start(start)!;
            output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return p.HasExited ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output = "";
            return -1;
        }
    }

    /// <summary>The window of a process, once it has one (waits up to 30 s).</summary>
    public string WindowOf(int pid)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (Run($"search --onlyvisible --pid {pid}", out var ids) == 0)
            {
                var last = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (last != null) return last;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"process {pid} opened no window");
    }

    /// <summary>Puts the window at a known place, on top of anything left on the display.</summary>
    public void MoveAside(string window, int x, int y)
    {
        Must($"windowmove --sync {window} {x} {y}");
        Run($"windowraise {window}", out _);
    }

    public void Click(string window, int x, int y) => Must($"mousemove --window {window} {x} {y} click 1");

    /// <summary>Presses at one point, moves to another in small steps and releases there.</summary>
    public void Drag(string window, int x1, int y1, int x2, int y2, int steps = 10)
    {
        Must($"mousemove --window {window} {x1} {y1} mousedown 1");
        for (var i = 1; i <= steps; i++)
        {
            Must($"mousemove --window {window} {x1 + (x2 - x1) * i / steps} {y1 + (y2 - y1) * i / steps}");
            Thread.Sleep(30);
        }
        Must("mouseup 1");
    }

    void Must(string args)
    {
        var code = Run(args, out _);
        if (code != 0) throw new InvalidOperationException($"xdotool {args} failed ({code})");
    }
}
