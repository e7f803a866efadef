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
    // Values written as characters (running totals on every kill): their text is made only when someone reads it.
    private readonly Dictionary<string, CharValue> _chars = new(StringComparer.Ordinal);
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
        _connection = conn;
        ReadAll();
        // Written on every coin change: a statement of its own, bound from reused buffers, allocates nothing.
        int rc = raw.sqlite3_prepare_v2(conn.Handle, $"INSERT INTO \"{table}\" (key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", out _upsert);
        SqliteException.ThrowExceptionForRC(rc, conn.Handle);
        _delete = conn.CreateCommand();
        _delete.CommandText = $"DELETE FROM \"{table}\" WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    public string Name { get; }

    private void ReadAll()
    {
        using var read = _connection.CreateCommand();
        read.CommandText = $"SELECT key, value FROM \"{Name}\";";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            // A row another program wrote without a key or value: read as absent, so the key's default is used.
            if (r.IsDBNull(0))
            {
                Log.Warning("A row without a key in the saved table '{0}' is skipped.", Name);
                continue;
            }
            if (r.IsDBNull(1))
            {
                Log.Warning("Saved value '{0}' in table '{1}' is empty (NULL); it is read as absent and the default is used.", r.GetString(0), Name);
                continue;
            }
            _cache[r.GetString(0)] = r.GetString(1);
        }
    }

    /// <summary>Every key with its newest value (those still waiting to be written included).</summary>
    public Dictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in _cache.Keys) all[key] = Get(key)!;
        return all;
    }

    /// <summary>
    /// Forgets the copy in memory and reads the table again, after the database replaced its rows as a whole; values
    /// that waited for a retry belong to the replaced rows and are dropped.
    /// </summary>
    internal void Reload()
    {
        _cache.Clear();
        _chars.Clear();
        _pending.Clear();
        ReadAll();
    }

    public int Count => _cache.Count;

    public IEnumerable<string> Keys => _cache.Keys;

    /// <summary>Values held in memory only because the disk refused them.</summary>
    public int PendingCount => _pending.Count;

    public IEnumerable<string> PendingKeys => _pending.Keys;

    public bool Has(string key) => _cache.ContainsKey(key);

    public string? Get(string key)
    {
        if (!_cache.TryGetValue(key, out var v)) return null;
        if (_chars.TryGetValue(key, out var c)) return c.Text ??= new string(c.Buffer, 0, c.Length);
        return v;
    }

    /// <summary>Writes through at once; when the disk refuses, the value is kept in memory and retried later.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (Get(key) is { } old && old == value && !_pending.ContainsKey(key)) return;
        _chars.Remove(key);
        _cache[key] = value;
        Write(key, value);
    }

    /// <summary>
    /// As <see cref="Set(string, string)"/> for a value held as characters: nothing is allocated once the key has
    /// been written this way, unless the disk refuses it.
    /// </summary>
    public void Set(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_chars.TryGetValue(key, out var c))
        {
            c = new CharValue();
            _chars[key] = c;
        }
        else if (c.Chars.SequenceEqual(value) && _cache.ContainsKey(key) && !_pending.ContainsKey(key)) return;
        c.Assign(value);
        // Listed among the keys; the text itself lives in the characters until it is read.
        _cache[key] = string.Empty;
        try
        {
            Upsert(key, value);
            Written(key);
        }
        catch (SqliteException ex)
        {
            Refused(key, Get(key), ex);
        }
    }

    public bool Remove(string key)
    {
        _chars.Remove(key);
        if (!_cache.Remove(key)) return false;
        Write(key, null);
        return true;
    }

    /// <summary>The writes the game makes, on a key of its own and on a stored one; the caller takes them back.</summary>
    internal void ProbeWrites()
    {
        const string probe = "\u0001write-probe";
        Upsert(probe, "1");
        Upsert(probe, "2");
        foreach (var key in _cache.Keys)
        {
            if (_chars.ContainsKey(key)) continue;
            Upsert(key, _cache[key]);
            break;
        }
        _deleteKey.Value = probe;
        _delete.ExecuteNonQuery();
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
            Refused(key, value, ex);
            return false;
        }
        Written(key);
        return true;
    }

    private void Refused(string key, string? value, SqliteException ex)
    {
        _pending[key] = value;
        _db.NoteWriteFailed(ex);
    }

    private void Written(string key)
    {
        _pending.Remove(key);
        _db.NoteWritten(Name, key);
    }

    private void Upsert(string key, ReadOnlySpan<char> value)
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

    private static ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text, ref byte[] buffer)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < max) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        return buffer.AsSpan(0, n);
    }

    private sealed class CharValue
    {
        public char[] Buffer = new char[32];
        public int Length;
        public string? Text;

        public ReadOnlySpan<char> Chars => Buffer.AsSpan(0, Length);

        public void Assign(ReadOnlySpan<char> value)
        {
            if (Buffer.Length < value.Length) Buffer = new char[Math.Max(value.Length, Buffer.Length * 2)];
            value.CopyTo(Buffer);
            Length = value.Length;
            Text = null;
        }
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
    }
}
