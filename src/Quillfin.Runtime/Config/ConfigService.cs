/*
 * Keeps configuration values as text by name and converts them only when a typed getter asks.
 * LoadConfig requests a text asset, and its callback parses the lines into staging dictionaries,
 * merges them into the shared ones and fires a success event, or fires a failure event with the
 * reason. Values are readable only once that callback has run. Numbers are parsed with the
 * invariant culture, so the machine's locale does not change their meaning.
 */
using System.Globalization;

namespace Quillfin.Runtime;

/// <summary>Named configuration values from text assets (lines of TAB-separated name and value; "#" comments).</summary>
public sealed class ConfigService
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _places = new(StringComparer.Ordinal);
    private readonly ResourceService _resources;
    private readonly EventService _events;

    public ConfigService(ResourceService resources, EventService events)
    {
        _resources = resources;
        _events = events;
    }

    public int Count => _values.Count;

    public void LoadConfig(string configName, string assetName, int priority, object? userData)
    {
        _resources.LoadAsset(assetName, priority, new LoadAssetCallbacks(
            (name, asset, duration, ud) =>
            {
                // Staged first so that a bad line leaves the existing values untouched; an asset
                // is taken whole or not at all.
                var staged = new Dictionary<string, string>(StringComparer.Ordinal);
                var places = new Dictionary<string, string>(StringComparer.Ordinal);
                try
                {
                    foreach (var line in DataTableText.Lines((string)asset))
                    {
                        var r = new DataRowReader(line.Text);
                        // The name is read from cell 1 and the value from cell 2, so three cells
                        // must exist; cell 0 is not used.
                        if (r.CellCount < 3) throw new FormatException($"line {line.Number}: a name and a value are needed, separated by a tab");
                        var key = r.String(1);
                        if (key.Length == 0) throw new FormatException($"line {line.Number}: empty name");
                        if (!staged.TryAdd(key, r.String(2))) throw new FormatException($"line {line.Number}: '{key}' appears twice");
                        places[key] = $"{assetName} line {line.Number}";
                    }
                }
                catch (FormatException ex)
                {
                    _events.Fire(this, LoadConfigFailureEventArgs.Create(configName, assetName, ex.Message, ud));
                    return;
                }
                // A name may not repeat within one asset, but a later asset replaces earlier
                // values. The merge comes before the event, so handlers already see the new
                // values.
                foreach (var kv in staged) _values[kv.Key] = kv.Value;
                foreach (var kv in places) _places[kv.Key] = kv.Value;
                _events.Fire(this, LoadConfigSuccessEventArgs.Create(configName, assetName, duration, ud));
            },
            (name, error, ud) => _events.Fire(this, LoadConfigFailureEventArgs.Create(configName, assetName, error, ud))), userData);
    }

    public bool HasConfig(string name) => _values.ContainsKey(name);

    /// <summary>
    /// Returns false and keeps the old value if the name exists. No place is recorded, so PlaceOf
    /// gives null for a name known only from here.
    /// </summary>
    public bool AddConfig(string name, string value) => _values.TryAdd(name, value);

    public string? GetString(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public string GetString(string name, string defaultValue) => GetString(name) ?? defaultValue;

    /// <summary>Where a value was read from ("Assets/Game/Configs/DefaultConfig.txt line 3"), for messages about it.</summary>
    public string? PlaceOf(string name) => _places.TryGetValue(name, out var p) ? p : null;

    public bool TryGetInt(string name, out int value)
    {
        value = 0;
        return _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public int GetInt(string name) => int.Parse(Required(name), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// The default also covers text that is not a whole number or overflows, such as "1.5", whereas
    /// GetInt without a default throws.
    /// </summary>
    public int GetInt(string name, int defaultValue) =>
        _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string name) => float.Parse(Required(name), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts only "true" and "false", in any casing; "1" throws a FormatException.
    /// </summary>
    public bool GetBool(string name) => bool.Parse(Required(name));

    private string Required(string name) => GetString(name) ?? throw new KeyNotFoundException($"Config '{name}' is not found.");
}
