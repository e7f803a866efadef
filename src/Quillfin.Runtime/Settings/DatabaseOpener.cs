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
    private static readonly string[] s_sideFiles = { "-wal", "-shm" };

    public static KeyValueDatabase Open(string path, DateTime now, IReadOnlyCollection<string> tables, out DatabaseOpenReport report)
    {
        var db = OpenOrRestore(path, now, tables, out report);
        // A kill between a backup and its rotation leaves one copy too many.
        if (!report.Unavailable) DatabaseBackups.TrimExcess(path);
        return db;
    }

    private static KeyValueDatabase OpenOrRestore(string path, DateTime now, IReadOnlyCollection<string> tables, out DatabaseOpenReport report)
    {
        DatabaseBackups.CleanTemporaryFiles(path);
        if (Directory.Exists(path)) return Unavailable(path, $"the save '{Path.GetFileName(path)}' is a folder, not a file", out report);
        bool exists = File.Exists(path);
        if (!exists)
        {
            // The journal of a save that is gone would be replayed over whatever takes its place (a restored copy, a
            // new game) and spoil it: it goes aside first, with the damaged save it belongs to.
            try
            {
                MoveAsideOrphanedSideFiles(path, now);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Unavailable(path, $"the journal of a missing save cannot be moved aside: {DatabaseCheck.Describe(ex)}", out report);
            }
        }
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
        var tmp = path + ".restoring";
        try
        {
            if (exists) aside = MoveAside(path, now);
            if (good != null)
            {
                File.Copy(good.Path, tmp, true);
                File.Move(tmp, path, false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            // Put things back as they were; the player's file must not be left half moved.
            if (aside != null && !File.Exists(path))
            {
                try { MoveBack(aside, path); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            return Unavailable(path, DatabaseCheck.Describe(ex), out report);
        }

        var opened = TryOpen(path, tables, out var openFailure);
        if (opened == null)
        {
            // Files were moved already: the report says which, so nobody is told that nothing changed.
            report = new DatabaseOpenReport { Unavailable = true, Problem = openFailure.Problem, DamagedFile = aside, RestoredFrom = good?.Path, RestoredSaveTime = good?.Taken };
            return KeyValueDatabase.CreateInMemory(path);
        }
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
            // A save whose writes are refused (a newer build's trigger or column) would lose every change at exit.
            db.ProbeWrites();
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
        var target = AsideName(path, now);
        SqliteConnection.ClearAllPools();
        File.Move(path, target);
        // Killed here, the journal stays behind without its save: the next start moves it after it.
        foreach (var suffix in s_sideFiles)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    private static string AsideName(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; Taken(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }

    private static bool Taken(string target) => File.Exists(target) || s_sideFiles.Any(s => File.Exists(target + s));

    /// <summary>
    /// Journal files whose save is gone join the newest damaged save that was moved without its own (a move aside cut
    /// short by a kill), or else go aside under a name of their own.
    /// </summary>
    private static void MoveAsideOrphanedSideFiles(string path, DateTime now)
    {
        var orphans = s_sideFiles.Where(s => File.Exists(path + s)).ToList();
        if (orphans.Count == 0) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        var owner = Directory.GetFiles(dir, name + ".damaged-*")
            .Where(f => !s_sideFiles.Any(s => f.EndsWith(s, StringComparison.Ordinal)))
            .OrderByDescending(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
        if (owner == null || s_sideFiles.Any(s => File.Exists(owner + s))) owner = AsideName(path, now);
        SqliteConnection.ClearAllPools();
        foreach (var suffix in orphans) File.Move(path + suffix, owner + suffix);
        Log.Warning("The journal of a missing save was moved aside to '{0}' so that it is not replayed over another.", owner + orphans[0]);
    }

    private static void MoveBack(string aside, string path)
    {
        File.Move(aside, path);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(aside + suffix) && !File.Exists(path + suffix)) File.Move(aside + suffix, path + suffix);
    }
}
