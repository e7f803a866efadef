using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// The game's one SQLite database (WAL): settings and player data live in tables of it. Every write goes
/// straight to disk through parameterised statements.
/// </summary>
public sealed class KeyValueDatabase : IDisposable
{
    private readonly Dictionary<string, KeyValueStore> _tables = new(StringComparer.Ordinal);

    public KeyValueDatabase(string path)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        Connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
    }

    public string Path { get; }

    internal SqliteConnection Connection { get; }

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

    internal void Execute(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var t in _tables.Values) t.Dispose();
        _tables.Clear();
        Connection.Dispose();
    }
}
