using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Framework;

/// <summary>Small helpers shared by the panels.</summary>
public static partial class CommonFunction
{
    /// <summary>The interface text with this number from the text table; "" when there is none.</summary>
    public static string GetConstString(uint id, EAppLanguage language = EAppLanguage.English)
        => ConfigManager.Instance.GetConstString(id, language);
}
