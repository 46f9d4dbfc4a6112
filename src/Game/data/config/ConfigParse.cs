namespace Linchpin.Game.Data.Config;

public static class ConfigParse
{
    /// <summary>Table authors write a line break as a backslash and "n", or as "/n".</summary>
    public static string ReplaceNewLineSymbol(string text)
    {
        if (text == null) return null;
        return text.Replace("\\n", "\n").Replace("/n", "\n");
    }
}
