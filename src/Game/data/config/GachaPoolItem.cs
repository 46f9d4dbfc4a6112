namespace Assets.Config;

/// <summary>One entry of the gacha pool, made at run time and never read from a table file.</summary>
public class GachaPoolItem : ConfigDataBase
{
    /// <summary>Number (from 1) of the box the entry was drawn in; 0 until drawn.</summary>
    public uint ID;
    public bool isCoin;
    public uint modelId;
    public string modelImg;
    public int num;
    public bool isGet;

    public override uint Key() => ID;
}
