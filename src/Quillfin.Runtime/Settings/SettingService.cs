/*
 * Typed access to settings that are held as text in one KeyValueStore. Each setter formats its
 * value and passes it straight to the store; each typed getter parses the text back and returns
 * the caller's default when the store gives null or the text does not parse, so a damaged value
 * reads like an absent one. Numbers use the invariant culture both ways, so stored text reads the
 * same under another system language.
 */
using System.Globalization;

namespace Quillfin.Runtime;

/// <summary>Typed settings on the key-value store. Values are written through at once.</summary>
public sealed class SettingService
{
    private readonly KeyValueStore _store;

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

    public bool GetBool(string key, bool defaultValue = false) =>
        _store.Get(key) is { } v && bool.TryParse(v, out var b) ? b : defaultValue;

    public void SetBool(string key, bool value) => _store.Set(key, value ? "True" : "False");

    public int GetInt(string key, int defaultValue = 0) =>
        _store.Get(key) is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => _store.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        _store.Get(key) is { } v && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    /// <summary>
    /// "R" gives text that parses back to the same float, which a shorter format could round.
    /// </summary>
    public void SetFloat(string key, float value) => _store.Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public string? GetString(string key, string? defaultValue = null) => _store.Get(key) ?? defaultValue;

    public void SetString(string key, string value) => _store.Set(key, value);
}
