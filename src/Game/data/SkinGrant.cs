using System.Globalization;
using Linchpin.Engine;

namespace Linchpin.Game.Data;

/// <summary>
/// A skin granted whose shop copy may not be written yet: the skin, the coins it cost and what
/// granted it. Kept in prefs.db as "id,price,what" entries joined by ';'.
/// </summary>
public readonly record struct SkinGrant(uint SkinId, int Price, string What)
{
    public static List<SkinGrant> Parse(string stored)
    {
        var grants = new List<SkinGrant>();
        if (string.IsNullOrEmpty(stored)) return grants;
        foreach (var entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(',');
            if (parts.Length == 3
                && uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var price))
                grants.Add(new SkinGrant(id, price, parts[2]));
            else
                Log.Error($"a skin grant record '{entry}' is not readable and is left out");
        }
        return grants;
    }

    public static string Format(List<SkinGrant> grants) =>
        string.Join(";", grants.ConvertAll(g => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", g.SkinId, g.Price, Clean(g.What))));

    static string Clean(string what) => (what ?? "").Replace(',', ' ').Replace(';', ' ');
}
