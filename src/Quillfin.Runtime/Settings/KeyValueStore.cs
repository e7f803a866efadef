using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>String values by string key in one table of the database, with an in-memory copy for fast reads.</summary>
public sealed class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;

    internal KeyValueStore(KeyValueDatabase db, string table)
    {
        Name = table;
        var conn = db.Connection;
        using (var read = conn.CreateCommand())
        {
            read.CommandText = $"SELECT key, value FROM \"{table}\";";
            using var r = read.ExecuteReader();
            while (r.Read()) _cache[r.GetString(0)] = r.GetString(1);
        }
        _upsert = conn.CreateCommand();
        _upsert.CommandText = $"INSERT INTO \"{table}\" (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _upsert.Prepare();
        _delete = conn.CreateCommand();
        _delete.CommandText = $"DELETE FROM \"{table}\" WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    public string Name { get; }

    public int Count => _cache.Count;

    public IEnumerable<string> Keys => _cache.Keys;

    public bool Has(string key) => _cache.ContainsKey(key);

    public string? Get(string key) => _cache.TryGetValue(key, out var v) ? v : null;

    /// <summary>Writes through at once; the cached copy changes only after the database accepted the value.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_cache.TryGetValue(key, out var old) && old == value) return;
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
        _cache[key] = value;
    }

    public bool Remove(string key)
    {
        if (!_cache.ContainsKey(key)) return false;
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
        _cache.Remove(key);
        return true;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
    }
}
