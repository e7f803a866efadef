/*
 * Checks how the player's data is read, changed, stored and announced. Setters go through
 * GameEntry.PersistentData, and the tests compare its getters with the raw text in the "player"
 * table, because key names and formats must stay readable by later runs. Events are queued by the
 * setters and delivered with the next frame, so tests that listen advance the game before they
 * compare. The restart test writes a wide set of values in one game and reads them back in a
 * second one on the same folder.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class PersistentDataTests
{
    /// <summary>
    /// Looked up at each use instead of being kept in a field, so it follows the harness that is
    /// running, also after a restart within one test.
    /// </summary>
    private static PersistentDataComponent Data => GameEntry.PersistentData;

    [Fact]
    public void A_new_player_gets_the_default_resources_without_them_being_written()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        // The parameter holds coins and diamonds separated by a comma: 100 coins and 5 diamonds.
        // Its key must be spelled as it stands here to be found.
        game.ReplaceTable<DRParam>(Fixtures.Params(("Defalut_Resource", "100,5")));
        Assert.Equal("100", Data.GetCoinCount().ToString());
        Assert.Equal(5, Data.GetDiamondCount());
        var store = game.Framework.Database.Table("player");
        // A default is worked out on reading and not stored, so both keys must still be missing
        // after the getters have run.
        Assert.False(store.Has("Fish_CoinCount"));
        Assert.False(store.Has("Fish_DiamondCount"));

        // A stored zero counts as a value: the default of 5 must not come back for a player who
        // has spent everything.
        Data.SetDiamondCount(0);
        Assert.Equal(0, Data.GetDiamondCount());

        // The coins were never stored, so their reading follows the table at once and falls to
        // zero when the parameter is gone.
        game.ReplaceTable<DRParam>(Fixtures.Params(("Other", "1")));
        Assert.Equal("0", Data.GetCoinCount().ToString());
    }

    /// <summary>
    /// The result is the stored level less five, but at least 1: 12 gives 7, 7 gives 2, while 6 and
    /// 1 both give 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(12, 7)]
    public void Default_cannon_level_is_five_below_the_highest_unlocked_before_the_tables_load(int stored, int expected)
    {
        using var game = new GameHarness();
        // A few frames instead of a run to the main state, so that the getter is asked before the
        // tables are there.
        game.Frames(2);
        Data.SetDefaultCannonLevel(stored);
        Assert.Equal(expected, Data.GetDefaultCannonLevel());
    }

    [Fact]
    public void Slot_defaults_keys_and_dates_follow_the_stored_formats()
    {
        // An hour east of Greenwich: the moment is kept in UTC, whatever the zone.
        var clock = new ManualClock(new DateTime(2024, 3, 7, 21, 5, 9), TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1"));
        using var game = new GameHarness(clock: clock);
        game.Frames(2);
        // With nothing stored, the fire cannons at index 1 and 3 are open and the others closed.
        // Of the slots, 4 is open and 5 closed until it is unlocked.
        Assert.Equal(new[] { false, true, false, true, false }, Enumerable.Range(0, 5).Select(Data.FireCannonIsUnlock));
        Assert.True(Data.SlotIsUnlock(4));
        Assert.False(Data.SlotIsUnlock(5));
        Data.SetSlotUnlock(5);
        Assert.True(Data.SlotIsUnlock(5));

        var store = game.Framework.Database.Table("player");
        // The key ends in chapter × 100 + level, so 3-2 gives 302 and 10-1 gives 1001. The local
        // time 21:05:09 is stored as 20:05:09Z.
        Data.SetCurrentLevel(3, 2);
        Data.SetChapterFailedTime();
        Assert.Equal("2024-03-07T20:05:09Z", store.Get("ChapterFailedTime_302"));
        Assert.Equal(clock.UtcNow, Data.GetChapterFailedTime());
        Data.SetCurrentLevel(10, 1);
        // Failure times are kept per level: the new level has none yet, and a missing one reads as
        // DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, Data.GetChapterFailedTime());
        Data.SetChapterFailedTime();
        Assert.True(store.Has("ChapterFailedTime_1001"));
        Assert.Equal("10-1", Data.GetCurrentLevelString());
        Assert.False(store.Has("SceneCannonIsUnlock_0")); // reading a default writes nothing
        Data.SetReviewFlag(true);
        Assert.Equal("1", store.Get("GameReviewed"));

        // A text that was never stored reads as null, and the same key returns its value as soon
        // as one is set.
        Assert.Null(Data.GetStringValue("Nope"));
        Data.SetStringValue("Nope", "there");
        Assert.Equal("there", Data.GetStringValue("Nope"));
        // Such a value can be read back in this run but gets no row in the store. Its key is
        // listed in OnlyInMemoryKeys.
        Data.SetIntValue("Mem", 4, onlyInMemory: true);
        Assert.Equal(4, Data.GetIntValue("Mem"));
        Assert.False(store.Has("Mem"));
        Assert.Equal(new[] { "Mem" }, Data.OnlyInMemoryKeys);
    }

    [Fact]
    public void Setters_fire_their_events_after_storing()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var seen = new List<string>();
        // The sender is compared too: resource events have to come from the data component itself.
        game.Framework.Event.Subscribe(ResourceChangedEvent.EventId, (s, e) =>
        {
            var r = (ResourceChangedEvent)e;
            seen.Add($"res {r.ResFlag} {r.CoinCount} {r.DiamondCount} {(s == Data)}");
        });
        game.Framework.Event.Subscribe(BackgroundCommonEvent.EventId, (_, e) =>
        {
            var b = (BackgroundCommonEvent)e;
            seen.Add($"bg {b.EventType} {b.ExtraData}");
        });
        Data.SetCoinCount(new BigInteger("123456789012345678901234567890"));
        Data.SetDiamondCount(7);
        Data.SetSFEarningLevel(2);
        Data.SetMFEarningLevel(3);
        Data.SetBFEarningLevel(4);
        // Setting a value does not call the listeners directly. Code that needs the effect of an
        // event has to wait for the next frame.
        Assert.Empty(seen);     // queued, delivered next frame
        game.Frames(1);
        // Events arrive in the order of the setters. A resource event carries just the amount its
        // flag names: flag 1 has the coins and 0 diamonds, flag 2 the diamonds and 0 coins,
        // although the purse holds both.
        Assert.Equal(new[]
        {
            "res 1 123456789012345678901234567890 0 True", "res 2 0 7 True",
            "bg SFEarningLevelup 2", "bg MFEarningLevelup 3", "bg BFEarningLevelup 4",
        }, seen);
    }

    /// <summary>
    /// A null price means that this currency is not asked for. A price equal to the holdings is
    /// paid and leaves 0. With 100 coins and 5 diamonds, a price of 40 and 6 fails on the diamonds,
    /// so the 40 coins must stay as well.
    /// </summary>
    [Theory]
    [InlineData("100", 5, "100", null, true, "0", 5)]
    [InlineData("100", 5, null, 5, true, "100", 0)]
    [InlineData("100", 5, "40", 2, true, "60", 3)]
    [InlineData("100", 5, "101", null, false, "100", 5)]
    [InlineData("100", 5, null, 6, false, "100", 5)]
    [InlineData("100", 5, "40", 6, false, "100", 5)]   // one part short: neither is taken
    [InlineData("100", 5, "101", 2, false, "100", 5)]
    public void A_spend_pays_all_of_a_price_or_nothing(string coins, int diamonds, string? coinPrice, int? diamondPrice,
        bool paid, string coinsAfter, int diamondsAfter)
    {
        using var game = new GameHarness();
        game.Frames(2);
        Data.SetCoinCount(new BigInteger(coins));
        Data.SetDiamondCount(diamonds);
        // Delivers the events of the two setters above before the listener is added, so that they
        // are not counted as part of the spend.
        game.Frames(1);
        var store = game.Framework.Database.Table("player");
        var fired = new List<int>();
        game.Framework.Event.Subscribe(ResourceChangedEvent.EventId, (_, e) => fired.Add(((ResourceChangedEvent)e).ResFlag));

        Assert.Equal(paid, Data.TrySpend(coinPrice == null ? null : new BigInteger(coinPrice), diamondPrice));
        game.Frames(1);

        Assert.Equal(coinsAfter, Data.GetCoinCount().ToString());
        Assert.Equal(diamondsAfter, Data.GetDiamondCount());
        // The store must agree with memory one frame after the spend, whether it was paid or
        // refused.
        Assert.Equal(coinsAfter, store.Get("Fish_CoinCount"));
        Assert.Equal(diamondsAfter.ToString(), store.Get("Fish_DiamondCount"));
        // A refused spend fires nothing. A paid one fires one event for each currency in the
        // price, coins before diamonds.
        var expected = !paid ? new int[0] : new[] { coinPrice != null ? 1 : 0, diamondPrice != null ? 2 : 0 }.Where(f => f != 0).ToArray();
        Assert.Equal(expected, fired);
    }

    /// <summary>
    /// The sum int.MaxValue - 2 + 5 does not fit in an int, so the result stops at int.MaxValue,
    /// both in memory and in the store.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 12)]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]   // a full purse stays full instead of wrapping to a negative count
    public void A_diamond_gain_is_held_at_the_largest_count(int diamonds, int gain, int expected)
    {
        using var game = new GameHarness();
        game.Frames(2);
        Data.SetDiamondCount(diamonds);
        Data.AddDiamondCount(gain);
        Assert.Equal(expected, Data.GetDiamondCount());
        Assert.Equal(expected.ToString(), game.Framework.Database.Table("player").Get("Fish_DiamondCount"));
    }

    [Fact]
    public void A_restart_on_the_same_data_folder_reads_back_every_key_as_written()
    {
        using var data = TestFolder.Unmade();
        // Both games share this clock and the test never moves it, so dates stored as "now" can be
        // compared exactly after the restart.
        var clock = new ManualClock(new DateTime(2025, 1, 2, 3, 4, 5));
        var coins = new BigInteger("98765432109876543210");
        using (var first = new GameHarness(dataDir: data, clock: clock))
        {
            Assert.True(first.RunToMain());
            Data.SetCoinCount(coins);
            Data.SetDiamondCount(42);
            Data.SetScore(new BigInteger(777));
            Data.SetCurrentLevel(4, 3);
            Data.SetDiamondBonusDate(); Data.SetDoubleBulletDate(); Data.SetEarningDate(); Data.SetMoreFishDate(); Data.SetAutoComTime();
            // One, two and three seconds back, so that a mix-up between these three keys would
            // show.
            Data.SetElecNetDate(clock.UtcNow.AddSeconds(-1)); Data.SetLaserDate(clock.UtcNow.AddSeconds(-2)); Data.SetWeakDate(clock.UtcNow.AddSeconds(-3));
            Data.SetChapterFailedTime();
            Data.SetReviewFlag(true); Data.SetVibrateOn(false);
            // The level comes first and the index second: index 0 gets level 1 and index 11 gets
            // level 12.
            for (int i = 0; i < 12; i++) Data.SetCannonLevelByIndex(i + 1, i);
            for (int i = 0; i < 5; i++) { Data.SetCannonLevelBySlotIndex(10 + i, i); Data.SetFireSlotAdTimes(i, i); }
            Data.SetSlotUnlock(7); Data.SetFireCannonUnlock(0); Data.SetSlotAdTimes(8, 2);
            Data.SetDefaultCannonLevel(9); Data.SetCannonMaxLevel(11);
            // Distinct levels, each within what the shipped upgrade table has.
            Data.SetHurtLevel(22); Data.SetSFEarningLevel(23); Data.SetMFEarningLevel(24); Data.SetBFEarningLevel(25);
            Data.SetNetProbabilityLevel(6); Data.SetNetRangeLevel(7); Data.SetLowerCostLevel(8); Data.SetHigherPriceLevel(9);
            Data.SetFireVelocityLevel(10); Data.SetCriticalProbabilityLevel(2); Data.SetBoundsLevel(3);
            Data.SetElectrifiedLevel(4); Data.SetLaserLevel(5); Data.SetPolluteWeakLevel(1);
        }
        // The first game has been disposed by now, so what is read below comes from the data
        // folder and not from its memory.
        using var second = new GameHarness(dataDir: data, clock: clock);
        Assert.True(second.RunToMain());
        // The amount has 20 digits, more than a 64-bit integer can hold, so it must survive as
        // text without loss.
        Assert.Equal(coins, Data.GetCoinCount());
        Assert.Equal(42, Data.GetDiamondCount());
        Assert.Equal("777", Data.GetScore().ToString());
        Assert.Equal((4, 3), Data.GetCurrentLevel());
        var now = clock.UtcNow;
        Assert.Equal(new[] { now, now, now, now, now }, new[] { Data.GetDiamondBonusDate(), Data.GetDoubleBulletDate(), Data.GetEarningDate(), Data.GetMoreFishDate(), Data.GetAutoComTime() });
        Assert.Equal(new[] { now.AddSeconds(-1), now.AddSeconds(-2), now.AddSeconds(-3) }, new[] { Data.GetElecNetDate(), Data.GetLaserDate(), Data.GetWeakDate() });
        Assert.Equal(now, Data.GetChapterFailedTime());
        Assert.True(Data.GetReviewFlag());
        Assert.False(Data.GetVibrateOn());
        Assert.Equal(Enumerable.Range(1, 12), Enumerable.Range(0, 12).Select(Data.GetCannonLevelByIndex));
        Assert.Equal(Enumerable.Range(10, 5), Enumerable.Range(0, 5).Select(Data.GetCannonLevelBySlotIndex));
        Assert.Equal(Enumerable.Range(0, 5), Enumerable.Range(0, 5).Select(Data.GetFireSlotAdTimes));
        Assert.True(Data.SlotIsUnlock(7));
        Assert.True(Data.FireCannonIsUnlock(0));
        Assert.Equal(2, Data.GetSlotAdTimes(8));
        // The default level was set to 9 but reads as 6 beside a highest level of 11: the getter
        // works its answer out and does not simply return what was set.
        Assert.Equal((6, 11), (Data.GetDefaultCannonLevel(), Data.GetCannonMaxLevel()));
        // The expected levels stand in the order of the setters above. The fourteen numbers all
        // differ, so two exchanged keys cannot pass.
        Assert.Equal(new[] { 22, 23, 24, 25, 6, 7, 8, 9, 10, 2, 3, 4, 5, 1 }, new[]
        {
            Data.GetHurtLevel(), Data.GetSFEarningLevel(), Data.GetMFEarningLevel(), Data.GetBFEarningLevel(),
            Data.GetNetProbabilityLevel(), Data.GetNetRangeLevel(), Data.GetLowerCostLevel(), Data.GetHigherPriceLevel(),
            Data.GetFireVelocityLevel(), Data.GetCriticalProbLevel(), Data.GetBoundsLevel(),
            Data.GetElectrifiedLevel(), Data.GetLaserLevel(), Data.GetPolluteWeakLevel(),
        });
        // No setter here names this key, so its value was written by the code that ran during the
        // test.
        Assert.Equal(9, Data.GetIntValue("SeqGuideNumber"));
    }
}
