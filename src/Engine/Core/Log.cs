using System.Buffers;
using System.Globalization;
using System.Text;

namespace Linchpin.Engine;

/// <summary>
/// The engine log: info and error lines to standard error and to log.txt in the data folder.
/// Logging never throws: a full disk or a closed terminal costs log lines, never the game. When
/// log.txt stops taking lines it is closed, one line on standard error says so, and it is opened
/// again a little later. log.txt is kept within <see cref="MaxFileBytes"/>: past it the file becomes
/// log.old.txt (replacing the one before) and a new log.txt starts, so a long life of play keeps at
/// most two files' worth.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly TimeSpan ReopenAfter = TimeSpan.FromSeconds(10);
    static StreamWriter? _file;
    static string? _filePath;
    static DateTime _reopenAt;
    /// <summary>The line being written (under <see cref="Gate"/>): a line costs the game no garbage.</summary>
    static char[] _line = new char[256];

    /// <summary>Lines written since start, newest last; tests read it to check diagnostic texts.</summary>
    /// <summary>A line as it was given (null when the caller logged a null message).</summary>
    public static event Action<LogLevel, string?>? LineWritten;

    public const string FileName = "log.txt";
    public const string OldFileName = "log.old.txt";

    /// <summary>The size log.txt may reach before it is moved aside as log.old.txt.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>When false nothing goes to standard error (tests and tools keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            CloseWriter();
            _filePath = null;
            try
            {
                Directory.CreateDirectory(dataFolder);
                var path = Path.Combine(dataFolder, FileName);
                // Never appended to through a link out of the data folder.
                var usable = Services.DataFolderLinks.Clear(path, "log file", out var said);
                if (usable)
                {
                    _filePath = path;
                    if (File.Exists(_filePath) && new FileInfo(_filePath).Length >= MaxFileBytes) MoveAside(_filePath);
                    Open(_filePath);
                }
                if (said != null) Error(said);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                FileFailed("log file not writable", e);
            }
        }
    }

    /// <summary>Logs to this very file, no questions asked (tests point it at a device that refuses writes).</summary>
    internal static void OpenFileAt(string path)
    {
        lock (Gate)
        {
            CloseWriter();
            _filePath = path;
            try
            {
                Open(_filePath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                FileFailed("log file not writable", e);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseWriter();
            _filePath = null;
        }
    }

    static StreamWriter Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>log.txt becomes log.old.txt, the older one going.</summary>
    static void MoveAside(string path) => File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName), overwrite: true);

    static void CloseWriter()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Flushing the last bytes failed; they were lost with the disk space.
        }
    }

    /// <summary>Drops the file for now and says so once on standard error; a later line tries it again.</summary>
    static void FileFailed(string what, Exception e)
    {
        CloseWriter();
        _reopenAt = DateTime.UtcNow + ReopenAfter;
        ToConsoleQuietly($"[error] {what}: {e.Message}; logging to the terminal only for now");
    }

    static void ToConsoleQuietly(string line) => ToConsoleQuietly(line.AsSpan());

    static void ToConsoleQuietly(ReadOnlySpan<char> line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No terminal to write to either.
        }
    }

    static void ToFile(ReadOnlySpan<char> line)
    {
        var file = _file;
        if (file == null)
        {
            if (_filePath == null || DateTime.UtcNow < _reopenAt) return;
            try
            {
                file = Open(_filePath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _reopenAt = DateTime.UtcNow + ReopenAfter;
                return;
            }
        }
        try
        {
            file.WriteLine(line);
            if (file.BaseStream.Position >= MaxFileBytes && _filePath != null)
            {
                CloseWriter();
                MoveAside(_filePath);
                Open(_filePath);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FileFailed("log file stopped taking lines", e);
        }
    }

    /// <summary>
    /// Whether a line goes anywhere: to the terminal, to log.txt (or its reopening) or to a listener.
    /// When none, lines are not even put together.
    /// </summary>
    public static bool IsWriting => ToConsole || _filePath != null || LineWritten != null;

    public static void Info(string? message) => Write(LogLevel.Info, message);

    public static void Error(string? message) => Write(LogLevel.Error, message);

    /// <summary>Something the player may want to know about (no sound device, say); the game goes on.</summary>
    public static void Warning(string? message) => Write(LogLevel.Warning, message);

    public static void Info(ref LogMessage message) => WriteTaken(LogLevel.Info, message.Take());

    public static void Error(ref LogMessage message) => WriteTaken(LogLevel.Error, message.Take());

    public static void Warning(ref LogMessage message) => WriteTaken(LogLevel.Warning, message.Take());

    static void WriteTaken(LogLevel level, string? message)
    {
        if (message != null) Write(level, message);
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    /// <summary>
    /// An info line of <paramref name="text"/> followed at once by <paramref name="number"/> in the
    /// invariant form ("showBanner12.5"); lines the game writes on a timer go through here so that
    /// they make no string unless someone listens for lines.
    /// </summary>
    public static void Info(string text, float number)
    {
        text ??= "";
        Span<char> digits = stackalloc char[32];
        number.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        var message = ArrayPool<char>.Shared.Rent(text.Length + length);
        try
        {
            text.CopyTo(message);
            digits[..length].CopyTo(message.AsSpan(text.Length));
            Write(LogLevel.Info, message.AsSpan(0, text.Length + length), null, made: false);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(message);
        }
    }

    public static void Write(LogLevel level, string? message) => Write(level, message.AsSpan(), message, made: true);

    /// <summary>The listeners get <paramref name="text"/> when it is <paramref name="made"/>, else a string of <paramref name="message"/>.</summary>
    static void Write(LogLevel level, ReadOnlySpan<char> message, string? text, bool made)
    {
        if (!IsWriting) return;
        lock (Gate)
        {
            var line = Compose(level, message);
            if (ToConsole) ToConsoleQuietly(line);
            ToFile(line);
        }
        var listeners = LineWritten;
        if (listeners == null) return;
        try
        {
            listeners(level, made ? text : new string(message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ToConsoleQuietly($"[error] a log listener failed: {e.Message}");
        }
    }

    /// <summary>"2026-12-24 03:50:00.123 [info] message" in the line buffer (the time in the current culture's form).</summary>
    static ReadOnlySpan<char> Compose(LogLevel level, ReadOnlySpan<char> message)
    {
        var name = LevelName(level);
        var needed = 64 + name.Length + message.Length;
        if (_line.Length < needed) _line = new char[Math.Max(needed, 2 * _line.Length)];
        var line = _line.AsSpan();
        var now = DateTime.Now;
        if (!now.TryFormat(line, out var n, "yyyy-MM-dd HH:mm:ss.fff"))
        {
            // A culture with very long time separators: take the string once.
            return Compose(level, message, now.ToString("yyyy-MM-dd HH:mm:ss.fff"));
        }
        line[n++] = ' ';
        line[n++] = '[';
        name.CopyTo(line[n..]);
        n += name.Length;
        line[n++] = ']';
        line[n++] = ' ';
        message.CopyTo(line[n..]);
        return line[..(n + message.Length)];
    }

    static ReadOnlySpan<char> Compose(LogLevel level, ReadOnlySpan<char> message, string time)
    {
        var line = $"{time} [{LevelName(level)}] {message}";
        if (_line.Length < line.Length) _line = new char[line.Length];
        line.CopyTo(_line);
        return _line.AsSpan(0, line.Length);
    }
}

public enum LogLevel
{
    Info,
    Error,
    Warning,
}
