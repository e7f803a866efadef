/*
 * Checks how the named rows of the parameter table become typed values, and what happens when a
 * row is missing or malformed. The tests start a full game first and then usually replace its
 * parameter table with a few rows of their own, so the start runs on the shipped values and the
 * accessors read the new ones on demand. One dictionary ties row names to accessors and serves the
 * tests for good values, missing rows, bad formats and the shipped table. The diamond drop differs
 * in that ParamHelper keeps its parsed weights in a shared instance, so those tests call Reset
 * before the first draw.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ParamTests
{
    /// <summary>Answers integer draws with <see cref="Forced"/> once set, and remembers the range asked for.</summary>
    private sealed class ForcedRandom : IRandomSource
    {
        /// <summary>
        /// While this is null, integer draws return the lower bound, which lets the game start
        /// normally before a test takes over.
        /// </summary>
        public int? Forced { get; set; }
        public (int Min, int Max)? LastIntRange { get; private set; }
        /// <summary>
        /// Float draws give fixed answers, so only the integer draws are steered by a test.
        /// </summary>
        public float Value => 0.5f;
        public float Range(float min, float max) => min;
        public Vector3 InsideUnitSphere() => Vector3.Zero;

        public int Range(int min, int max)
        {
            // The range is noted before answering, and the forced value is returned without a
            // range check, so a test must pick a draw that fits.
            LastIntRange = (min, max);
            return Forced ?? min;
        }
    }

    /// <summary>
    /// Null keeps the shipped table, whereas an empty string installs a table with a header and no
    /// rows. The swap comes after the main procedure is reached, so the start never sees the test's
    /// rows.
    /// </summary>
    private static GameHarness GameWith(string? paramRows, IRandomSource? random = null)
    {
        var game = new GameHarness(random: random);
        Assert.True(game.RunToMain());
        if (paramRows != null) Install(game, paramRows);
        return game;
    }

    private static void Install(GameHarness game, string paramRows)
    {
        // The loaded table goes first, so lookups find the new rows and none of the shipped ones.
        game.Framework.DataTable.DestroyDataTable(typeof(DRParam));
        game.Framework.DataTable.CreateDataTable(typeof(DRParam)).ParseText("#\tId\tName\tValue\n" + paramRows, null, "Param");
    }

    /// <summary>
    /// Ids count up from 1 in the order given. The same name may be passed twice, which the lookup
    /// test relies on.
    /// </summary>
    private static string Rows(params (string Name, string Value)[] rows) =>
        string.Concat(rows.Select((r, i) => $"\t{i + 1}\t{r.Name}\t{r.Value}\n"));

    /// <summary>
    /// For "1,60;2,30;5,10" the weights add up to 100. Draws 0 to 59 give 1, 60 to 89 give 2 and 90
    /// to 99 give 5. A draw of 100 lies past the last weight and falls back to the first entry, 1.
    /// With "3,1" the total is 1, so draws 0 and 1 both give 3.
    /// </summary>
    [Theory]
    [InlineData("3,1", 0, 3)]
    [InlineData("3,1", 1, 3)]
    [InlineData("1,60;2,30;5,10", 0, 1)]
    [InlineData("1,60;2,30;5,10", 59, 1)]
    [InlineData("1,60;2,30;5,10", 60, 2)]
    [InlineData("1,60;2,30;5,10", 89, 2)]
    [InlineData("1,60;2,30;5,10", 90, 5)]
    [InlineData("1,60;2,30;5,10", 99, 5)]
    [InlineData("1,60;2,30;5,10", 100, 1)]
    public void Diamond_drop_walks_the_weights_over_a_draw_that_includes_the_total(string poisonGold, int draw, int expected)
    {
        var random = new ForcedRandom();
        using var game = GameWith(Rows(("Poison_Gold", poisonGold)), random);
        // The parsed weights outlive a game, so without this the draw could use the entries of an
        // earlier test.
        ParamHelper.Reset();
        // Set only now, so that draws made during the start keep their lower bound.
        random.Forced = draw;
        Assert.Equal(expected, ParamHelper.Instance.GetDeadDiamondCount());
        var total = ParamHelper.Instance.DDTotal;
        // The upper bound asked for is one more than the total, which is what makes a draw equal
        // to the total possible.
        Assert.Equal((0, total + 1), random.LastIntRange);
        Assert.Equal(poisonGold == "3,1" ? 1 : 100, total);
    }

    [Fact]
    public void Diamond_drop_is_parsed_once_and_kept()
    {
        var random = new ForcedRandom();
        using var game = GameWith(Rows(("Poison_Gold", "1,60;2,30;5,10")), random);
        ParamHelper.Reset();
        // Nothing is parsed until the first draw asks for it.
        Assert.Null(ParamHelper.Instance.DDWeights);
        // 95 is past 60 + 30 = 90, so it lands in the third entry and gives 5.
        random.Forced = 95;
        Assert.Equal(5, ParamHelper.Instance.GetDeadDiamondCount());
        Assert.Equal(new[] { 60, 30, 10 }, ParamHelper.Instance.DDWeights);
        Assert.Equal(new[] { 1, 2, 5 }, ParamHelper.Instance.DDiamonds);

        // Parsing the new row would give 9, so the 5 below proves that the kept weights are used
        // until Reset.
        Install(game, Rows(("Poison_Gold", "9,1")));
        Assert.Equal(5, ParamHelper.Instance.GetDeadDiamondCount());
        // Drops the kept weights so that they do not reach a later test.
        ParamHelper.Reset();
    }

    [Theory]
    [InlineData("1,60;2")]
    [InlineData("1,6x")]
    [InlineData(null)]
    public void Diamond_drop_without_a_usable_row_fails(string? value)
    {
        // The null case installs a table without rows, so it covers a missing parameter beside the
        // two malformed ones.
        using var game = GameWith(value == null ? "" : Rows(("Poison_Gold", value)));
        ParamHelper.Reset();
        var ex = Assert.ThrowsAny<Exception>(() => ParamHelper.Instance.GetDeadDiamondCount());
        Assert.Contains("'Poison_Gold'", ex.Message);
        // A failed parse must leave the weights unset, or a later draw would work with half an
        // entry list.
        Assert.Null(ParamHelper.Instance.DDWeights);
    }

    /// <summary>
    /// Maps a row name to a call that reads it. The calls are delegates, so nothing is read until a
    /// test runs one and can catch its exception. Accessors with a slot or level argument get one
    /// that picks a later entry where the list allows it: board slot 6, for example, is the second
    /// entry, because locked board slots begin at 5.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Accessors = new()
    {
        ["Defalut_Resource"] = () => GameParams.DefaultResource,
        ["Offline_Reward"] = () => GameParams.OfflineRewardCapSeconds,
        ["SmallFish_Scale"] = () => GameParams.SmallFishScale,
        ["Poison_Gold"] = () => GameParams.DeadDiamondEntries[^1],
        ["Boss_ChallengeCD"] = () => GameParams.BossChallengeCooldownSeconds,
        ["DiamondExchange_CDTime"] = () => GameParams.DiamondBonusCooldownSeconds,
        ["DiamondExchange_Qty"] = () => GameParams.DiamondBonusAmount,
        ["DoubleIncome_Duration"] = () => GameParams.DoubleIncomeSeconds,
        ["DoubleBullet_Duration"] = () => GameParams.DoubleBulletSeconds,
        ["DoubleFish_Duration"] = () => GameParams.DoubleFishSeconds,
        ["Auto_Combine_Duration"] = () => GameParams.AutoMergeSeconds,
        ["Auto_Combine_Diamond"] = () => GameParams.AutoMergeDiamonds,
        ["Item_CD_Reduce_Diamond"] = () => GameParams.ToolCooldownEndDiamonds,
        ["Item_CD_Reduce_Time"] = () => GameParams.ToolCooldownReduceTime,
        ["Sale_Cannon_Ratio"] = () => GameParams.SaleCannonRatio,
        ["Bonus_Ratio"] = () => GameParams.BonusRatio,
        ["Bonus_Show"] = () => GameParams.BonusShow,
        ["Combo"] = () => GameParams.ComboFactor,
        ["Weaken_ReduceRatio"] = () => GameParams.WeakenReduceRatio,
        ["Laser_Damage"] = () => GameParams.LaserDamage,
        ["Fish_GroupRow"] = () => GameParams.FishGroupRows,
        ["Fish_GroupColumn"] = () => GameParams.FishGroupColumns,
        ["Fish_GroupGap"] = () => GameParams.FishGroupGap,
        ["Fish_GroupRowGap"] = () => GameParams.FishGroupRowGapSeconds,
        ["FishGroup_Show"] = () => GameParams.FishGroupIntervalSeconds,
        ["Unlock_Cannon_Slot"] = () => GameParams.UnlockCannonSlotLevel(6),
        ["Unlock_Fire_Slot"] = () => GameParams.UnlockFireSlotLevel(1),
        ["ADUnlock_Cannon_Slot"] = () => GameParams.AdUnlockCannonSlot(6),
        ["DiamondUnlock_Cannon_Slot"] = () => GameParams.DiamondUnlockCannonSlot(6),
        ["ADUnlock_Fire_Slot"] = () => GameParams.AdUnlockFireSlot(2),
        ["DiamondUnlock_Fire_Slot"] = () => GameParams.DiamondUnlockFireSlot(2),
        ["Buy_Cannon_Gap"] = () => GameParams.BuyCannonGap(12),
        ["Shop_Cannon_Gap"] = () => GameParams.ShopCannonGap,
        ["Endless_Cycle"] = () => GameParams.EndlessCycle,
        ["Endless_Growth"] = () => GameParams.EndlessGrowth(3),
        ["Endless_BossBlood"] = () => GameParams.EndlessBossBlood(3),
        ["LevelPass_VideoMultiple"] = () => GameParams.LevelPassVideoMultiple,
    };

    /// <summary>
    /// Gives row name, cell text and expected value, where the expected value has the accessor's
    /// own type, such as 0.5f and not 0.5. Some cells are in minutes and are multiplied by 60, so
    /// "120" gives 7200 and "30" gives 1800, while others hold seconds and stay as they are. Level
    /// pairs join into an id of chapter times 100 plus sub-level: slot 6 takes "3,5", which is 305.
    /// </summary>
    public static TheoryData<string, string, object> AccessorCases => new()
    {
        { "Defalut_Resource", "3000,20", (3000, 20) },
        { "Offline_Reward", "120", 7200 },
        { "SmallFish_Scale", "0.8,1.25", (0.8f, 1.25f) },
        { "Poison_Gold", "1,60;5,10", (5, 10) },
        { "Boss_ChallengeCD", "30", 1800 },
        { "DiamondExchange_CDTime", "600", 600 },
        { "DiamondExchange_Qty", "11", 11 },
        { "DoubleIncome_Duration", "301", 301 },
        { "DoubleBullet_Duration", "302", 302 },
        { "DoubleFish_Duration", "303", 303 },
        { "Auto_Combine_Duration", "180", 180 },
        { "Auto_Combine_Diamond", "21", 21 },
        { "Item_CD_Reduce_Diamond", "12", 12 },
        { "Item_CD_Reduce_Time", "-7", -7 },
        { "Sale_Cannon_Ratio", "0.5", 0.5f },
        { "Bonus_Ratio", "0.7", 0.7f },
        { "Bonus_Show", "90;102", (90, 102) },
        { "Combo", "2", 2f },
        { "Weaken_ReduceRatio", "0.002", 0.002f },
        { "Laser_Damage", "0.1", 0.1f },
        { "Fish_GroupRow", "5", 5 },
        { "Fish_GroupColumn", "7", 7 },
        { "Fish_GroupGap", "0.5", 0.5f },
        { "Fish_GroupRowGap", "1.5", 1.5f },
        { "FishGroup_Show", "45", 45 },
        { "Unlock_Cannon_Slot", "2,1;3,5", 305 },
        { "Unlock_Fire_Slot", "1,3;2,2", 202 },
        { "ADUnlock_Cannon_Slot", "1,4", 4 },
        { "DiamondUnlock_Cannon_Slot", "10,15,20", 15 },
        { "ADUnlock_Fire_Slot", "1,2,3", 2 },
        { "DiamondUnlock_Fire_Slot", "20,40,60", 40 },
        // The last entry at or below the highest level counts, whatever the order: 12 falls under "10,4".
        { "Buy_Cannon_Gap", "20,6;1,3;10,4", 4 },
        { "Shop_Cannon_Gap", "5,3,2", (5, 3, 2) },
        { "Endless_Cycle", "3", 3 },
        { "Endless_Growth", "1.25", 1.25f },
        // Three chapters past the end falls under "3,1.8", whatever the order.
        { "Endless_Growth", "1,2.5;3,1.8;2,2;5,1.1", 1.8f },
        { "Endless_BossBlood", "1.5", 1.5f },
        { "Endless_BossBlood", "4,1.5;2,2.5", 2.5f },
        { "LevelPass_VideoMultiple", "3", 3 },
    };

    [Theory]
    [MemberData(nameof(AccessorCases))]
    public void Each_accessor_reads_its_own_row(string name, string value, object expected)
    {
        // Only this row is in the table, so an accessor that looks up another name fails.
        using var game = GameWith(Rows((name, value)));
        Assert.Equal(expected, Accessors[name]());
    }

    [Fact]
    public void Missing_parameters_are_errors_naming_them_except_the_four_with_defaults()
    {
        using var game = GameWith("");
        Assert.Equal((0, -1), GameParams.DefaultResource);
        Assert.Equal(3600, GameParams.OfflineRewardCapSeconds);
        // The buy button and the shop keep their old rule without their rows.
        Assert.Equal(5, GameParams.BuyCannonGap(12));
        Assert.Equal((4, 3, 2), GameParams.ShopCannonGap);
        Assert.Equal(4, GameParams.LevelPassVideoMultiple);
        // The five names left out here answer with the defaults checked above. Assert.Multiple
        // runs the remaining accessors to the end and reports the failures together.
        Assert.Multiple(Accessors.Where(a => a.Key is not ("Defalut_Resource" or "Offline_Reward" or "Buy_Cannon_Gap" or "Shop_Cannon_Gap" or "LevelPass_VideoMultiple")).Select(a => (Action)(() =>
        {
            // A missing row raises InvalidOperationException, while a malformed value raises
            // FormatException, and Assert.Throws accepts no other type, not even a derived one.
            var ex = Assert.Throws<InvalidOperationException>(a.Value);
            Assert.Contains($"'{a.Key}'", ex.Message);
        })).ToArray());
        // Both name lists must match, so a parameter added to AllNames without an entry in the
        // dictionary fails here.
        Assert.Equal(GameParams.AllNames.Order(), Accessors.Keys.Order());
    }

    [Fact]
    public void Lookup_is_by_exact_name_and_takes_the_first_row()
    {
        // The first two names differ by case and by a trailing space, so they must not match. Of
        // the two exact ones the first counts: 3 minutes are 180 seconds.
        using var game = GameWith(Rows(("boss_challengecd", "1"), ("Boss_ChallengeCD ", "2"), ("Boss_ChallengeCD", "3"), ("Boss_ChallengeCD", "4")));
        Assert.Equal(180, GameParams.BossChallengeCooldownSeconds);
        Assert.Equal("3", GameParams.Text("Boss_ChallengeCD"));
        Assert.Null(GameParams.Find("Combo"));
    }

    /// <summary>
    /// The values fail for different reasons: text that is no number, a list with too few or too
    /// many parts, an empty part, the wrong separator, or a number below its limit, such as a
    /// growth of 0.9 where 1 is the least. "2,5" fails for Combo because a comma is not read as a
    /// decimal point.
    /// </summary>
    [Theory]
    [InlineData("Boss_ChallengeCD", "2a")]
    [InlineData("Boss_ChallengeCD", "1.5")]
    [InlineData("Combo", "2,5")]
    [InlineData("Defalut_Resource", "3000")]
    [InlineData("Fish_GroupGap", "0.5.1")]
    [InlineData("Bonus_Show", "90,102")]
    [InlineData("Unlock_Cannon_Slot", "2,1;3")]
    [InlineData("Unlock_Cannon_Slot", "2,1;3,5,1")]
    [InlineData("ADUnlock_Cannon_Slot", "1,,2")]
    [InlineData("Buy_Cannon_Gap", "1,3;10")]
    [InlineData("Buy_Cannon_Gap", "1,-2")]
    [InlineData("Shop_Cannon_Gap", "4,0,2")]
    [InlineData("Endless_Cycle", "0")]
    [InlineData("Endless_Growth", "0.9")]
    [InlineData("Endless_Growth", "1,2;3")]
    [InlineData("Endless_Growth", "0,2")]
    [InlineData("Endless_BossBlood", "1,2;4,0.5")]
    [InlineData("LevelPass_VideoMultiple", "0")]
    public void Values_in_the_wrong_format_fail_naming_the_parameter_and_value(string name, string value)
    {
        using var game = GameWith(Rows((name, value)));
        var ex = Assert.Throws<FormatException>(Accessors[name]);
        Assert.Contains($"'{name}'", ex.Message);
        Assert.Contains($"'{value}'", ex.Message);
    }

    [Theory]
    [InlineData("Defalut_Resource", "3000")]
    [InlineData("Offline_Reward", "1h")]
    public void The_store_and_offline_earnings_read_their_parameters_through_the_checked_accessors(string name, string value)
    {
        using var game = GameWith(Rows((name, value)));
        // A fresh player has no stored coins, so the store asks the parameter for its start amount.
        Action read = name == "Offline_Reward"
            ? () => Global.GetDeactiveRewardCoinCount(7200)
            : () => GameEntry.PersistentData.GetCoinCount();
        // The bad row went in after the start, so the exception comes from this read and not from
        // loading the table.
        var ex = Assert.Throws<FormatException>(read);
        Assert.Contains($"'{name}'", ex.Message);
    }

    [Fact]
    public void A_small_fish_scale_in_the_wrong_format_fails_the_table_naming_the_parameter()
    {
        using var game = GameWith(null);
        // Install is not used here because the parse itself has to fail, and only the creation and
        // the parse belong inside the assertion. The value "1.2" lacks the second number of the
        // pair.
        game.Framework.DataTable.DestroyDataTable(typeof(DRParam));
        var ex = Assert.ThrowsAny<Exception>(() =>
            game.Framework.DataTable.CreateDataTable(typeof(DRParam)).ParseText("#\tId\tName\tValue\n" + Rows(("SmallFish_Scale", "1.2")), null, "Param"));
        // ToString also prints inner exceptions, so the name is found even when the parser's error
        // is wrapped.
        Assert.Contains("SmallFish_Scale", ex.ToString());
    }

    [Fact]
    public void Slot_lists_map_slots_to_their_entries()
    {
        using var game = GameWith(Rows(
            ("Unlock_Cannon_Slot", "2,1;3,5"),
            ("Unlock_Fire_Slot", "1,3;2,2;2,4;1,1;3,1"),
            ("ADUnlock_Fire_Slot", "1,2,3"),
            ("DiamondUnlock_Fire_Slot", "20,40,60")));
        // Board slot 5 takes the first entry and slot 6 the second. Slot 7 is a valid locked slot
        // that this short list does not cover, which is a table error, while slot 4 has no entry
        // at all and is a wrong argument.
        Assert.Equal(201, GameParams.UnlockCannonSlotLevel(5));
        Assert.Equal(305, GameParams.UnlockCannonSlotLevel(6));
        Assert.Contains("'Unlock_Cannon_Slot' has 2 entries", Assert.Throws<InvalidOperationException>(() => GameParams.UnlockCannonSlotLevel(7)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameParams.UnlockCannonSlotLevel(4));

        // The level pass reads entry i for fire slot i; the early unlock reads 0 for slot 0, 1 for slot 2, 2 for the rest.
        Assert.Equal(new[] { 103, 202, 204, 101, 301 }, Enumerable.Range(0, 5).Select(GameParams.UnlockFireSlotLevel));
        Assert.Equal(new[] { 0, 2, 1, 2, 2 }, Enumerable.Range(0, 5).Select(GameParams.FireSlotEntry));
        // The prices follow the same mapping: slot 1 goes to entry 2 and so reads the third value,
        // 3 videos or 60 diamonds, while slot 2 goes to entry 1 and reads 2 or 40.
        Assert.Equal(new[] { 1, 3, 2, 3, 3 }, Enumerable.Range(0, 5).Select(GameParams.AdUnlockFireSlot));
        Assert.Equal(new[] { 20, 60, 40, 60, 60 }, Enumerable.Range(0, 5).Select(GameParams.DiamondUnlockFireSlot));
    }

    [Fact]
    public void Shipped_param_table_has_every_parameter_in_its_format()
    {
        using var game = GameWith(null);
        Assert.All(GameParams.AllNames, name => Assert.True(GameParams.Has(name), $"{name} is missing"));
        // Calling the accessor is the whole check, since a malformed shipped value would throw.
        Assert.All(Accessors, a => a.Value());

        // The video and diamond lists are indexed by the same locked slot as the unlock levels, so
        // the three must be equally long.
        int boardSlots = GameParams.UnlockCannonSlotLevels.Length;
        Assert.Equal(boardSlots, GameParams.IntList("ADUnlock_Cannon_Slot").Length);
        Assert.Equal(boardSlots, GameParams.IntList("DiamondUnlock_Cannon_Slot").Length);
        // Fire slots map to entries 0, 1 and 2, so these lists need three values even though there
        // are five slots.
        Assert.Equal(3, GameParams.IntList("ADUnlock_Fire_Slot").Length);
        Assert.Equal(3, GameParams.IntList("DiamondUnlock_Fire_Slot").Length);
        // A slot whose unlock level is not a row of the chapter table would name a level that the
        // table cannot supply.
        Assert.All(GameParams.UnlockCannonSlotLevels.Concat(GameParams.UnlockFireSlotLevels),
            id => Assert.NotNull(game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(id)));
        Assert.All(GameParams.DeadDiamondEntries, e => Assert.True(e.Diamonds > 0 && e.Weight > 0));
    }
}
