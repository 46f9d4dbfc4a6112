namespace Linchpin.Game.Framework;

/// <summary>Small helpers shared by the panels.</summary>
public static partial class CommonFunction
{
    /// <summary>
    /// Where the interface texts come from: the tables point it at themselves when they load. Until
    /// then there is no text to show.
    /// </summary>
    public static Func<uint, EAppLanguage, string> TextLookup { get; set; }

    /// <summary>The interface text with this number from the text table; "" when there is none.</summary>
    public static string GetConstString(uint id, EAppLanguage language = EAppLanguage.English)
        => TextLookup?.Invoke(id, language) ?? "";
}
