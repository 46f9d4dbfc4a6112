namespace Linchpin.Game.Collection;

/// <summary>
/// A hint message: "text", or "text#icon#text2" with an icon and a second text after it. With fewer
/// than two "#" the whole message is the text.
/// </summary>
public class HintData
{
    public string info = "";
    public string info2 = "";
    public string iconName = "";

    public HintData(string str) => ParserInfo(str);

    public void ParserInfo(string str)
    {
        info = info2 = iconName = "";
        if (string.IsNullOrEmpty(str)) return;
        var first = str.IndexOf('#');
        var last = str.LastIndexOf('#');
        if (first < 0 || first == last)
        {
            info = str;
            return;
        }
        info = str[..first];
        iconName = str[(first + 1)..last];
        if (last < str.Length - 1) info2 = str[(last + 1)..];
    }
}
