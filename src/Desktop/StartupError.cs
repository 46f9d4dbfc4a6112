namespace Linchpin.Desktop;

/// <summary>A reason the game cannot start, said in one line to the player; no stack trace.</summary>
public sealed class StartupError : Exception
{
    public StartupError(string message, int exitCode = 1) : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }
}
