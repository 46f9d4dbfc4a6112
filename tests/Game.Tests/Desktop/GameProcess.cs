#nullable enable annotations
using System.Diagnostics;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>Runs the built game (Linchpin.dll beside the tests) as its own process.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with these environment variables set for the game.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = StartInfo(args, environment);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s; stderr so far:\n{(stderr.IsCompleted ? stderr.Result : "")}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the built game with its output collected, for a test that drives it while it runs.</summary>
    public static Process Start(params string[] args) => Start((IReadOnlyDictionary<string, string>?)null, args);

    /// <summary>As <see cref="Start(string[])"/>; with <paramref name="messageBox"/> a start-up failure shows its message box as for a player.</summary>
    public static Process Start(bool messageBox, params string[] args)
    {
        var start = StartInfo(args, null);
        if (messageBox) start.Environment.Remove(Linchpin.Desktop.FailureBox.Off);
        return Started(start);
    }

    /// <summary>As <see cref="Start(string[])"/>, with these environment variables set for the game.</summary>
    public static Process Start(IReadOnlyDictionary<string, string>? environment, params string[] args) => Started(StartInfo(args, environment));

    static Process Started(ProcessStartInfo start)
    {
        var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    static ProcessStartInfo StartInfo(string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Linchpin.dll");
        Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No sound card in CI: OpenAL's null device keeps the audio path running.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // A start-up failure would wait in a message box for a click nobody makes.
        start.Environment[Linchpin.Desktop.FailureBox.Off] = "1";
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        return start;
    }

    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "linchpin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
