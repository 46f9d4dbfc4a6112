namespace Assets.Config;

/// <summary>One coin prize of a box. The field order is the order in the table file.</summary>
public class BoxData : ConfigDataBase
{
    public uint ID;
    public int Num;
    public int Rate;
    public int Type;

    public override uint Key() => ID;
}
