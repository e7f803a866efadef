using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _upsert;
    private byte[] _keyBytes = new byte[64];
    private byte[] _valueBytes = new byte[256];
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
        _connection = conn;
        // Written on every coin change: a statement of its own, bound from reused buffers, allocates nothing.
        int rc = raw.sqlite3_prepare_v2(conn.Handle, $"INSERT INTO \"{table}\" (key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", out _upsert);
        SqliteException.ThrowExceptionForRC(rc, conn.Handle);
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
                Upsert(key, value);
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

    private void Upsert(string key, string value)
    {
        var keyBytes = Utf8(key, ref _keyBytes);
        var valueBytes = Utf8(value, ref _valueBytes);
        try
        {
            int rc = raw.sqlite3_bind_text(_upsert, 1, keyBytes);
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_text(_upsert, 2, valueBytes);
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_step(_upsert);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(_upsert);
            raw.sqlite3_clear_bindings(_upsert);
        }
    }

    private static ReadOnlySpan<byte> Utf8(string text, ref byte[] buffer)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < max) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        return buffer.AsSpan(0, n);
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
    }
}
