/*
 * Checks that a game started on a store with unreadable data still reaches its main state and
 * falls back to usable values. Each test runs two sessions over one data folder: the first harness
 * creates the store and is disposed, then a second starts on the same folder and is examined. The
 * damage goes in through the first session's framework or, once that session has ended, straight
 * into the SQLite file. GameEntry is reached statically, so it is read only after the session
 * under test has started.
 */
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class DamagedStoreTests
{
    private static TestFolder NewDataDir() => TestFolder.Unmade();

    private static string Db(string dir) => Path.Combine(dir, "quillfin.db");

    /// <summary>
    /// The rows pin how strict reading is: " 12 " counts as damaged despite holding a number, and
    /// "3.5" is refused for both coins and level rather than rounded.
    /// </summary>
    [Theory]
    [InlineData("Fish_CoinCount", "12x4", "coins")]
    [InlineData("Fish_CoinCount", "", "coins")]
    [InlineData("Fish_CoinCount", "3.5", "coins")]
    [InlineData("Fish_CoinCount", " 12 ", "coins")]
    [InlineData("Fish_DiamondCount", "many", "diamonds")]
    [InlineData("EarningSetTime", "yesterday-ish", "date")]
    [InlineData("HurtLevel", "3.5", "level")]
    public void An_unreadable_value_is_kept_aside_and_its_default_used(string key, string bad, string what)
    {
        using var dir = NewDataDir();
        using (var first = new GameHarness(dataDir: dir))
        {
            first.Frames(2);
            // Writes the raw string straight to the table, because SetCoinCount takes a BigInteger
            // and could not store text such as "12x4".
            first.Framework.Database.Table("player").Set(key, bad);
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        // The default branch serves "level", so a new row with a misspelt kind would be checked
        // against the hurt level.
        switch (what)
        {
            case "coins": Assert.Equal(DefaultCoins(game), data.GetCoinCount().ToString()); break;
            case "diamonds": Assert.Equal(DefaultDiamonds(game), data.GetDiamondCount()); break;
            case "date": Assert.Equal(DateTime.MinValue, data.GetEarningDate()); break;
            default: Assert.Equal(0, data.GetHurtLevel()); break;
        }
        var kept = game.Framework.Database.Table(PersistentDataComponent.DamagedTable);
        // The copy's key is the old key, " @ " and a suffix this test leaves open, hence the
        // prefix match: "Fish_CoinCount @ ..." must hold "12x4".
        Assert.Contains(kept.Keys, k => k.StartsWith(key + " @ ", StringComparison.Ordinal) && kept.Get(k) == bad);
        Assert.Equal(bad, game.Framework.Database.Table("player").Get(key)); // not overwritten by a read
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains($"'{key}'"));
    }

    private static string DefaultCoins(GameHarness game) => DefaultResource(game)[0];

    private static int DefaultDiamonds(GameHarness game) => int.Parse(DefaultResource(game)[1], System.Globalization.CultureInfo.InvariantCulture);

    // The "Defalut_Resource" parameter: the coins and diamonds a new game starts with.
    private static string[] DefaultResource(GameHarness game) =>
        game.Framework.DataTable.GetDataTable<DRParam>()!.GetDataRow(r => r.Name == "Defalut_Resource")!.Value.Split(',');

    [Fact]
    public void Rows_without_a_key_or_a_value_are_read_as_absent_with_a_warning_and_play_goes_on()
    {
        using var dir = NewDataDir();
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            // Guarantees a Fish_CoinCount row for the UPDATE below to set to NULL; without one it
            // would match nothing.
            GameEntry.PersistentData.SetCoinCount(new BigInteger("777"));
        }
        // Pooled connections can keep the database file open after disposal, so they are dropped
        // before the table is rebuilt.
        SqliteConnection.ClearAllPools();
        using (var conn = new SqliteConnection($"Data Source={Db(dir)};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // As another program (or an older build) might have made the table: no NOT NULL on either column.
            cmd.CommandText = "ALTER TABLE player RENAME TO old_player; CREATE TABLE player (key TEXT PRIMARY KEY, value TEXT);" +
                              "INSERT INTO player SELECT key, value FROM old_player; DROP TABLE old_player;" +
                              "INSERT INTO player VALUES (NULL, '5'); UPDATE player SET value = NULL WHERE key = 'Fish_CoinCount';" +
                              "INSERT INTO player VALUES ('HurtLevel', NULL);";
            // SQLite accepts a NULL in a TEXT primary key, but a duplicate key still fails, so the
            // HurtLevel insert relies on the first session having saved none.
            cmd.ExecuteNonQuery();
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        Assert.Equal(DefaultCoins(game), GameEntry.PersistentData.GetCoinCount().ToString());
        Assert.Equal(0, GameEntry.PersistentData.GetHurtLevel());
        Assert.Contains(game.Warnings, w => w.Contains("without a key", StringComparison.Ordinal));
        Assert.Contains(game.Warnings, w => w.Contains("'Fish_CoinCount'", StringComparison.Ordinal) && w.Contains("NULL", StringComparison.Ordinal));
        // And the game saves over them as usual.
        GameEntry.PersistentData.SetCoinCount(new BigInteger("12"));
        // No frame runs after SetCoinCount, so the write must already be done when the call
        // returns.
        Assert.False(game.Framework.Database.HasPendingWrites);
    }

    /// <summary>
    /// Finite numbers are clamped to 0 to 1, so "-5" gives 0 and "7" gives 1. NaN, both infinities
    /// and words give the default instead, 0.3 for music and 1 for sound; "Infinity" is not clamped
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData("99999999999", "NaN", "-5", 0.3f, 0f)]
    [InlineData("Klingon", "Infinity", "7", 0.3f, 1f)]
    [InlineData("-1", "-Infinity", "loud", 0.3f, 1f)]
    public void Settings_that_do_not_read_are_their_default_or_the_nearest_valid_value_with_a_warning(string language, string music, string sound, float musicVolume, float soundVolume)
    {
        using var dir = NewDataDir();
        using (var first = new GameHarness(dataDir: dir))
        {
            first.Frames(2);
            first.Framework.Setting.SetString("Setting.Language", language);
            first.Framework.Setting.SetString("Setting.MusicVolume", music);
            first.Framework.Setting.SetString("Setting.SoundVolume", sound);
        }
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        Assert.Equal(Language.ChineseSimplified, game.Framework.Localization.Language);
        Assert.Equal(musicVolume, game.Framework.Sound.GetSoundGroup("Music")!.Volume);
        Assert.Equal(soundVolume, game.Framework.Sound.GetSoundGroup("Sound")!.Volume);
        // Single demands exactly one warning per key, so a repeated warning fails as surely as a
        // missing one.
        foreach (var key in new[] { "Setting.Language", "Setting.MusicVolume", "Setting.SoundVolume" })
            Assert.Single(game.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));
    }
}
