using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// Moves whole saves in and out of the store: the save code of the player and settings tables, its files in the data
/// folder, and the replacement of the tables by an imported code or a backup.
/// </summary>
public static class SaveTransfer
{
    public const string ExportPrefix = "quillfin-save-";
    public const string ExportExtension = ".txt";

    /// <summary>The tables a code carries (never the log, never the damaged values).</summary>
    public static readonly string[] Tables = { PersistentDataComponent.PlayerTable, GameApp.SettingsTable };

    /// <summary>Settings of this machine rather than of the save (window place, last active moment, sponsor length): an import keeps them.</summary>
    public static bool IsMachineSetting(string key) =>
        key.StartsWith("Window.", StringComparison.Ordinal) || key.StartsWith("Host.", StringComparison.Ordinal) || key == SponsorPlugin.LengthKey;

    public static SaveContents Capture(KeyValueDatabase db, DateTime nowUtc) =>
        new(nowUtc, db.Table(PersistentDataComponent.PlayerTable).Snapshot(), db.Table(GameApp.SettingsTable).Snapshot());

    /// <summary>"quillfin-save-2027-01-02-203604.txt": the local date and time, so the files sort by when they were made.</summary>
    public static string ExportFileName(DateTime nowLocal) =>
        ExportPrefix + nowLocal.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ExportExtension;

    /// <summary>Writes the code next to the save (a second export in the same second gets a number) and answers the file.</summary>
    public static string WriteExportFile(string dataDirectory, string code, DateTime nowLocal)
    {
        var name = ExportFileName(nowLocal);
        var path = Path.Combine(dataDirectory, name);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dataDirectory, Path.GetFileNameWithoutExtension(name) + "-" + n + ExportExtension);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, code + "\n");
        File.Move(tmp, path, false);
        return path;
    }

    /// <summary>The newest export file in the data folder, or null.</summary>
    public static string? NewestExportFile(string dataDirectory)
    {
        if (!Directory.Exists(dataDirectory)) return null;
        return Directory.GetFiles(dataDirectory, ExportPrefix + "*" + ExportExtension)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .ThenByDescending(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>Reads a code from a file, refusing one too long to be a code before reading it; I/O errors are thrown.</summary>
    public static SaveCodeResult ReadCodeFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length > SaveCode.MaxTextLength) return new SaveCodeResult(SaveCodeStatus.Damaged, null, "the file is too large for a save code");
        using var reader = new StreamReader(file);
        return SaveCode.Decode(reader.ReadToEnd());
    }

    /// <summary>
    /// Puts the code's player and settings tables in place of the store's, in one transaction; the settings of this
    /// machine stay as they are. The caller takes the backup first.
    /// </summary>
    public static void Replace(KeyValueDatabase db, SaveContents contents)
    {
        var settings = contents.Settings.Where(kv => !IsMachineSetting(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        foreach (var (k, v) in db.Table(GameApp.SettingsTable).Snapshot())
            if (IsMachineSetting(k)) settings[k] = v;
        db.ReplaceTables(new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal)
        {
            [PersistentDataComponent.PlayerTable] = contents.Player,
            [GameApp.SettingsTable] = settings,
        });
    }

    /// <summary>A backup as the contents of a code, with the moment it was taken; null when it cannot be read.</summary>
    public static SaveContents? ReadBackup(BackupInfo backup)
    {
        var tables = DatabaseBackups.ReadTables(backup.Path, Tables);
        if (tables == null) return null;
        return new SaveContents(backup.Taken.ToUniversalTime(), tables[PersistentDataComponent.PlayerTable], tables[GameApp.SettingsTable]);
    }
}
