/*
 * Writes raw values into the player table of a closed-down first run, starts the game on them
 * again and checks what PersistentDataComponent hands out. Values that can be read but lie out of
 * range are held to the nearest valid one, with one warning and the save untouched. Text that is
 * no number counts as damaged instead: it is copied to a separate table and logged as an error.
 * Both tests read repeatedly, because the report must not come back with each read.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Stored values beyond what the tables serve: the game starts and plays on the nearest valid value, says so once, and leaves the save as found.</summary>
public sealed class StoredRangeTests
{
    /// <summary>
    /// Looked up at each use, since every harness brings its own component; a stored reference
    /// could belong to a game already closed.
    /// </summary>
    private static PersistentDataComponent Data => GameEntry.PersistentData;

    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The level rows expect one id made of chapter and sub-level: in chapter 1, sub-level 250 is
    /// held to 5 and gives 105, and 0 gives 101. "capacity" and "now" are words the test resolves
    /// itself, as an attribute can hold only constants.
    /// </summary>
    [Theory]
    [InlineData("Fish_CurrentLevel", "99999999", "level", "1605")]
    [InlineData("SubLevel", "0", "level", "101")]
    [InlineData("SubLevel", "250", "level", "105")]
    [InlineData("CannonLevel_0", "999", "board cannon", "60")]
    [InlineData("SlotCannonLevel_1", "-2", "slot cannon", "0")]
    [InlineData("DefaultCannonLevel", "0", "default cannon", "1")]
    [InlineData("Fish_CoinCount", "-50", "coins", "0")]
    [InlineData("Fish_CoinCount", "capacity", "coins after a kill", "capacity")]
    [InlineData("Fish_CoinCount", "beyond capacity", "coins", "capacity")]
    [InlineData("Fish_DiamondCount", "-7", "diamonds", "0")]
    [InlineData("Fish_DiamondCount", "99999999999", "diamonds", "2147483647")]
    [InlineData("ElecNetSetTime", "2099-01-01 00:00:00", "electric net release", "now")]
    [InlineData("ChapterFailedTime_101", "2099-01-01 00:00:00", "boss failure", "now")]
    public void A_stored_value_out_of_range_is_held_to_the_nearest_valid_one(string key, string stored, string what, string expected)
    {
        var raw = stored switch
        {
            "capacity" => BigInteger.MaxValue.ToString(),
            "beyond capacity" => new string('9', 7000),
            _ => stored,
        };
        using var dir = TestFolder.Unmade();
        using (var first = new GameHarness(dataDir: dir, clock: new ManualClock(Now)))
        {
            first.Frames(2);
            // Goes straight to the table, past the component's own setters, so the value arrives
            // on disk exactly as given.
            first.Framework.Database.Table("player").Set(key, raw);
            // Fixes the chapter at 1, which the expected 101 and 105 depend on.
            if (key == "SubLevel") first.Framework.Database.Table("player").Set("Fish_CurrentLevel", "1");
        }

        using var game = new GameHarness(dataDir: dir, clock: new ManualClock(Now));
        Assert.True(game.RunToMain(), "the game must start on it");
        game.Frames(90);
        // A moment in 2099 has to read as the clock's present; if it does not, the full date
        // appears in the failure message.
        string actual = what switch
        {
            "level" => Data.GetCurrentLevelId().ToString(),
            "board cannon" => Data.GetCannonLevelByIndex(0).ToString(),
            "slot cannon" => Data.GetCannonLevelBySlotIndex(1).ToString(),
            "default cannon" => Data.GetStoredDefaultCannonLevel().ToString(),
            "coins" => Data.GetCoinCount().ToString(),
            "coins after a kill" => AfterKill(),
            "diamonds" => Data.GetDiamondCount().ToString(),
            "electric net release" => Data.GetElecNetDate() == GameEntry.Clock.UtcNow ? "now" : Data.GetElecNetDate().ToString("O"),
            "boss failure" => Data.GetChapterFailedTime() == GameEntry.Clock.UtcNow ? "now" : Data.GetChapterFailedTime().ToString("O"),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        Assert.Equal(expected == "capacity" ? BigInteger.MaxValue.ToString() : expected, actual);
        // Read again and again, said once; the save keeps what it had.
        for (int i = 0; i < 5; i++) { _ = Data.GetCoinCount(); _ = Data.GetCurrentLevelId(); _ = Data.GetHurtLevel(); }
        // Chapter and sub-level are read as one level, so a bad sub-level is reported under the
        // chapter's key.
        var warnedKey = key == "SubLevel" ? "Fish_CurrentLevel" : key;
        var warnings = game.LogLines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith($"Saved value '{warnedKey}'", StringComparison.Ordinal));
        Assert.Equal(stored == "capacity" ? 0 : 1, warnings); // a full purse is no fault
        // The kill row is left out because AddCoinCount changes the coins on purpose.
        if (what != "coins after a kill") Assert.Equal(raw, game.Framework.Database.Table("player").Get(key));
        // Out of range is not damaged: nothing may be copied aside here.
        Assert.Empty(game.Framework.Database.Table(PersistentDataComponent.DamagedTable).Keys);
    }

    /// <summary>What a kill pays on top of a full purse.</summary>
    private static string AfterKill()
    {
        // The sum would pass BigInteger.MaxValue, so the purse must stay at that value.
        Data.AddCoinCount(new BigInteger(12345));
        return Data.GetCoinCount().ToString();
    }

    [Fact]
    public void A_damaged_value_is_copied_aside_and_logged_once_per_key_and_value_not_at_every_read()
    {
        using var dir = TestFolder.Unmade();
        using (var first = new GameHarness(dataDir: dir))
        {
            first.Frames(2);
            first.Framework.Database.Table("player").Set("Fish_CoinCount", "12x4");
        }
        // The second run finds the copy already made: it logs the error once more for its own
        // session but must add no second key.
        for (int run = 0; run < 2; run++)
        {
            var clock = new ManualClock(Now.AddMinutes(run));
            using var game = new GameHarness(dataDir: dir, clock: clock);
            Assert.True(game.RunToMain());
            for (int i = 0; i < 60; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                _ = Data.GetCoinCount();
                game.Frames(1);
            }
            Assert.Single(game.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Saved value 'Fish_CoinCount'", StringComparison.Ordinal));
            var kept = game.Framework.Database.Table(PersistentDataComponent.DamagedTable);
            // Assert.Single returns the only key, so the test need not know how the copy is named.
            Assert.Equal("12x4", kept.Get(Assert.Single(kept.Keys)));
        }
    }
}
