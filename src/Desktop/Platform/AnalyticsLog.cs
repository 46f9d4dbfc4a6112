using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Engine.Services;

namespace Linchpin.Desktop.Platform;

/// <summary>
/// Analytics on the desktop: each event is appended to analytics.jsonl in the data folder as one JSON
/// object per line: {"time": local ISO 8601, "method": native method, "args": [...]}.
/// A file that cannot be written is reported once; the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Func<DateTime> _now;
    /// <summary>
    /// Mutes repeated error reports only; later events still try to write, so logging resumes if
    /// the file becomes writable.
    /// </summary>
    bool _failed;

    public AnalyticsLog(string? path, Func<DateTime>? now = null)
    {
        Path = path;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>Null: the calls are not written anywhere.</summary>
    public string? Path { get; }

    public void Append(string method, object[] args)
    {
        if (Path == null) return;
        var line = Format(_now(), method, args);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Checked at every line: a link put there while the game runs is not followed either.
            if (!DataFolderLinks.Clear(Path, "analytics file")) return;
            File.AppendAllText(Path, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true;
            Log.Error($"analytics not written to {Path}: {e.Message}");
        }
    }

    public static string Format(DateTime time, string method, object[] args)
    {
        // The writer's block must end before the buffer is read, because disposing the writer
        // flushes it. Null args give an empty array.
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("method", method);
            w.WriteStartArray("args");
            foreach (var a in args ?? Array.Empty<object>()) WriteValue(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall to the
            // default case and become strings: 1.5f is written as 1.5, float.NaN as "NaN".
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
