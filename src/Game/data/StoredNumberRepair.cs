using System.Globalization;
using System.Text;
using Linchpin.Engine;
using Linchpin.Engine.Services;

namespace Linchpin.Game.Data;

/// <summary>
/// Start-up repair of a stored whole number the game cannot do without (the level progress). A
/// damaged store can hold anything under a key: text, a blob, NULL, a fraction, a kind of its own,
/// a number beyond int, a value out of range. Any of those is damage: the original stays in the
/// store under "&lt;key&gt;.broken-&lt;time&gt;", the best value that can be recovered is stored in its
/// place, and one line says what was found and what the game goes on with.
/// </summary>
public static class StoredNumberRepair
{
    /// <param name="what">What the value is, for the log line ("level progress").</param>
    /// <param name="fallback">The best guess from elsewhere when nothing can be read from the value itself, with how it was found.</param>
    /// <returns>The value stored in place of a damaged one, or null when the stored value was fine or missing.</returns>
    public static int? Repair(IPreferenceStore prefs, string key, int min, int max, string what, Func<(int Value, string How)> fallback)
    {
        var stored = prefs.Peek(key);
        if (stored == null) return null;
        if (stored.Kind == "int" && stored.Value is long v && v >= min && v <= max) return null;

        var salvaged = Salvage(stored.Value, min, max);
        var (value, how) = salvaged is int s ? (s, "read from the damaged value") : fallback();
        var aside = key + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = prefs.KeepAside(key, aside);
        prefs.SetInt(key, value);
        Log.Error($"stored {what} ({key}) was {Describe(stored, min, max)}; " +
                  (kept ? $"the original is kept as {aside}; " : "") +
                  $"going on with {value} ({how}).");
        return value;
    }

    /// <summary>The whole number a damaged value still says, if it says one inside the range.</summary>
    static int? Salvage(object value, int min, int max)
    {
        double? number = value switch
        {
            long l => l,
            double d => d,
            string text => Parse(text),
            byte[] blob => Parse(TextOf(blob)),
            _ => null,
        };
        if (number is not double n || !double.IsFinite(n)) return null;
        var whole = Math.Floor(n);
        return whole >= min && whole <= max ? (int)whole : null;
    }

    static double? Parse(string text)
    {
        if (text == null) return null;
        text = text.Trim();
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null;
    }

    static string TextOf(byte[] blob)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(blob);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    static string Describe(StoredPreference stored, int min, int max)
    {
        var kind = stored.Kind is "int" or "float" or "string" ? "" : $" of the unknown kind '{stored.Kind}'";
        return stored.Value switch
        {
            null => "NULL" + kind,
            long l when l > int.MaxValue || l < int.MinValue => $"{l}, too big for a whole number" + kind,
            long l when l < min || l > max => $"{l}, outside {min} to {max}" + kind,
            long l => l + kind,
            double d when Math.Floor(d) != d => $"the fraction {d.ToString(CultureInfo.InvariantCulture)}" + kind,
            double d => $"the float {d.ToString(CultureInfo.InvariantCulture)}" + kind,
            string s => $"the text \"{Shorten(s)}\"" + kind,
            byte[] b => $"a blob of {b.Length} bytes" + kind,
            var other => other.GetType().Name + kind,
        };
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
