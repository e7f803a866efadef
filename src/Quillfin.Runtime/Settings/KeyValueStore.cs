using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// String values by string key in one table of the database, with an in-memory copy for fast reads. The copy always
/// holds the newest value: one the disk refused waits among the pending writes until a retry gets it through.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private readonly KeyValueDatabase _db;
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    // Values (null: a removal) that the disk refused, in the order they were made.
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal);
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;

    internal KeyValueStore(KeyValueDatabase db, string table)
    {
        _db = db;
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

    /// <summary>Values held in memory only because the disk refused them.</summary>
    public int PendingCount => _pending.Count;

    public IEnumerable<string> PendingKeys => _pending.Keys;

    public bool Has(string key) => _cache.ContainsKey(key);

    public string? Get(string key) => _cache.TryGetValue(key, out var v) ? v : null;

    /// <summary>Writes through at once; when the disk refuses, the value is kept in memory and retried later.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_cache.TryGetValue(key, out var old) && old == value && !_pending.ContainsKey(key)) return;
        _cache[key] = value;
        Write(key, value);
    }

    public bool Remove(string key)
    {
        if (!_cache.Remove(key)) return false;
        Write(key, null);
        return true;
    }

    internal void RetryPending()
    {
        foreach (var (key, value) in _pending.ToArray())
        {
            if (!Write(key, value)) return;
        }
    }

    private bool Write(string key, string? value)
    {
        try
        {
            if (value != null)
            {
                _upsertKey.Value = key;
                _upsertValue.Value = value;
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        catch (SqliteException ex)
        {
            _pending[key] = value;
            _db.NoteWriteFailed(ex);
            return false;
        }
        _pending.Remove(key);
        _db.NoteWritten(Name, key);
        return true;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
    }
}
