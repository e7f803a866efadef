/*
 * Simulates a disk that refuses writes and checks how the store copes and what it counts. Refusal
 * installs triggers through its own connection, and disposing it lets writes through again. While
 * it is active the store must answer from memory, list the affected keys as pending, and write
 * them once RetryPendingWrites succeeds. The second test follows ChangeCount and Progress through
 * accepted, ignored, repeated and refused writes.
 */
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

/// <summary>Writes the disk refuses, and which writes count as progress worth a backup.</summary>
public sealed class StoreWriteTests
{
    /// <summary>A second connection that makes SQLite refuse every change to a table, as a full disk would, until disposed.</summary>
    private sealed class Refusal : IDisposable
    {
        /// <summary>
        /// Kept open from construction to disposal, because the same connection later drops the
        /// triggers.
        /// </summary>
        private readonly SqliteConnection _conn;

        public Refusal(string file, string table)
        {
            _conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            _conn.Open();
            // Insert, update and delete each need a trigger, since setting a new key, changing an
            // existing one and removing one may reach SQLite as different statements. The table
            // name is put into the text because SQL parameters cannot stand for identifiers.
            Run($"CREATE TRIGGER refuse_insert BEFORE INSERT ON \"{table}\" BEGIN SELECT RAISE(ABORT, 'refused'); END;" +
                $"CREATE TRIGGER refuse_update BEFORE UPDATE ON \"{table}\" BEGIN SELECT RAISE(ABORT, 'refused'); END;" +
                $"CREATE TRIGGER refuse_delete BEFORE DELETE ON \"{table}\" BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        }

        private void Run(string sql)
        {
            using var cmd = _conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            // The triggers live in the database file, so closing the connection alone would leave
            // the table refusing writes.
            Run("DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update; DROP TRIGGER refuse_delete;");
            _conn.Dispose();
        }
    }

    [Fact]
    public void A_refused_write_is_kept_in_memory_told_once_and_retried_until_the_disk_takes_it()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        int failures = 0, recoveries = 0;
        using (var db = new KeyValueDatabase(file))
        {
            db.WriteFailed += _ => failures++;
            db.WritesRecovered += () => recoveries++;
            var player = db.Table("player");
            player.Set("Coins", "1");
            player.Set("Score", "10".AsSpan());
            player.Set("Gone", "x");

            var refusal = new Refusal(file, "player");
            player.Set("Coins", "2");
            player.Set("Coins", "3");
            player.Set("Score", "20".AsSpan());
            Assert.True(player.Remove("Gone"));
            Assert.Equal(("3", "20", (string?)null), (player.Get("Coins"), player.Get("Score"), player.Get("Gone")));
            // Four refused writes leave three pending keys: the two writes to Coins share one
            // entry, and the removal of Gone is pending too.
            Assert.Equal(new[] { "Coins", "Gone", "Score" }, player.PendingKeys.Order(StringComparer.Ordinal));
            Assert.Equal(1, failures);
            // A retry that fails again returns false, keeps all three entries and does not raise
            // the failure event a second time.
            Assert.False(db.RetryPendingWrites());
            Assert.Equal(3, db.PendingCount);
            Assert.Equal((1, 0), (failures, recoveries));

            refusal.Dispose();
            Assert.True(db.RetryPendingWrites());
            Assert.Equal((0, 1), (db.PendingCount, recoveries));
        }
        using var again = new KeyValueDatabase(file);
        var t = again.Table("player");
        // The reopened file holds the latest value of Coins, 3 and not the earlier 2, and the
        // removal was carried out as well.
        Assert.Equal(("3", "20", (string?)null), (t.Get("Coins"), t.Get("Score"), t.Get("Gone")));
    }

    [Fact]
    public void Only_writes_of_progress_count_toward_a_backup_and_a_refused_one_counts_when_it_gets_through()
    {
        using var dir = TestFolder.Create("kv");
        var file = Path.Combine(dir, "kv.db");
        // Only the player table counts as progress, and within it this one key does not, so the
        // first two writes below leave both numbers at zero.
        using var db = new KeyValueDatabase(file)
        {
            ProgressTable = "player",
            ProgressIgnoredKeys = new HashSet<string>(StringComparer.Ordinal) { "SeqGuideNumber" },
        };
        var settings = db.Table("settings");
        var player = db.Table("player");
        settings.Set("Setting.MusicVolume", "0.5");
        player.Set("SeqGuideNumber", "9");
        Assert.Equal((0L, 0), (db.ChangeCount, db.Progress()));

        player.Set("Coins", "100");
        player.Set("Coins", "100"); // the same value again writes nothing
        player.Set("Score", "7".AsSpan());
        Assert.Equal((2L, 2), (db.ChangeCount, db.Progress()));
        Assert.True(player.Remove("Score"));
        // The two numbers part here: a removal is one more change, taking ChangeCount from 2 to 3,
        // while Progress falls from 2 to 1 because only Coins is left.
        Assert.Equal((3L, 1), (db.ChangeCount, db.Progress()));

        var refusal = new Refusal(file, "player");
        player.Set("Coins", "200");
        // The refused write is not counted yet; the count moves from 3 to 4 only when the retry
        // stores it.
        Assert.Equal(3L, db.ChangeCount);
        refusal.Dispose();
        Assert.True(db.RetryPendingWrites());
        Assert.Equal(4L, db.ChangeCount);
    }
}
