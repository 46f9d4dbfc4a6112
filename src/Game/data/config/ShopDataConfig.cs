namespace Assets.Config;

/// <summary>The shop table: every hero skin and pin skin.</summary>
public class ShopDataConfig : ConfigBase<ShopData>
{
}
