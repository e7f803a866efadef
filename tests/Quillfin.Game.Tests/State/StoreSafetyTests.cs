/*
 * Damages a save on disk in many ways, starts the game on it and checks what becomes of the files,
 * the coins and the player's message. The main theory plays once to get a save and its backup,
 * applies one row's damage, then starts again on the same folder. The remaining tests cover the
 * backups themselves: their sequence numbers, the limit on how many stay, and the cleaning at
 * start. SQLite connections must be closed or their pools cleared before a test touches a file,
 * since an open handle would still hold it. GameEntry and Global are static, so they are read
 * while the harness they belong to is open.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Every mishap a save can meet at start, as a table: what is on disk, what the game makes of it.</summary>
public sealed class StoreSafetyTests
{
    /// <summary>
    /// Has to differ from the coins of a fresh game, or a restored save could not be told from a
    /// new one.
    /// </summary>
    private const string Coins = "999999999";

    private static TestFolder NewDataDir() => TestFolder.Unmade();

    private static string Db(string dir) => Path.Combine(dir, "quillfin.db");

    /// <summary>A run that earns coins and closes; closing takes the backup of the session.</summary>
    private static void Played(string dir, string coins = Coins)
    {
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        // The change matters as much as the amount: a game without progress gets no backup, and
        // the cases would have nothing to restore.
        GameEntry.PersistentData.SetCoinCount(new BigInteger(coins));
    }

    /// <summary>
    /// Journals moved aside with a save match the same pattern, so they are filtered out and the
    /// count is of saves alone.
    /// </summary>
    private static string[] Aside(string dir) =>
        Directory.GetFiles(dir, "quillfin.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    /// <summary>The tip message shown over the main screen, waiting a few frames for it to open.</summary>
    private static string? TipText(GameHarness game)
    {
        TipMessageForm? tip = null;
        // If no tip opens within the 30 frames, tip stays null and so does the result; the rows
        // without a message rely on that.
        game.RunUntil(() => (tip = game.Framework.UI.GetUIForm(UIFormId.TipMessageForm) as TipMessageForm) != null, 30);
        return tip?.TextTip?.Value;
    }

    /// <summary>
    /// Empty coins mean the game must not reach the main screen, and "fresh" means the starting
    /// amount from the game's table. The prefix of the message picks the check: "Tips_" is a tip
    /// over the main screen, "Splash." a failed start, empty no tip at all. A new word for the
    /// files needs its own branch in A_save_at_start.
    /// </summary>
    public static TheoryData<string, bool, string, string, string> Cases => new()
    {
        // damage, backup exists, files afterwards, coins afterwards, message shown
        { "none", true, "kept", Coins, "" },
        { "truncated", true, "aside+restored", Coins, "Tips_SaveRestored" },
        { "garbage", true, "aside+restored", Coins, "Tips_SaveRestored" },
        { "zeroed-header", true, "aside+restored", Coins, "Tips_SaveRestored" },
        { "empty", true, "aside+restored", Coins, "Tips_SaveRestored" },
        { "missing", true, "restored", Coins, "Tips_SaveRestored" },
        { "garbage", false, "aside+fresh", "fresh", "" },
        { "empty", false, "fresh", "fresh", "" },
        { "locked", true, "unchanged", "", "Splash.SaveUnavailable" },
        // The save gone and its journal left (a kill while it was moved aside): the journal must not spoil the copy.
        { "missing-with-wal", true, "restored", Coins, "Tips_SaveRestored" },
        { "missing-with-wal", false, "fresh", "fresh", "" },
        { "aside-cut-short", true, "aside+restored", Coins, "Tips_SaveRestored" },
        { "folder", true, "unchanged", "", "Splash.SaveUnavailable" },
        // A newer build's trigger: every write would fail and be lost at exit.
        { "writes-refused", true, "unchanged", "", "Splash.SaveUnavailable" },
        { "backup-refuses-writes", true, "restored-unusable", "", "Splash.SaveUnavailableMoved" },
    };

    /// <summary>
    /// The file stays a valid database that reads well; only an attempted UPDATE on player shows
    /// that it cannot be used.
    /// </summary>
    private const string RefuseUpdates = "CREATE TRIGGER newer_build BEFORE UPDATE ON player BEGIN SELECT RAISE(ABORT, 'kept by a newer build'); END;";

    private static void Sql(string file, string sql)
    {
        // Without pooling, disposing really closes the file, so the caller can move, delete or
        // copy it straight afterwards.
        using var conn = new SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Changes written to the save's journal and not yet into the save, as a kill leaves them.</summary>
    private static (byte[] Wal, byte[] Shm) UncheckpointedJournal(string db)
    {
        // The journal is read while the connection is open, because closing the last one moves the
        // changes into the save and deletes the journal. Turning autocheckpoint off keeps them
        // there until then. The coin count of 1 is a marker: if this journal were applied to a
        // restored copy, the coins would no longer be 999999999.
        using var conn = new SqliteConnection($"Data Source={db};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;" +
                          "UPDATE player SET value = '1' WHERE key = 'Fish_CoinCount';" +
                          "INSERT INTO player VALUES ('Junk', hex(randomblob(20000)));";
        cmd.ExecuteNonQuery();
        return (File.ReadAllBytes(db + "-wal"), File.ReadAllBytes(db + "-shm"));
    }

    /// <summary>
    /// Part of the error line expected for a "Splash." row; the default serves both rows whose
    /// trigger refuses updates.
    /// </summary>
    private static string Reason(string damage) => damage switch
    {
        "locked" => "locked",
        "folder" => "is a folder, not a file",
        _ => "refuses its writes",
    };

    /// <summary>
    /// The order is fixed: play, damage, record the hash and the backup list, start again, compare.
    /// Whatever is recorded after the second start could already carry its changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_save_at_start(string damage, bool backup, string files, string coins, string message)
    {
        using var dir = NewDataDir();
        Played(dir);
        if (!backup) Directory.Delete(DatabaseBackups.BackupDirectory(Db(dir)), true);
        SqliteConnection.ClearAllPools();
        var db = Db(dir);
        var bytes = File.ReadAllBytes(db);
        SqliteConnection? locker = null;
        (byte[] Wal, byte[] Shm)? journal = null;
        switch (damage)
        {
            case "missing-with-wal":
            case "aside-cut-short":
                journal = UncheckpointedJournal(db);
                SqliteConnection.ClearAllPools();
                // Cut short: the save was renamed aside, its journal not yet.
                if (damage == "aside-cut-short") File.Move(db, db + ".damaged-20260101-000000");
                else File.Delete(db);
                break;
            case "folder":
                File.Delete(db);
                Directory.CreateDirectory(db);
                break;
            case "writes-refused": Sql(db, RefuseUpdates); break;
            case "backup-refuses-writes":
                // Entry 0 is the newest backup, the one a restore takes. Leaving WAL mode puts the
                // trigger into the file itself, with no journal beside the copy.
                Sql(DatabaseBackups.ListBackups(db)[0], RefuseUpdates + "PRAGMA journal_mode=DELETE;");
                File.Delete(db);
                break;
            // 700 bytes keep the whole 100-byte SQLite header, so a look at the header alone would
            // not find this damage.
            case "truncated": File.WriteAllBytes(db, bytes[..Math.Min(bytes.Length, 700)]); break;
            // A fixed pattern, the same in each run: it begins 11, 48, 85, which is not how an
            // SQLite file starts.
            case "garbage": File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray()); break;
            // Only the 100-byte header is lost; the pages after it stay as they were.
            case "zeroed-header": Array.Clear(bytes, 0, 100); File.WriteAllBytes(db, bytes); break;
            // SQLite opens a file of zero bytes as a new, empty database without an error, so
            // opening it does not reveal the loss.
            case "empty": File.WriteAllBytes(db, Array.Empty<byte>()); break;
            case "missing": File.Delete(db); break;
            case "locked":
                locker = new SqliteConnection($"Data Source={db};Pooling=False");
                locker.Open();
                using (var cmd = locker.CreateCommand())
                {
                    // In WAL mode BEGIN EXCLUSIVE alone still lets others read; the exclusive
                    // locking mode keeps them out too.
                    cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        // A leftover journal could be replayed into the damaged file and blur the case. The locked
        // save keeps its own, as the locker is using them; the journal rows get theirs written
        // back next.
        foreach (var f in new[] { db + "-wal", db + "-shm" }) if (damage != "locked" && File.Exists(f)) File.Delete(f);
        if (journal is { } j)
        {
            File.WriteAllBytes(db + "-wal", j.Wal);
            File.WriteAllBytes(db + "-shm", j.Shm);
        }
        // Null when there is no file at this path, which includes the folder case.
        var before = File.Exists(db) ? SHA256.HashData(File.ReadAllBytes(db)) : null;
        var backupsBefore = DatabaseBackups.ListBackups(db);

        using (var game = new GameHarness(dataDir: dir))
        {
            bool reachedMain = game.RunToMain();
            var report = game.Framework.DatabaseReport;
            switch (files)
            {
                case "kept":
                    Assert.False(report.Recovered);
                    Assert.Empty(Aside(dir));
                    break;
                case "aside+restored":
                case "restored":
                    Assert.Equal(backupsBefore[0], report.RestoredFrom);
                    // With the save missing there is nothing to move aside, hence 0. For
                    // "aside-cut-short" the one found is the file renamed before the start.
                    Assert.Equal(files == "restored" ? 0 : 1, Aside(dir).Length);
                    // Still zero bytes long: it was moved as found, before anything wrote a
                    // database into it.
                    if (damage == "empty") Assert.Equal(0, new FileInfo(Aside(dir)[0]).Length);
                    break;
                case "aside+fresh":
                    Assert.True(report.StartedFresh);
                    Assert.Single(Aside(dir));
                    break;
                case "fresh":
                    Assert.True(report.StartedFresh);
                    break;
                case "unchanged":
                    Assert.True(report.Unavailable);
                    Assert.Empty(Aside(dir));
                    Assert.Equal(backupsBefore, DatabaseBackups.ListBackups(db));
                    break;
                case "restored-unusable":
                    // Both hold at once: the newest backup was put in place, and then it refused
                    // writes as well.
                    Assert.True(report.Unavailable);
                    Assert.Equal(backupsBefore[0], report.RestoredFrom);
                    Assert.Contains(game.LogLines, l => l.Message.Contains($"the backup '{backupsBefore[0]}' was put in its place", StringComparison.Ordinal));
                    break;
            }
            Assert.False(File.Exists(db + ".restoring"));
            // Aside leaves journals out, so this one is looked for by name. It has to be kept even
            // where no backup exists.
            if (journal != null) Assert.Single(Directory.GetFiles(dir, "quillfin.db.damaged-*-wal"));
            // The journal joins the save it was cut off from.
            if (damage == "aside-cut-short") Assert.True(File.Exists(db + ".damaged-20260101-000000-wal"));
            if (coins == "") Assert.False(reachedMain, "without a usable save the game must not go on into play");
            else
            {
                Assert.True(reachedMain);
                var expected = coins == "fresh" ? game.Framework.DataTable.GetDataTable<DRParam>()!.GetDataRow(r => r.Name == "Defalut_Resource")!.Value.Split(',')[0] : coins;
                Assert.Equal(expected, GameEntry.PersistentData.GetCoinCount().ToString());
            }
            if (message.StartsWith("Tips_", StringComparison.Ordinal))
            {
                // Says from when the restored save is.
                var when = report.RestoredSaveTime!.Value.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(game.Framework.Localization.GetString(message, new Dictionary<string, string> { ["String"] = when }), TipText(game));
                // The equality above would also hold if the text had no place for the time, as
                // both sides come from the same entry.
                Assert.Contains(when, TipText(game));
            }
            else if (message.StartsWith("Splash.", StringComparison.Ordinal))
            {
                Assert.Equal(message, Global.StartupProblemTerm);
                Assert.True(game.Framework.Stage.UIRoot.FindDeep("Failed")!.ActiveInHierarchy);
                Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(Reason(damage)));
            }
            else Assert.Null(TipText(game));
        }
        // Released only after the game has closed, so the whole start met the lock, and before the
        // file is read again.
        locker?.Dispose();
        if (files == "unchanged" && before != null) Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(db)));
    }

    /// <summary>
    /// Runs more starts than there are places for backups. If each start or BackupNow without play
    /// made a copy, rotation would drop the only one with progress.
    /// </summary>
    [Fact]
    public void Starts_without_play_never_push_the_good_backup_out()
    {
        using var dir = NewDataDir();
        Played(dir, "123456789");
        // Closing the played session left exactly one backup; its path is what must survive.
        var good = Assert.Single(DatabaseBackups.ListBackups(Db(dir)));
        // An empty save restores the backup; then many starts without play, and one of a fresh game elsewhere.
        SqliteConnection.ClearAllPools();
        File.WriteAllBytes(Db(dir), Array.Empty<byte>());
        for (int i = 0; i < DatabaseBackups.Keep + 2; i++)
        {
            using var game = new GameHarness(dataDir: dir);
            Assert.True(game.RunToMain());
            game.Framework.BackupNow();
        }
        Assert.Equal(new[] { good }, DatabaseBackups.ListBackups(Db(dir)));
    }

    [Fact]
    public void Backups_follow_their_own_sequence_keep_eight_and_always_one_with_progress()
    {
        // A clock that goes backwards must not change which backup is newest.
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        using var game = new GameHarness(clock: clock);
        Assert.True(game.RunToMain());
        game.Framework.BackupNow();
        Assert.Empty(DatabaseBackups.ListBackups(game.Framework.Database.Path)); // a fresh game is not worth a copy
        for (int i = 0; i < 12; i++)
        {
            // The seventh step goes ten hours back, so that copy is made at an earlier time than
            // the six before it, yet its sequence is higher.
            clock.Advance(TimeSpan.FromMinutes(i == 6 ? -600 : 1));
            GameEntry.PersistentData.SetCoinCount(new BigInteger(1000 + i));
            game.Framework.BackupNow();
        }
        var backups = DatabaseBackups.ReadBackups(game.Framework.Database.Path);
        Assert.Equal(DatabaseBackups.Keep, backups.Count);
        // Twelve changes make sequences 1 to 12; the last eight stay, newest first: 12 down to 5.
        Assert.Equal(Enumerable.Range(5, 8).Reverse().Select(i => (long)i), backups.Select(b => b.Sequence));
        Assert.All(backups, b => Assert.Null(DatabaseBackups.Check(b.Path)));
        // Each copy is one plain file, and rotation leaves nothing of the old ones behind.
        Assert.Equal(DatabaseBackups.Keep, Directory.GetFiles(DatabaseBackups.BackupDirectory(game.Framework.Database.Path)).Length);
        using (var newest = new KeyValueDatabase(backups[0].Path))
            Assert.Equal("1011", newest.Table("player").Get("Fish_CoinCount"));

        // Nothing changed since: no new copy.
        game.Framework.BackupNow();
        Assert.Equal(DatabaseBackups.Keep, DatabaseBackups.ListBackups(game.Framework.Database.Path).Count);

        // And one by itself after the interval of play.
        game.Framework.BackupIntervalSeconds = 1f;
        GameEntry.PersistentData.SetCoinCount(new BigInteger(77));
        game.Frames(40);
        // 13 and not 14: the BackupNow with nothing changed used up no number.
        Assert.Equal(13, DatabaseBackups.ReadBackups(game.Framework.Database.Path)[0].Sequence);
    }

    [Fact]
    public void A_kill_between_a_backup_and_its_rotation_leaves_nine_and_the_next_start_keeps_the_newest_eight()
    {
        using var dir = NewDataDir();
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        // Eight changes give sequences 1 to 8. Closing adds no ninth, as nothing changed after the
        // last BackupNow.
        using (var game = new GameHarness(dataDir: dir, clock: clock))
        {
            Assert.True(game.RunToMain());
            for (int i = 0; i < DatabaseBackups.Keep; i++)
            {
                clock.Advance(TimeSpan.FromMinutes(1));
                GameEntry.PersistentData.SetCoinCount(new BigInteger(100 + i));
                game.Framework.BackupNow();
            }
        }
        SqliteConnection.ClearAllPools();
        var backups = DatabaseBackups.ReadBackups(Db(dir));
        Assert.Equal(DatabaseBackups.Keep, backups.Count);
        // The copy written just before the kill, whose rotation never ran.
        var ninth = Path.Combine(DatabaseBackups.BackupDirectory(Db(dir)), "backup-20260101-121000-000-000009.db");
        File.Copy(backups[0].Path, ninth);
        // The copied file still says 8 inside. The order comes from this stored sequence, so it
        // must be raised to 9 to count as the newest.
        Sql(ninth, "UPDATE backup_info SET value = '9' WHERE key = 'sequence';");
        Assert.Equal(DatabaseBackups.Keep + 1, DatabaseBackups.ListBackups(Db(dir)).Count);

        using (var game = new GameHarness(dataDir: dir))
        {
            // Checked while the game is open, so the rotation seen is that of the start and not of
            // closing.
            game.Frames(2);
            var after = DatabaseBackups.ReadBackups(Db(dir));
            // 9 down to 2: sequence 1 is the one dropped.
            Assert.Equal(Enumerable.Range(2, 8).Reverse().Select(i => (long)i), after.Select(b => b.Sequence));
        }
    }

    [Fact]
    public void Leftover_temporary_backups_are_cleaned_at_start()
    {
        using var dir = NewDataDir();
        // Its closing backup creates the folder that the leftover is written into.
        Played(dir);
        var tmp = Path.Combine(DatabaseBackups.BackupDirectory(Db(dir)), "backup-20260101-000000-000-000009.db.tmp");
        File.WriteAllText(tmp, "half a copy");
        using var game = new GameHarness(dataDir: dir);
        game.Frames(2);
        Assert.False(File.Exists(tmp));
    }
}
