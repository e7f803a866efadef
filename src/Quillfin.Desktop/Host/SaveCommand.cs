using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// <c>--export FILE</c> and <c>--import FILE</c>: the save code to and from a file, without a window or a game, so a
/// save moves between machines with two commands. Each ends with one line on the console and an exit code.
/// </summary>
public static class SaveCommand
{
    public const int Done = 0;
    /// <summary>The save cannot be used right now (permissions, a lock, a full disk); nothing was changed.</summary>
    public const int SaveUnavailable = 6;
    public const int CodeDamaged = 8;
    public const int CodeForeign = 9;
    public const int CodeNewer = 10;
    /// <summary>The code file, or the backup before an import, could not be read or written; nothing was changed.</summary>
    public const int FileError = 11;
    /// <summary>There is no save in the data folder to export.</summary>
    public const int NothingToExport = 12;

    public static int Export(string file, string dataDir)
    {
        var path = Path.Combine(dataDir, "quillfin.db");
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"There is no save in '{dataDir}' to export.");
            return NothingToExport;
        }
        using var db = Open(path, out var failed);
        if (db == null) return failed;
        string code;
        try
        {
            code = SaveCode.Encode(SaveTransfer.Capture(db, DateTime.UtcNow));
            File.WriteAllText(file, code + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            Console.Error.WriteLine($"The save could not be exported to '{file}': {DatabaseCheck.Describe(ex)}");
            return FileError;
        }
        var s = Summary(SaveCode.Decode(code).Contents!);
        Console.WriteLine($"Exported the save ({s}) to '{file}'.");
        return Done;
    }

    public static int Import(string file, string dataDir)
    {
        SaveCodeResult read;
        try
        {
            read = SaveTransfer.ReadCodeFile(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"'{file}' cannot be read: {ex.Message}");
            return FileError;
        }
        if (!read.IsGood)
        {
            Console.Error.WriteLine($"'{file}' was refused, nothing was changed: {read.Detail}.");
            return read.Status switch
            {
                SaveCodeStatus.Foreign => CodeForeign,
                SaveCodeStatus.Newer => CodeNewer,
                _ => CodeDamaged,
            };
        }
        var contents = read.Contents!;
        using var db = Open(Path.Combine(dataDir, "quillfin.db"), out var failed);
        if (db == null) return failed;
        string? backup;
        try
        {
            backup = DatabaseBackups.Backup(db, DateTime.Now);
            SaveTransfer.Replace(db, contents);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            Console.Error.WriteLine($"The save in '{dataDir}' could not be replaced, nothing was changed: {DatabaseCheck.Describe(ex)}");
            return FileError;
        }
        Console.WriteLine($"Imported the save made {contents.MadeUtc.ToLocalTime():yyyy-MM-dd HH:mm} ({Summary(contents)}) into '{dataDir}'; " +
                          (backup != null ? $"the save before it is kept as '{backup}'." : "there was no save before it."));
        return Done;
    }

    private static KeyValueDatabase? Open(string path, out int failed)
    {
        var db = DatabaseOpener.Open(path, DateTime.Now, GameApp.StoreTables, out var report);
        db.ProgressTable = PersistentDataComponent.PlayerTable;
        db.ProgressIgnoredKeys = GameApp.ProgressIgnoredKeys;
        failed = Done;
        if (report.Unavailable)
        {
            Console.Error.WriteLine($"The save in '{Path.GetDirectoryName(path)}' cannot be used right now: {report.Problem}. Nothing was changed.");
            db.Dispose();
            failed = SaveUnavailable;
            return null;
        }
        if (report.RestoredFrom != null) Console.Error.WriteLine($"The save was damaged ({report.Problem}); the backup '{report.RestoredFrom}' was restored first.");
        return db;
    }

    private static string Summary(SaveContents contents)
    {
        var (coins, diamonds) = StartingResources();
        var s = SaveSummary.Of(contents.Player, contents.MadeUtc, new BigInteger(coins), diamonds);
        return $"level {s.LevelText}, {s.Coins} coins, {s.Diamonds} diamonds";
    }

    // A save that never spent or earned keeps no coin row: it holds what a new player starts with, which only the
    // shipped Param table knows (there is no game running here to ask).
    private static (int Coins, int Diamonds) StartingResources()
    {
        var root = UserFolders.AssetsRoot();
        if (root == null) return (0, 0);
        try
        {
            var table = new DataTable<DRParam>("Param");
            table.ParseText(File.ReadAllText(Path.Combine(root, "Game", "DataTables", "Param.txt")), null, "Param");
            var parts = table.GetDataRow(r => r.Name == GameParams.DefaultResourceName)?.Value.Split(',');
            if (parts is { Length: 2 } && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var c) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var d))
                return (c, d);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return (0, 0);
    }
}
