/*
 * Runs one multiline pattern over the game's terminal output, either to tell whether a trace is
 * there or to quote the matching line for a report.
 */
using System.Text.RegularExpressions;

namespace Linchpin.Tools.Drills;

/// <summary>Spots a .NET stack trace or an unhandled-exception report in what the game printed.</summary>
public static partial class StackTrace
{
    [GeneratedRegex(@"^\s+at [\w.`<>\[\],]+[.(]|Unhandled exception|^\s*--- End of", RegexOptions.Multiline)]
    private static partial Regex Pattern();

    public static bool Has(string text) => !string.IsNullOrEmpty(text) && Pattern().IsMatch(text);

    public static string First(string text)
    {
        var m = Pattern().Match(text ?? "");
        if (!m.Success) return "";
        // LastIndexOf gives -1 when no newline precedes the match, so the line then starts at 0.
        var lineStart = text.LastIndexOf('\n', Math.Max(0, m.Index - 1)) + 1;
        var lineEnd = text.IndexOf('\n', m.Index);
        return text[lineStart..(lineEnd < 0 ? text.Length : lineEnd)].Trim();
    }
}
