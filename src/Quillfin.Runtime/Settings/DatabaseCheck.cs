using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// What a look at a database file found. Only what SQLite itself calls damage (a corrupt file, a file that is not a
/// database, a failed integrity check) is <see cref="DatabaseState.Damaged"/>; an I/O, permission, full-disk or lock
/// error says nothing about the file and is <see cref="DatabaseState.Unavailable"/>.
/// </summary>
public sealed record DatabaseCheck(DatabaseState State, string? Problem)
{
    public static readonly DatabaseCheck Good = new(DatabaseState.Good, null);

    // SQLite's primary result codes that mean the file itself is broken.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Plain words for an error that is not damage, for the log and the splash.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            3 or 23 => $"permission denied ({s.Message})",
            5 or 6 => $"the file is locked by another program ({s.Message})",
            8 => $"the file or its folder is read-only ({s.Message})",
            13 => $"the disk is full ({s.Message})",
            14 => $"the file cannot be opened ({s.Message})",
            _ => s.Message,
        },
        UnauthorizedAccessException => $"permission denied ({ex.Message})",
        _ => ex.Message,
    };

    /// <summary>Opens the file read-write and runs SQLite's integrity check over it.</summary>
    public static DatabaseCheck Inspect(string path)
    {
        try
        {
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 2 }.ToString());
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            var result = cmd.ExecuteScalar() as string;
            if (result != "ok") return new DatabaseCheck(DatabaseState.Damaged, $"integrity check: {result}");
            // Every table the game keeps must also read back in full.
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
            var tables = new List<string>();
            using (var r = cmd.ExecuteReader())
                while (r.Read()) tables.Add(r.GetString(0));
            foreach (var t in tables)
            {
                cmd.CommandText = $"SELECT count(*) FROM \"{t.Replace("\"", "\"\"")}\";";
                cmd.ExecuteScalar();
            }
            return Good;
        }
        catch (SqliteException ex)
        {
            return IsDamage(ex) ? new DatabaseCheck(DatabaseState.Damaged, ex.Message) : new DatabaseCheck(DatabaseState.Unavailable, Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DatabaseCheck(DatabaseState.Unavailable, Describe(ex));
        }
    }
}
