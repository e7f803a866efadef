using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The player's saved state on the key-value store; every set is written through at once.</summary>
public sealed partial class PersistentDataComponent : Behaviour
{
    private KeyValueStore? _store;

    /// <summary>The store's table of player data.</summary>
    public KeyValueStore Store => _store ??= GameEntry.Framework!.Database.Table("player");

    public bool HasKey(string key) => Store.Has(key);

    public void DeleteKey(string key) => Store.Remove(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Store.Get(key) is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => Store.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue = "") => Store.Get(key) ?? defaultValue;

    public void SetString(string key, string value) => Store.Set(key, value);
}
