namespace Assets.Config;

/// <summary>The box table: coin prizes of boxes.</summary>
public class BoxDataConfig : ConfigBase<BoxData>
{
}
