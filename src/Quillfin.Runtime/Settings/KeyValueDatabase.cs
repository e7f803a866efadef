using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// The game's one SQLite database (WAL): settings and player data live in tables of it. Every write goes straight to
/// disk through parameterised statements. A write the disk refuses never throws into the game: the value stays in
/// memory, is retried by <see cref="RetryPendingWrites"/>, and <see cref="WriteFailed"/> tells of the first failure.
/// </summary>
public sealed class KeyValueDatabase : IDisposable
{
    private readonly Dictionary<string, KeyValueStore> _tables = new(StringComparer.Ordinal);
    private bool _failing;

    public KeyValueDatabase(string path) : this(path, inMemory: false)
    {
    }

    private KeyValueDatabase(string path, bool inMemory)
    {
        Path = path;
        InMemory = inMemory;
        if (!inMemory)
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        Connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = inMemory ? ":memory:" : path,
            Mode = inMemory ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // A lock held by another program must not freeze the game for long.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            Connection.Open();
            if (!inMemory)
            {
                Execute("PRAGMA journal_mode=WAL;");
                Execute("PRAGMA synchronous=NORMAL;");
                // SQLite quietly opens a write-protected file read-only; find that out now, not at the first coin.
                if (SQLitePCL.raw.sqlite3_db_readonly(Connection.Handle, "main") == 1)
                    throw new SqliteException("attempt to write a readonly database", 8);
            }
        }
        catch
        {
            Connection.Dispose();
            throw;
        }
    }

    /// <summary>A database that lives in memory only: the game runs on it when the real file cannot be used.</summary>
    public static KeyValueDatabase CreateInMemory(string pathItStandsFor) => new(pathItStandsFor, inMemory: true);

    public string Path { get; }

    /// <summary>Nothing reaches the disk: the real file could not be used.</summary>
    public bool InMemory { get; }

    internal SqliteConnection Connection { get; }

    /// <summary>
    /// Progress values written (or removed) since the database was opened: writes to the progress table other than its
    /// ignored keys. Settings alone (a window size, the last active moment) are no reason for a backup.
    /// </summary>
    public long ChangeCount { get; private set; }

    /// <summary>The table whose rows measure a save's progress (0 rows beyond the ignored keys: a fresh game).</summary>
    public string ProgressTable { get; set; } = "player";

    /// <summary>Keys of the progress table that every start writes, so they do not count as progress.</summary>
    public IReadOnlySet<string> ProgressIgnoredKeys { get; set; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Whether some values could not be written and wait in memory for the next attempt.</summary>
    public bool HasPendingWrites => PendingCount > 0;

    public int PendingCount => _tables.Values.Sum(t => t.PendingCount);

    /// <summary>Raised once when writes start failing (again after they had recovered), with the reason in plain words.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Raised when values that had failed were written after all.</summary>
    public event Action? WritesRecovered;

    /// <summary>The key-value table of that name, created when missing. Names are fixed by the game, never user input.</summary>
    public KeyValueStore Table(string name)
    {
        if (_tables.TryGetValue(name, out var t)) return t;
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"'{name}' is not a valid table name.", nameof(name));
        Execute($"CREATE TABLE IF NOT EXISTS \"{name}\" (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);");
        t = new KeyValueStore(this, name);
        _tables[name] = t;
        return t;
    }

    /// <summary>
    /// Writes to every table as the game does (a new key, the same key again, an existing key, a removal) and takes it
    /// all back. Throws when the save refuses its writes, so that is known at start and not at the first lost coin.
    /// </summary>
    public void ProbeWrites()
    {
        if (InMemory) return;
        // A whole transaction rolled back: a savepoint released afterwards would commit its pages and touch the file.
        Execute("BEGIN;");
        try
        {
            foreach (var t in _tables.Values) t.ProbeWrites();
        }
        catch (SqliteException ex) when (!DatabaseCheck.IsDamage(ex) && (ex.SqliteErrorCode & 0xFF) is not (5 or 6 or 8 or 10 or 13))
        {
            throw new SqliteException($"the save refuses its writes ({ex.Message.TrimEnd('.')}); it may come from a newer version of the game", ex.SqliteErrorCode, ex.SqliteExtendedErrorCode);
        }
        finally
        {
            Execute("ROLLBACK;");
        }
    }

    /// <summary>
    /// Replaces the rows of whole tables in one transaction: either every table holds its new rows afterwards, or
    /// (when the disk refuses) none has changed. Writes waiting for a retry in those tables are dropped with the rows
    /// they belonged to. The new rows count as no change of progress: a save just put in place is not played in yet.
    /// </summary>
    public void ReplaceTables(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var stores = tables.Keys.Select(Table).ToList();
        using (var tx = Connection.BeginTransaction())
        {
            using var delete = Connection.CreateCommand();
            using var insert = Connection.CreateCommand();
            delete.Transaction = tx;
            insert.Transaction = tx;
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var value = insert.Parameters.Add("$value", SqliteType.Text);
            foreach (var (name, rows) in tables)
            {
                delete.CommandText = $"DELETE FROM \"{name}\";";
                delete.ExecuteNonQuery();
                insert.CommandText = $"INSERT INTO \"{name}\" (key, value) VALUES ($key, $value);";
                foreach (var (k, v) in rows)
                {
                    key.Value = k;
                    value.Value = v;
                    insert.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        foreach (var store in stores) store.Reload();
        if (_failing && !HasPendingWrites)
        {
            _failing = false;
            WritesRecovered?.Invoke();
        }
    }

    /// <summary>Rows of the progress table that a fresh game does not have.</summary>
    public int Progress()
    {
        if (!_tables.TryGetValue(ProgressTable, out var t))
        {
            using var cmd = Connection.CreateCommand();
            cmd.CommandText = $"SELECT name FROM sqlite_master WHERE type = 'table' AND name = $n;";
            cmd.Parameters.AddWithValue("$n", ProgressTable);
            if (cmd.ExecuteScalar() == null) return 0;
            t = Table(ProgressTable);
        }
        return t.Keys.Count(k => !ProgressIgnoredKeys.Contains(k));
    }

    /// <summary>Tries again every write that failed; answers whether none is left waiting.</summary>
    public bool RetryPendingWrites()
    {
        foreach (var t in _tables.Values) t.RetryPending();
        return !HasPendingWrites;
    }

    internal void Execute(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    internal void NoteWritten(string table, string key)
    {
        if (table == ProgressTable && !ProgressIgnoredKeys.Contains(key)) ChangeCount++;
        if (_failing && !HasPendingWrites)
        {
            _failing = false;
            WritesRecovered?.Invoke();
        }
    }

    internal void NoteWriteFailed(SqliteException ex)
    {
        if (_failing) return;
        _failing = true;
        WriteFailed?.Invoke(DatabaseCheck.Describe(ex));
    }

    public void Dispose()
    {
        foreach (var t in _tables.Values) t.Dispose();
        _tables.Clear();
        Connection.Dispose();
    }
}
