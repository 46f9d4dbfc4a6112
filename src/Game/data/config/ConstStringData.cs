using Linchpin.Game.Data.Config;

namespace Assets.Config;

/// <summary>One interface text. The field order is the order in the table file.</summary>
public class ConstStringData : ConfigDataBase
{
    public uint ID;
    public string CN;
    public string EN;

    // A note for the table's authors: stored in the file, never shown. Set by the table reader.
#pragma warning disable CS0649
    string des;
#pragma warning restore CS0649

    public override uint Key() => ID;

    public override void DeserializeMember()
    {
        CN = ConfigParse.ReplaceNewLineSymbol(CN);
        EN = ConfigParse.ReplaceNewLineSymbol(EN);
    }

    internal string Description => des;
}
