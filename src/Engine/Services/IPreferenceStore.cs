namespace Linchpin.Engine.Services;

/// <summary>The device's key-value preference store: ints, floats and strings by key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>The stored value of a key as it is, whatever its kind; null when the key is missing. For repairing damaged values.</summary>
    StoredPreference? Peek(string key);

    /// <summary>Copies the stored value of <paramref name="key"/>, kind and all, to <paramref name="asideKey"/>; false when there is none or it failed.</summary>
    bool KeepAside(string key, string asideKey);

    /// <summary>Runs the writes of <paramref name="writes"/> as one: saved all together or not at all.</summary>
    void WriteTogether(Action writes);
}

/// <summary>
/// A stored value as the store holds it: its kind ("int", "float", "string", or whatever a damaged
/// store has) and its value (long, double, string, byte[], or null for a stored NULL).
/// </summary>
public sealed record StoredPreference(string? Kind, object? Value);

/// <summary>A store that lives only in memory (tests, tools).</summary>
public sealed class MemoryPreferences : IPreferenceStore
{
    readonly Dictionary<string, object> _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);

    public StoredPreference? Peek(string key) => _values.TryGetValue(key, out var v)
        ? v switch
        {
            int i => new StoredPreference("int", (long)i),
            float f => new StoredPreference("float", (double)f),
            _ => new StoredPreference("string", v),
        }
        : null;

    public void WriteTogether(Action writes) => writes();

    public bool KeepAside(string key, string asideKey)
    {
        if (!_values.TryGetValue(key, out var v)) return false;
        _values[asideKey] = v;
        return true;
    }
}
