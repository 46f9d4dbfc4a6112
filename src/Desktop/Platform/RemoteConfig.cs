using System.Globalization;
using System.Text.Json;
using Linchpin.Engine;

namespace Linchpin.Desktop.Platform;

/// <summary>
/// The SDK's remote configuration on the desktop: the defaults shipped with the game
/// (Resources/Config/remote-defaults.json), overridden key by key by remote-config.json in the data
/// folder. Both are flat JSON objects of numbers, switches and texts (comments allowed). A key that
/// neither file gives reads 0, false or "". A file that cannot be read is logged and left out.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote-config.json";

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>Defaults first, then the player's overrides; either file may be missing.</summary>
    public static RemoteConfig Load(string defaultsPath, string overridePath)
    {
        var config = new RemoteConfig();
        if (defaultsPath != null)
        {
            if (File.Exists(defaultsPath)) config.Merge(defaultsPath);
            else Log.Error($"remote config defaults missing: {defaultsPath}; every remote value reads 0/false");
        }
        if (overridePath != null && File.Exists(overridePath)) config.Merge(overridePath);
        return config;
    }

    /// <summary>Adds every primitive value of the file over the ones held; a broken file changes nothing.</summary>
    public bool Merge(string path)
    {
        Dictionary<string, object> read;
        try
        {
            read = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"remote config {path} ignored: {e.Message}");
            return false;
        }
        foreach (var (key, value) in read) _values[key] = value;
        return true;
    }

    /// <summary>Reads a flat object; values that are not numbers, switches or texts are skipped with a log line.</summary>
    public static Dictionary<string, object> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level must be an object of key: value pairs");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            object value = p.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.Number when p.Value.TryGetInt64(out var l) => l,
                JsonValueKind.Number => p.Value.GetDouble(),
                _ => null,
            };
            if (value == null) Log.Info($"remote config key \"{p.Name}\" skipped: only numbers, true/false and texts are read");
            else values[p.Name] = value;
        }
        return values;
    }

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
