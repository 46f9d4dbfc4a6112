using Linchpin.Engine;

namespace Linchpin.Game.Tests.Data;

/// <summary>Collects engine log lines while alive. Other tests log too, so look for lines that name your own folder or id.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> _lines = new();
    // Tests run in parallel and all log through the same static log: keep only this test's thread.
    readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture()
    {
        Log.ToConsole = false;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public bool Has(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);

    public bool Any(LogLevel level, params string[] parts) => Lines.Any(l => l.Level == level && parts.All(l.Text.Contains));

    void OnLine(LogLevel level, string text)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add((level, text));
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
