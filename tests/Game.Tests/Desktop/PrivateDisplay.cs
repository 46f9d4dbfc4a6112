using System.Diagnostics;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>
/// An X display of the test's own (Xvfb): the mouse belongs to a whole display, so a test that
/// clicks runs on one where no other test's window can open over its own, side by side with them.
/// </summary>
sealed class PrivateDisplay : IDisposable
{
    readonly Process _server;

    PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value of DISPLAY for programs on it, such as ":7".</summary>
    public string Name { get; }

    public static bool Available => OnPath("Xvfb");

    /// <summary>Starts Xvfb on a free display number it picks itself and waits until it has one.</summary>
    public static PrivateDisplay Start()
    {
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start)!;
        server.BeginErrorReadLine();
        // -displayfd 1: the display number is the first line on standard output once it is ready.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 30 s");
        }
        return new PrivateDisplay(server, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, program)));
}
