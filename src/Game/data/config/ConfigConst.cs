namespace Linchpin.Game.Data.Config;

public static class ConfigConst
{
    /// <summary>Resource path of a table file; {0} is the record class's simple name.</summary>
    public const string ConfigLoadPath = "Config/{0}";

    /// <summary>Extension of table files, in the resource folder and in the data folder.</summary>
    public const string Extension = ".bytes";

    /// <summary>The writable folder the shop copy lives in.</summary>
    public static string DestinationPath => ConfigManager.PersistentDataPath;
}
