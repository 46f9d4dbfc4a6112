using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// What of the log reaches the terminal: warnings and errors, or every line with --verbose. The
/// game's diagnostic lines are for log.txt, which always gets every line.
/// </summary>
public static class ConsoleEcho
{
    static bool _verbose;
    static bool _installed;
    static int _held;

    public static void Install(bool verbose)
    {
        _verbose = verbose;
        Log.ToConsole = false;
        if (_installed) return;
        _installed = true;
        Log.LineWritten += Echo;
    }

    /// <summary>
    /// The game's own diagnostic lines written at error level: bookkeeping, not faults, so they
    /// stay in log.txt like every other diagnostic line.
    /// </summary>
    static readonly string[] DiagnosticErrors = { "ShowInterstitialVideoAd：" };

    /// <summary>Whether a line is shown on the terminal.</summary>
    public static bool Shows(LogLevel level, string message, bool verbose)
    {
        if (verbose) return true;
        if (level == LogLevel.Info) return false;
        foreach (var prefix in DiagnosticErrors)
            if (message.StartsWith(prefix, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Writes to log.txt only, whatever the level (the player sees a shorter line of their own).</summary>
    public static void FileOnly(LogLevel level, string message)
    {
        _held++;
        try { Log.Write(level, message); }
        finally { _held--; }
    }

    static void Echo(LogLevel level, string? message)
    {
        if (_held > 0 || !Shows(level, message ?? "", _verbose)) return;
        try
        {
            Console.Error.WriteLine($"[{Log.LevelName(level)}] {message}");
        }
        catch (IOException)
        {
            // A closed terminal costs the echo, never the game; log.txt has the line.
        }
    }
}
