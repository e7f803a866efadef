using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class DamagedStoreTests
{
    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "quillfin-tests", Guid.NewGuid().ToString("N"));

    private static string Db(string dir) => Path.Combine(dir, "quillfin.db");

    /// <summary>A first run that stores coins and leaves its start-up backup behind.</summary>
    private static void FirstRun(string dir, string coins)
    {
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        GameEntry.PersistentData.SetCoinCount(new BigInteger(coins));
        game.Framework.BackupNow();
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("zeroed-header")]
    public void A_database_damaged_on_disk_is_moved_aside_and_the_newest_backup_restored(string damage)
    {
        var dir = NewDataDir();
        FirstRun(dir, "4242");
        SqliteConnection.ClearAllPools();
        var db = Db(dir);
        var bytes = File.ReadAllBytes(db);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(db, bytes[..Math.Min(bytes.Length, 700)]); break;
            case "garbage": File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray()); break;
            default: Array.Clear(bytes, 0, 100); File.WriteAllBytes(db, bytes); break;
        }
        foreach (var f in new[] { db + "-wal", db + "-shm" }) if (File.Exists(f)) File.Delete(f);

        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain(), "the game must start on a damaged store");
        Assert.True(game.Framework.DatabaseReport.Recovered);
        Assert.NotNull(game.Framework.DatabaseReport.RestoredFrom);
        Assert.Equal("4242", GameEntry.PersistentData.GetCoinCount().ToString());
        var aside = Directory.GetFiles(dir, "quillfin.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("was restored"));
    }

    [Fact]
    public void With_no_good_backup_the_game_starts_fresh_and_keeps_the_damaged_file()
    {
        var dir = NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Db(dir), "not a database at all, but the player's file");
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        Assert.True(game.Framework.DatabaseReport.StartedFresh);
        var aside = Assert.Single(Directory.GetFiles(dir, "quillfin.db.damaged-*"));
        Assert.Equal("not a database at all, but the player's file", File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("Fish_CoinCount", "12x4", "coins")]
    [InlineData("Fish_DiamondCount", "many", "diamonds")]
    [InlineData("EarningSetTime", "yesterday-ish", "date")]
    [InlineData("HurtLevel", "3.5", "level")]
    public void An_unreadable_value_is_kept_aside_and_its_default_used(string key, string bad, string what)
    {
        var dir = NewDataDir();
        using (var first = new GameHarness(dataDir: dir))
        {
            first.Frames(2);
            first.Framework.Database.Table("player").Set(key, bad);
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        switch (what)
        {
            case "coins": Assert.Equal(DefaultCoins(game), data.GetCoinCount().ToString()); break;
            case "diamonds": Assert.True(data.GetDiamondCount() >= 0); break;
            case "date": Assert.Equal(DateTime.MinValue, data.GetEarningDate()); break;
            default: Assert.Equal(0, data.GetHurtLevel()); break;
        }
        var kept = game.Framework.Database.Table(PersistentDataComponent.DamagedTable);
        Assert.Contains(kept.Keys, k => k.StartsWith(key + " @ ", StringComparison.Ordinal) && kept.Get(k) == bad);
        Assert.Equal(bad, game.Framework.Database.Table("player").Get(key)); // not overwritten by a read
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains($"'{key}'"));
    }

    private static string DefaultCoins(GameHarness game) =>
        game.Framework.DataTable.GetDataTable<DRParam>()!.GetDataRow(r => r.Name == "Defalut_Resource")!.Value.Split(',')[0];

    [Fact]
    public void Backups_roll_and_keep_the_newest_eight()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        using var game = new GameHarness(clock: clock);
        game.Frames(2);
        for (int i = 0; i < 12; i++)
        {
            clock.Advance(TimeSpan.FromMinutes(1));
            game.Framework.BackupNow();
        }
        var backups = DatabaseBackups.ListBackups(game.Framework.Database.Path);
        Assert.Equal(8, backups.Count);
        Assert.Contains("20260101-121200", backups[0]);
        Assert.All(backups, b => Assert.Null(DatabaseBackups.Check(b)));

        // A backup also happens by itself after ten minutes of play.
        game.Framework.BackupIntervalSeconds = 1f;
        clock.Advance(TimeSpan.FromMinutes(1));
        game.Frames(40);
        Assert.Contains("20260101-121300", DatabaseBackups.ListBackups(game.Framework.Database.Path)[0]);
    }
}
