using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// Rolling consistent copies of the database (SQLite's online backup) and the start-up check that moves a
/// damaged database aside and restores the newest good copy. Nothing is deleted but old backups.
/// </summary>
public static class DatabaseBackups
{
    public const int Keep = 8;
    private const string Prefix = "backup-";

    public static string BackupDirectory(string databasePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(databasePath))!, "backups");

    /// <summary>Opens the database, first checking it; a damaged file is moved aside and the newest good backup restored.</summary>
    public static KeyValueDatabase OpenOrRecover(string path, DateTime now, out DatabaseOpenReport report)
    {
        report = new DatabaseOpenReport();
        if (File.Exists(path))
        {
            var problem = Check(path);
            if (problem == null) return new KeyValueDatabase(path);
            var damaged = MoveAside(path, now);
            foreach (var backup in ListBackups(path))
            {
                if (Check(backup) != null) continue;
                File.Copy(backup, path, false);
                report = new DatabaseOpenReport { DamagedFile = damaged, RestoredFrom = backup, Problem = problem };
                return new KeyValueDatabase(path);
            }
            report = new DatabaseOpenReport { DamagedFile = damaged, Problem = problem, StartedFresh = true };
        }
        return new KeyValueDatabase(path);
    }

    /// <summary>Null when the file is a sound database, otherwise what is wrong with it.</summary>
    public static string? Check(string path)
    {
        try
        {
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            var result = cmd.ExecuteScalar() as string;
            if (result != "ok") return $"integrity check: {result}";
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
            return null;
        }
        catch (SqliteException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Renames the database and its journal files out of the way, keeping them for recovery by hand.</summary>
    private static string MoveAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        SqliteConnection.ClearAllPools();
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    /// <summary>Backups of this database, newest first.</summary>
    public static List<string> ListBackups(string path)
    {
        var dir = BackupDirectory(path);
        if (!Directory.Exists(dir)) return new List<string>();
        return Directory.GetFiles(dir, Prefix + "*.db").OrderByDescending(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>Writes a consistent copy of the open database and keeps the newest <see cref="Keep"/>.</summary>
    public static string Backup(KeyValueDatabase db, DateTime now)
    {
        var dir = BackupDirectory(db.Path);
        Directory.CreateDirectory(dir);
        var name = Path.Combine(dir, $"{Prefix}{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.db");
        var tmp = name + ".tmp";
        using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
        {
            dest.Open();
            db.Connection.BackupDatabase(dest);
        }
        File.Move(tmp, name, true);
        foreach (var old in ListBackups(db.Path).Skip(Keep))
        {
            try { File.Delete(old); } catch (IOException) { }
        }
        return name;
    }
}
