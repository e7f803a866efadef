using System.Globalization;

namespace Quillfin.Runtime;

/// <summary>Typed settings on the key-value store. Values are written through at once.</summary>
public sealed class SettingService
{
    private readonly KeyValueStore _store;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SettingService(KeyValueStore store)
    {
        _store = store;
    }

    /// <summary>How many times the game asked to save; every value is already on disk when set.</summary>
    public int SaveCount { get; private set; }

    public int Count => _store.Count;

    public bool HasSetting(string key) => _store.Has(key);

    public bool RemoveSetting(string key) => _store.Remove(key);

    public void Save() => SaveCount++;

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (_store.Get(key) is not { } v) return defaultValue;
        if (bool.TryParse(v, out var b)) return b;
        return Unreadable(key, v, defaultValue);
    }

    public void SetBool(string key, bool value) => _store.Set(key, value ? "True" : "False");

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_store.Get(key) is not { } v) return defaultValue;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        return Unreadable(key, v, defaultValue);
    }

    public void SetInt(string key, int value) => _store.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_store.Get(key) is not { } v) return defaultValue;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return Unreadable(key, v, defaultValue);
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, which a shorter format could round.
    /// </summary>
    public void SetFloat(string key, float value) => _store.Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public string? GetString(string key, string? defaultValue = null) => _store.Get(key) ?? defaultValue;

    public void SetString(string key, string value) => _store.Set(key, value);

    /// <summary>A stored setting that does not read as its type: the default, with one warning per key and value.</summary>
    public T Unreadable<T>(string key, string stored, T defaultValue)
    {
        if (_reported.Add(key + "\u0001" + stored))
            Log.Warning("Setting '{0}' ('{1}') cannot be read; {2} is used.", key, stored.Length > 80 ? stored[..80] + "..." : stored, defaultValue);
        return defaultValue;
    }
}
