/*
 * Exercises --export and --import by running the game against separate data folders and comparing
 * the saves before and after. A short headless run first creates the database; Write then plants
 * known values in it and Table reads the rows back, both between runs and directly through SQLite.
 * One test follows a save into an empty folder and into a played one, the other feeds in codes and
 * paths that must be refused and checks that the save stayed as it was.
 */
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>A save moved between two data folders with two commands, and the codes such a move refuses.</summary>
public sealed class SaveCommandTests(ITestOutputHelper output)
{
    private static TestFolder NewDir(string name) => TestFolder.Create(name);

    /// <summary>
    /// ReadOnly makes a missing database an error, where the default mode would create an empty
    /// file. The table name is put into the text because SQL takes no parameter there; the callers
    /// pass a constant.
    /// </summary>
    private static Dictionary<string, string> Table(string dataDir, string table)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "quillfin.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT key, value FROM {table}";
        var rows = new Dictionary<string, string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = r.GetString(1);
        return rows;
    }

    /// <summary>
    /// Needs a folder in which the game has already run: opening would create a missing database,
    /// but the insert would then find no player table.
    /// </summary>
    private static void Write(string dataDir, string key, string value)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "quillfin.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // Inserts the key or, if it exists, replaces its value. A fresh save may lack the row, so
        // a plain UPDATE could change nothing without an error.
        cmd.CommandText = "INSERT INTO player (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }

    private (int Code, string Text) Run(params string[] args)
    {
        var (code, text) = GameProcess.Run(args);
        output.WriteLine($"{string.Join(' ', args)} -> {code}\n{text}");
        return (code, text);
    }

    [Fact]
    public void Export_and_import_move_the_save_to_a_fresh_folder_and_back_up_a_save_they_replace()
    {
        using var from = NewDir("export");
        Assert.Equal(0, Run("--headless", "--frames", "60", "--data-dir", from).Code);
        using var codes = NewDir("code");
        var file = Path.Combine(codes, "save.txt");

        // A new player's save keeps no coin row yet: it holds the starting purse ("Defalut_Resource" 3000,20).
        var (code, text) = Run("--export", file, "--data-dir", from);
        Assert.Equal(0, code);
        Assert.Contains("level 1-1, 3000 coins, 20 diamonds", text);

        // Larger than 2147483647, so the count survives the trip only if no step squeezes it into
        // 32 bits.
        Write(from, "Fish_CoinCount", "31415926535");
        Write(from, "Fish_CurrentLevel", "2");

        (code, text) = Run("--export", file, "--data-dir", from);
        Assert.Equal(0, code);
        Assert.Contains("level 2-1, 31415926535 coins", text);
        // The second export goes to the same path, so it also has to replace the file left by the
        // first.
        Assert.StartsWith("UUZTQVZF", File.ReadAllText(file));

        using var to = NewDir("import");
        (code, text) = Run("--import", file, "--data-dir", to);
        Assert.Equal(0, code);
        Assert.Contains("there was no save before it", text);
        // Sorted on both sides because the query sets no order, and the comparison goes pair by
        // pair.
        Assert.Equal(Table(from, "player").OrderBy(kv => kv.Key), Table(to, "player").OrderBy(kv => kv.Key));

        // Into a folder with progress of its own: that save is kept as a backup first.
        using var played = NewDir("played");
        Assert.Equal(0, Run("--headless", "--frames", "60", "--data-dir", played).Code);
        // A count unlike the exported one, so that finding 31415926535 afterwards proves the old
        // save was replaced.
        Write(played, "Fish_CoinCount", "7");
        (code, text) = Run("--import", file, "--data-dir", played);
        Assert.Equal(0, code);
        Assert.Equal("31415926535", Table(played, "player")["Fish_CoinCount"]);
        // Exactly one backup is expected, and its full path has to appear in the output so that
        // the player can find it.
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(played, "backups"), "*.db"));
        Assert.Contains(backup, text);
    }

    [Fact]
    public void Refused_codes_and_files_end_with_their_documented_codes_and_change_nothing()
    {
        using var dir = NewDir("refuse");
        Assert.Equal(0, Run("--headless", "--frames", "60", "--data-dir", dir).Code);
        Write(dir, "Fish_CoinCount", "555");
        using var codes = NewDir("code");
        var good = Path.Combine(codes, "good.txt");
        Assert.Equal(0, Run("--export", good, "--data-dir", dir).Code);
        var text = File.ReadAllText(good).Trim();
        // Taken after the last Write and a successful export, so a difference at the end can only
        // come from the refused commands.
        var before = Table(dir, "player");

        // The exit codes are written as numbers, so renumbering them in the program fails here.
        // The damaged case is the valid code without its last ten characters.
        var cases = new (string Name, string Contents, int Code)[]
        {
            ("damaged", text[..^10], 8),
            ("foreign", Convert.ToBase64String("{\"gold\":5}"u8.ToArray()), 9),
            ("newer", "UUZTQVZFAAcAAAAA", 10),
        };
        foreach (var (name, contents, expected) in cases)
        {
            var file = Path.Combine(Path.GetDirectoryName(good)!, name + ".txt");
            File.WriteAllText(file, contents);
            Assert.Equal(expected, Run("--import", file, "--data-dir", dir).Code);
        }
        Assert.Equal(11, Run("--import", Path.Combine(dir, "no-such-file.txt"), "--data-dir", dir).Code);
        using var empty = NewDir("empty");
        // The game never ran in this folder, so there is no save to export.
        Assert.Equal(12, Run("--export", good, "--data-dir", empty).Code);
        // Asking for both directions at once is an error of the command line, hence 2 and not one
        // of the codes for a bad save.
        Assert.Equal(2, Run("--export", good, "--import", good, "--data-dir", dir).Code);
        // Never over the save itself, nor over a folder.
        Assert.Equal(2, Run("--export", Path.Combine(dir, "quillfin.db"), "--data-dir", dir).Code);
        Assert.Equal(2, Run("--export", dir, "--data-dir", dir).Code);
        Assert.Equal(before.OrderBy(kv => kv.Key), Table(dir, "player").OrderBy(kv => kv.Key));
        // Passes when the backup folder is missing or holds no database. The existence check comes
        // first because GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(Path.Combine(dir, "backups")) && Directory.GetFiles(Path.Combine(dir, "backups"), "*.db").Length > 0);
    }
}
