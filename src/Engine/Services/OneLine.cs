namespace Linchpin.Engine.Services;

/// <summary>Text from outside (SQLite's messages quote names out of a damaged file) made fit for one log line.</summary>
internal static class OneLine
{
    public static string Of(string text, int max = 200)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var chars = text.ReplaceLineEndings("; ").ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        var line = new string(chars);
        return line.Length <= max ? line : line[..max] + "…";
    }
}
