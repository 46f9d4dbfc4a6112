using System.Text;

namespace Linchpin.Engine;

/// <summary>The engine log: info and error lines to standard error and to log.txt in the data folder.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter _file;

    /// <summary>Lines written since start, newest last; tests read it to check diagnostic texts.</summary>
    public static event Action<LogLevel, string> LineWritten;

    /// <summary>When false nothing goes to standard error (tests and tools keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(dataFolder);
                var stream = new FileStream(Path.Combine(dataFolder, "log.txt"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[error] log file not writable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Something the player may want to know about (no sound device, say); the game goes on.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    public static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(level)}] {message}";
        lock (Gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }
}

public enum LogLevel
{
    Info,
    Error,
    Warning,
}
