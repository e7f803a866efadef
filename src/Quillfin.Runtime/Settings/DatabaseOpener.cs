using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillfin.Runtime;

/// <summary>
/// Opens the save at start. A damaged file (what SQLite calls damage), or one that is missing or empty while backups
/// exist, is kept aside and the newest good backup restored. A file that cannot be used now (permissions, full disk,
/// a lock) changes nothing: the game gets a database in memory and a report saying what is wrong.
/// </summary>
public static class DatabaseOpener
{
    public static KeyValueDatabase Open(string path, DateTime now, IReadOnlyCollection<string> tables, out DatabaseOpenReport report)
    {
        DatabaseBackups.CleanTemporaryFiles(path);
        bool exists = File.Exists(path);
        bool empty = exists && new FileInfo(path).Length == 0;
        string? problem = null;
        if (exists && !empty)
        {
            var check = DatabaseCheck.Inspect(path);
            if (check.State == DatabaseState.Unavailable) return Unavailable(path, check.Problem!, out report);
            if (check.State == DatabaseState.Good)
            {
                var db = TryOpen(path, tables, out var failure);
                if (db != null)
                {
                    report = new DatabaseOpenReport();
                    return db;
                }
                if (failure.State == DatabaseState.Unavailable) return Unavailable(path, failure.Problem!, out report);
                problem = failure.Problem;
            }
            else
            {
                problem = check.Problem;
            }
        }

        // Damaged, or missing or empty: look for the newest good backup before touching anything.
        BackupInfo? good = null;
        string? backupsUnavailable = null;
        foreach (var b in DatabaseBackups.ReadBackups(path))
        {
            var check = InspectBackup(b.Path);
            if (check.State == DatabaseState.Good)
            {
                good = b;
                break;
            }
            if (check.State == DatabaseState.Unavailable) backupsUnavailable ??= check.Problem;
        }
        if (good == null && backupsUnavailable != null)
            return Unavailable(path, $"{problem ?? "the save is missing"}, and its backups cannot be read: {backupsUnavailable}", out report);

        if (problem == null && good == null)
        {
            // A first start (or an empty file with nothing to restore): a new game.
            var fresh = TryOpen(path, tables, out var failure);
            if (fresh == null) return Unavailable(path, failure.Problem!, out report);
            report = new DatabaseOpenReport { StartedFresh = true };
            return fresh;
        }
        problem ??= exists ? "the save file is empty" : "the save file is missing";

        string? aside = null;
        try
        {
            if (exists) aside = MoveAside(path, now);
            if (good != null)
            {
                var tmp = path + ".restoring";
                File.Copy(good.Path, tmp, true);
                File.Move(tmp, path, false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Put things back as they were; the player's file must not be left half moved.
            if (aside != null && !File.Exists(path))
            {
                try { MoveBack(aside, path); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            return Unavailable(path, DatabaseCheck.Describe(ex), out report);
        }

        var opened = TryOpen(path, tables, out var openFailure);
        if (opened == null) return Unavailable(path, openFailure.Problem!, out report);
        report = good != null
            ? new DatabaseOpenReport { DamagedFile = aside, RestoredFrom = good.Path, RestoredSaveTime = good.Taken, Problem = problem }
            : new DatabaseOpenReport { DamagedFile = aside, Problem = problem, StartedFresh = true };
        return opened;
    }

    private static KeyValueDatabase Unavailable(string path, string problem, out DatabaseOpenReport report)
    {
        report = new DatabaseOpenReport { Unavailable = true, Problem = problem };
        return KeyValueDatabase.CreateInMemory(path);
    }

    private static KeyValueDatabase? TryOpen(string path, IReadOnlyCollection<string> tables, out DatabaseCheck failure)
    {
        failure = DatabaseCheck.Good;
        KeyValueDatabase? db = null;
        try
        {
            db = new KeyValueDatabase(path);
            foreach (var t in tables) db.Table(t);
            return db;
        }
        catch (SqliteException ex)
        {
            db?.Dispose();
            SqliteConnection.ClearAllPools();
            failure = DatabaseCheck.IsDamage(ex) ? new DatabaseCheck(DatabaseState.Damaged, ex.Message) : new DatabaseCheck(DatabaseState.Unavailable, DatabaseCheck.Describe(ex));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            db?.Dispose();
            failure = new DatabaseCheck(DatabaseState.Unavailable, DatabaseCheck.Describe(ex));
            return null;
        }
    }

    /// <summary>A backup is only read, never written: opening it read-only keeps it exactly as it was.</summary>
    private static DatabaseCheck InspectBackup(string file)
    {
        try
        {
            using var conn = DatabaseBackups.OpenReadOnly(file);
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            var result = cmd.ExecuteScalar() as string;
            return result == "ok" ? DatabaseCheck.Good : new DatabaseCheck(DatabaseState.Damaged, $"integrity check: {result}");
        }
        catch (SqliteException ex)
        {
            return DatabaseCheck.IsDamage(ex) ? new DatabaseCheck(DatabaseState.Damaged, ex.Message) : new DatabaseCheck(DatabaseState.Unavailable, DatabaseCheck.Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DatabaseCheck(DatabaseState.Unavailable, DatabaseCheck.Describe(ex));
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

    private static void MoveBack(string aside, string path)
    {
        File.Move(aside, path);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(aside + suffix) && !File.Exists(path + suffix)) File.Move(aside + suffix, path + suffix);
    }
}
