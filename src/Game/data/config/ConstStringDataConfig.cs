namespace Assets.Config;

/// <summary>The text table: interface texts by number.</summary>
public class ConstStringDataConfig : ConfigBase<ConstStringData>
{
}
