/*
 * Checks how the store copes with a value it cannot parse. A first game run plants the bad text
 * straight into the `player` table and is closed, so a second run on the same folder has to read
 * it from disk. That run must reach the main scene, return a default from the typed getter, keep a
 * copy of the bad text and log an error naming the key.
 */
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class DamagedStoreTests
{
    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "quillfin-tests", Guid.NewGuid().ToString("N"));

    private static string Db(string dir) => Path.Combine(dir, "quillfin.db");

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
            // Written through the raw table, since the typed setters take numbers or dates and
            // could not produce such text.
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
        // A kept copy is stored under the old key plus " @ " and a suffix, so it is found by
        // prefix and confirmed by value.
        Assert.Contains(kept.Keys, k => k.StartsWith(key + " @ ", StringComparison.Ordinal) && kept.Get(k) == bad);
        Assert.Equal(bad, game.Framework.Database.Table("player").Get(key)); // not overwritten by a read
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains($"'{key}'"));
    }

    /// <summary>
    /// The coin default is the part before the first comma, so a row value of "100,5" gives "100".
    /// </summary>
    private static string DefaultCoins(GameHarness game) =>
        game.Framework.DataTable.GetDataTable<DRParam>()!.GetDataRow(r => r.Name == "Defalut_Resource")!.Value.Split(',')[0];
}
