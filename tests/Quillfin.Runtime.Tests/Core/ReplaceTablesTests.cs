/*
 * Checks that replacing whole tables in the key-value store is all or nothing, both in memory and
 * on disk. One test replaces two tables, then reopens the file to see that the new rows were
 * stored and an unnamed table was left alone. The other plants a trigger through a second
 * connection so that SQLite refuses part of the replacement, then compares the store's own answers
 * with what a separate read-only connection finds.
 */
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class ReplaceTablesTests
{
    /// <summary>
    /// Groups flat rows into one dictionary per table: the three rows of the first test become
    /// player with two keys and settings with one. A key given twice for the same table throws.
    /// </summary>
    private static Dictionary<string, IReadOnlyDictionary<string, string>> Tables(params (string Table, string Key, string Value)[] rows) =>
        rows.GroupBy(r => r.Table).ToDictionary(g => g.Key, g => (IReadOnlyDictionary<string, string>)g.ToDictionary(r => r.Key, r => r.Value));

    [Fact]
    public void Whole_tables_are_replaced_on_disk_and_in_memory_and_other_tables_stay()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        using (var db = new KeyValueDatabase(file))
        {
            db.Table("player").Set("old", "1");
            db.Table("player").Set("coins", "5");
            // This name begins with that of a replaced table, so it would show a match by prefix
            // instead of by whole name.
            db.Table("player_damaged").Set("kept", "x");
            long played = db.ChangeCount;
            db.ReplaceTables(Tables(("player", "coins", "900"), ("player", "level", "3"), ("settings", "Setting.Language", "English")));
            // Sorted before comparing, so the test does not depend on the order in which keys are
            // listed.
            Assert.Equal(["coins", "level"], db.Table("player").Keys.Order());
            Assert.Equal("900", db.Table("player").Get("coins"));
            Assert.Null(db.Table("player").Get("old"));
            Assert.Equal("x", db.Table("player_damaged").Get("kept"));
            // The new rows are no play: nothing for a backup to take.
            Assert.Equal(played, db.ChangeCount);
        }
        using var again = new KeyValueDatabase(file);
        Assert.Equal("900", again.Table("player").Get("coins"));
        Assert.Equal("English", again.Table("settings").Get("Setting.Language"));
        Assert.False(again.Table("player").Has("old"));
    }

    [Fact]
    public void A_replacement_the_database_refuses_halfway_changes_no_table_at_all()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        using var db = new KeyValueDatabase(file);
        db.Table("player").Set("coins", "5");
        db.Table("settings").Set("Setting.Language", "ChineseSimplified");
        // The trigger is stored in the database file, so it stays in force for the store's
        // connection after this one closes. Pooling is off so that disposing really closes the
        // connection.
        using (var other = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            // The second table's rows are refused after the first table was already rewritten.
            cmd.CommandText = "CREATE TRIGGER no_english BEFORE INSERT ON settings WHEN NEW.value = 'English' BEGIN SELECT RAISE(ABORT, 'refused'); END;";
            cmd.ExecuteNonQuery();
        }
        Assert.Throws<SqliteException>(() => db.ReplaceTables(Tables(("player", "coins", "900"), ("settings", "Setting.Language", "English"))));
        Assert.Equal("5", db.Table("player").Get("coins"));
        Assert.Equal("ChineseSimplified", db.Table("settings").Get("Setting.Language"));
        using var look = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        look.Open();
        using var read = look.CreateCommand();
        read.CommandText = "SELECT value FROM player WHERE key = 'coins'";
        Assert.Equal("5", read.ExecuteScalar());
        // The store goes on writing as before.
        db.Table("player").Set("coins", "6");
        // Running the same command again queries afresh, so 6 shows that the write reached the
        // file while the store was still open.
        Assert.Equal("6", read.ExecuteScalar());
    }
}
