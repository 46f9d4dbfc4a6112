using System.Globalization;
using System.Text.Json;
using Linchpin.Engine;

namespace Linchpin.Desktop.Platform;

/// <summary>
/// The SDK's remote configuration on the desktop: the defaults shipped with the game
/// (Resources/Config/remote-defaults.json), overridden key by key by remote-config.json in the data
/// folder. Both are flat JSON objects of numbers, switches and texts (comments allowed). A key that
/// neither file gives reads 0, false or "". A file that cannot be read is logged and left out. A
/// value the game cannot use (a text, an object, a number out of its range where the game reads a
/// number) is left out with one line, so the value held before it stays in force.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote-config.json";

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The whole numbers the game reads, with the range in which each means something.</summary>
    static readonly Dictionary<string, (long Min, long Max)> Numbers = new(StringComparer.Ordinal)
    {
        ["fstVideo"] = (0, int.MaxValue),
        ["interstialVideo"] = (0, int.MaxValue),
        ["key_restarCount"] = (0, int.MaxValue),
        ["fstKeyLevel"] = (0, int.MaxValue),
        // A key every this many levels: 0 or less would put a key nowhere or on every level.
        ["keyLevel"] = (1, int.MaxValue),
        ["fstAwardVideo"] = (0, int.MaxValue),
        ["awardVideo"] = (0, int.MaxValue),
        // The box bar's step is 100 over this; above 100 the step is 0 and the bar never fills.
        ["levelPercent"] = (0, 100),
        ["freeSkinHomeTimes"] = (0, int.MaxValue),
        ["skinShopCoinNum"] = (0, int.MaxValue),
    };

    /// <summary>The switches the game reads.</summary>
    static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "incentive_ad_2", "showMarket", "needPlayGachaHomeVideo", "includeAD" };

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>Defaults first, then the player's overrides; either file may be missing.</summary>
    public static RemoteConfig Load(string? defaultsPath, string? overridePath)
    {
        var config = new RemoteConfig();
        if (defaultsPath != null)
        {
            if (File.Exists(defaultsPath)) config.Merge(defaultsPath);
            else Log.Error($"remote config defaults missing: {defaultsPath}; every remote value reads 0/false");
        }
        if (overridePath != null && Directory.Exists(overridePath))
            Log.Error($"remote config {overridePath} is a folder, not a file, so the shipped values are used; remove or rename that folder, or put your values in a file of that name");
        else if (overridePath != null && File.Exists(overridePath)) config.Merge(overridePath);
        return config;
    }

    /// <summary>A remote config is a few dozen values; anything far bigger is not one and is not read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Adds every primitive value of the file over the ones held; a broken file changes nothing.</summary>
    public bool Merge(string path)
    {
        Dictionary<string, object> read;
        try
        {
            read = Parse(Linchpin.Engine.Services.CappedFile.ReadAllText(path, MaxFileBytes), keepUnreadable: true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"remote config {path} ignored: {e.Message}");
            return false;
        }
        foreach (var (key, value) in read)
        {
            var problem = Problem(key, value);
            if (problem == null)
            {
                _values[key] = value;
                continue;
            }
            var held = _values.TryGetValue(key, out var before) ? "keeping " + Show(before) : "the game's own default holds";
            Log.Error($"remote config {path}: \"{key}\" is {Show(value)}, {problem}; {held}");
        }
        return true;
    }

    /// <summary>Why the game cannot use this value under this key, or null when it can.</summary>
    /// <summary>Why the value cannot be used for the key, or null when it can.</summary>
    static string? Problem(string key, object value)
    {
        if (value is Unreadable u) return u.Why;
        if (Numbers.TryGetValue(key, out var range))
        {
            var number = value switch
            {
                long l => (double)l,
                double d => Math.Truncate(d),
                _ => double.NaN,
            };
            return number >= range.Min && number <= range.Max ? null : $"not a whole number from {range.Min} to {range.Max}";
        }
        if (Switches.Contains(key) && value is not bool) return "not true or false";
        return null;
    }

    static string Show(object value) => value switch
    {
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        Unreadable u => u.Json,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };

    /// <summary>A value of a kind remote values never have (an object, a list, null), kept only to be reported.</summary>
    sealed record Unreadable(string Json, string Why);

    /// <summary>Reads a flat object of numbers, switches and texts; values of other kinds are left out (and told by <see cref="Merge"/>).</summary>
    public static Dictionary<string, object> Parse(string json) => Parse(json, keepUnreadable: false);

    static Dictionary<string, object> Parse(string json, bool keepUnreadable)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level must be an object of key: value pairs");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            object? value = p.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.Number when p.Value.TryGetInt64(out var l) => l,
                JsonValueKind.Number => p.Value.GetDouble(),
                _ => null,
            };
            if (value != null) values[p.Name] = value;
            else if (keepUnreadable) values[p.Name] = new Unreadable(Shorten(p.Value.GetRawText()), "not a number, true/false or a text");
        }
        return values;
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    public void Set(string key, object value)
    {
        if (!PlatformValues.IsPrimitive(value)) throw new ArgumentException("remote values are numbers, switches or texts", nameof(value));
        _values[key] = value is int i ? (long)i : value;
    }

    public bool Has(string key) => key != null && _values.ContainsKey(key);

    public long GetLong(string key)
    {
        if (key == null || !_values.TryGetValue(key, out var v)) return 0;
        return v switch
        {
            long l => l,
            double d when double.IsFinite(d) => (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue),
            bool b => b ? 1 : 0,
            string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
            _ => 0,
        };
    }

    public int GetInt(string key) => (int)Math.Clamp(GetLong(key), int.MinValue, int.MaxValue);

    public double GetDouble(string key)
    {
        if (key == null || !_values.TryGetValue(key, out var v)) return 0;
        return v switch
        {
            long l => l,
            double d => d,
            bool b => b ? 1 : 0,
            string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) => p,
            _ => 0,
        };
    }

    public float GetFloat(string key) => (float)GetDouble(key);

    public bool GetBool(string key)
    {
        if (key == null || !_values.TryGetValue(key, out var v)) return false;
        return v switch
        {
            bool b => b,
            long l => l != 0,
            double d => d != 0,
            string s => s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1",
            _ => false,
        };
    }

    public string GetString(string key)
    {
        if (key == null || !_values.TryGetValue(key, out var v)) return "";
        return v switch
        {
            string s => s,
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => "",
        };
    }
}
