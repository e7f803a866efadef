using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// Rolling consistent copies of the database (SQLite's online backup). Each copy carries its own sequence number,
/// time and progress in a small table, so the order never depends on file names or clocks. Copies of a fresh game
/// are never taken, and rotation never removes the newest copy that holds progress.
/// </summary>
public static class DatabaseBackups
{
    public const int Keep = 8;
    private const string Prefix = "backup-";
    private const string InfoTable = "backup_info";

    public static string BackupDirectory(string databasePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(databasePath))!, "backups");

    /// <summary>Null when the file is a sound database, otherwise what is wrong with it.</summary>
    public static string? Check(string path) => DatabaseCheck.Inspect(path).Problem;

    /// <summary>Backups of this database, newest first.</summary>
    public static List<string> ListBackups(string path) => ReadBackups(path).Select(b => b.Path).ToList();

    /// <summary>Backups with what each says of itself, newest first; unreadable ones last.</summary>
    public static List<BackupInfo> ReadBackups(string path)
    {
        var dir = BackupDirectory(path);
        if (!Directory.Exists(dir)) return new List<BackupInfo>();
        return Directory.GetFiles(dir, Prefix + "*.db")
            .Select(ReadInfo)
            .OrderByDescending(b => b.Sequence)
            .ThenByDescending(b => b.Taken)
            .ThenByDescending(b => b.Path, StringComparer.Ordinal)
            .ToList();
    }

    private static BackupInfo ReadInfo(string file)
    {
        try
        {
            using var conn = OpenReadOnly(file);
            var info = new Dictionary<string, string>(StringComparer.Ordinal);
            using var cmd = conn.CreateCommand();
            cmd.CommandText = $"SELECT name FROM sqlite_master WHERE type = 'table' AND name = '{InfoTable}';";
            if (cmd.ExecuteScalar() != null)
            {
                cmd.CommandText = $"SELECT key, value FROM \"{InfoTable}\";";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                    if (!r.IsDBNull(0) && !r.IsDBNull(1)) info[r.GetString(0)] = r.GetString(1);
            }
            long seq = info.TryGetValue("sequence", out var s) && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sv) ? sv : 0;
            var taken = info.TryGetValue("taken", out var t) && DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var tv)
                ? tv : File.GetLastWriteTime(file);
            int progress = info.TryGetValue("progress", out var p) && int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pv) ? pv : 1;
            return new BackupInfo(file, seq, taken, progress);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return new BackupInfo(file, -1, DateTime.MinValue, 0);
        }
    }

    /// <summary>
    /// The rows of the named key-value tables in a backup (a table the backup lacks is empty), read without changing
    /// the file. Null when the file cannot be read or is damaged.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? ReadTables(string file, IEnumerable<string> names)
    {
        try
        {
            using var conn = OpenReadOnly(file);
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            if (cmd.ExecuteScalar() as string != "ok") return null;
            var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var name in names)
            {
                var rows = new Dictionary<string, string>(StringComparer.Ordinal);
                result[name] = rows;
                cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = $n;";
                cmd.Parameters.Clear();
                cmd.Parameters.AddWithValue("$n", name);
                if (cmd.ExecuteScalar() == null) continue;
                cmd.Parameters.Clear();
                cmd.CommandText = $"SELECT key, value FROM \"{name.Replace("\"", "\"\"")}\";";
                using var r = cmd.ExecuteReader();
                while (r.Read()) rows[r.GetString(0)] = r.GetString(1);
            }
            return result;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            return null;
        }
    }

    internal static SqliteConnection OpenReadOnly(string file)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        return conn;
    }

    /// <summary>Removes temporary files a backup interrupted by a crash left behind.</summary>
    public static void CleanTemporaryFiles(string databasePath)
    {
        try { File.Delete(databasePath + ".restoring"); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        var dir = BackupDirectory(databasePath);
        if (!Directory.Exists(dir)) return;
        // Half-written copies, and journal files whose copy is gone (older copies were written in WAL mode).
        var orphans = Directory.GetFiles(dir, Prefix + "*.tmp*")
            .Concat(Directory.GetFiles(dir, Prefix + "*.db-*").Where(f => !File.Exists(f[..f.LastIndexOf('-')])));
        foreach (var f in orphans)
        {
            try { File.Delete(f); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Writes a consistent copy of the open database and rotates the old ones. A database whose progress is 0 (a fresh
    /// game) is not copied: null is answered then.
    /// </summary>
    public static string? Backup(KeyValueDatabase db, DateTime now)
    {
        int progress = db.Progress();
        if (progress <= 0) return null;
        var dir = BackupDirectory(db.Path);
        Directory.CreateDirectory(dir);
        var existing = ReadBackups(db.Path);
        long seq = existing.Count == 0 ? 1 : Math.Max(0, existing.Max(b => b.Sequence)) + 1;
        var name = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{now:yyyyMMdd-HHmmss-fff}-{seq:D6}.db"));
        var tmp = name + ".tmp";
        try
        {
            using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
            {
                dest.Open();
                db.Connection.BackupDatabase(dest);
                using var cmd = dest.CreateCommand();
                // A copy is one plain file: no write-ahead log beside it to lose or leave behind.
                cmd.CommandText = "PRAGMA journal_mode=DELETE;";
                cmd.ExecuteNonQuery();
                cmd.CommandText = $"DROP TABLE IF EXISTS \"{InfoTable}\"; CREATE TABLE \"{InfoTable}\" (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);" +
                                  $"INSERT INTO \"{InfoTable}\" VALUES ('sequence', $seq), ('taken', $taken), ('progress', $progress);";
                cmd.Parameters.AddWithValue("$seq", seq.ToString(CultureInfo.InvariantCulture));
                cmd.Parameters.AddWithValue("$taken", now.ToString("O", CultureInfo.InvariantCulture));
                cmd.Parameters.AddWithValue("$progress", progress.ToString(CultureInfo.InvariantCulture));
                cmd.ExecuteNonQuery();
            }
            File.Move(tmp, name, true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
        Rotate(db.Path);
        return name;
    }

    /// <summary>Rotates when there are more copies than are kept (a start after a kill between a backup and its rotation).</summary>
    public static void TrimExcess(string databasePath)
    {
        var dir = BackupDirectory(databasePath);
        try
        {
            if (Directory.Exists(dir) && Directory.GetFiles(dir, Prefix + "*.db").Length > Keep) Rotate(databasePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Keeps the newest <see cref="Keep"/> backups, and always the newest one that holds progress.</summary>
    private static void Rotate(string databasePath)
    {
        var all = ReadBackups(databasePath);
        var keep = all.Take(Keep).ToList();
        var newestWithProgress = all.FirstOrDefault(b => b.Progress > 0 && b.Sequence >= 0);
        if (newestWithProgress != null && !keep.Contains(newestWithProgress))
        {
            keep.RemoveAt(keep.Count - 1);
            keep.Add(newestWithProgress);
        }
        foreach (var b in all.Except(keep))
        {
            foreach (var f in new[] { b.Path, b.Path + "-wal", b.Path + "-shm" })
            {
                try { File.Delete(f); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
