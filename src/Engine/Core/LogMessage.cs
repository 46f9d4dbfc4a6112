using System.Runtime.CompilerServices;

namespace Linchpin.Engine;

/// <summary>
/// The text of a log line written as an interpolated string: put together only when the line goes
/// somewhere (see <see cref="Log.IsWriting"/>), so a tool or benchmark that logs nowhere pays nothing
/// for it. Formats as plain string interpolation does.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    DefaultInterpolatedStringHandler _text;
    readonly bool _writing;

    public LogMessage(int literalLength, int formattedCount, out bool writing)
    {
        writing = _writing = Log.IsWriting;
        _text = writing ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>The message, or null when nothing is written.</summary>
    internal string? Take() => _writing ? _text.ToStringAndClear() : null;
}
