/*
 * Checks that a bad value in the design tables is found while the game starts and is reported by
 * asset path, table, row and column. The first test spoils one cell in a copy of the assets,
 * starts the game on that copy and expects it to stay out of the main procedure, with the same
 * text in the global problem detail, on the splash and in the log. The second starts with good
 * tables, swaps in a single chapter row and calls the check directly, so it needs no failing
 * start.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Table values that parse but would hang or end the game later stop the start on the splash, with table, row and column.</summary>
public sealed class DesignDataCheckTests
{
    /// <summary>
    /// The arguments are the table, a text that marks the line, the text to replace, its
    /// replacement and the full message. The upper limit of 35791394 minutes comes to 2147483640
    /// seconds, the last whole minute that fits an int. Some limits join two rows: 100 rows pass
    /// the limit of 500 on their own, but with 7 columns they make 700 fish, so the message points
    /// at the column row.
    /// </summary>
    [Theory]
    [InlineData("Chapter", "\t101\tBossIcon_1\t", "101,102\t201\t301", "101,999\t201\t301",
        "Assets/Game/DataTables/Chapter.txt: Table 'Chapter' row 101 column SFish: fish 999 is not in the table 'Fish'")]
    [InlineData("Chapter", "\t101\tBossIcon_1\t", "101,102\t201\t301", "101,102\t201\t9999",
        "Assets/Game/DataTables/Chapter.txt: Table 'Chapter' row 101 column BFish: fish 9999 is not in the table 'Fish'")]
    [InlineData("Chapter", "\t101\tBossIcon_1\t", "0.75,0.25", "0.75,x",
        "Assets/Game/DataTables/Chapter.txt: Table 'Chapter' row 101 column SFishFac: 'x' is not a weight (a number of 0 or more)")]
    [InlineData("Param", "Offline_Reward", "Offline_Reward\t120", "Offline_Reward\t0",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 2 (Offline_Reward) column Value: '0' is not a whole number of minutes from 1 to 35791394")]
    [InlineData("Param", "Boss_ChallengeCD", "Boss_ChallengeCD\t2", "Boss_ChallengeCD\t40000000",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 15 (Boss_ChallengeCD) column Value: '40000000' is not a whole number of minutes from 0 to 35791394")]
    [InlineData("Param", "Fish_GroupRow", "Fish_GroupRow\t5", "Fish_GroupRow\t100000",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 7 (Fish_GroupRow) column Value: '100000' is not a whole number of rows from 1 to 500")]
    [InlineData("Param", "Fish_GroupRow", "Fish_GroupRow\t5", "Fish_GroupRow\t100",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 8 (Fish_GroupColumn) column Value: a group of 100 rows of 7 fish is more than 500 fish")]
    [InlineData("Param", "DoubleBullet_Duration", "DoubleBullet_Duration\t40", "DoubleBullet_Duration\t99999999999",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 19 (DoubleBullet_Duration) column Value: '99999999999' is not a whole number of seconds from 0 to 2147483647")]
    [InlineData("Param", "Buy_Cannon_Gap", "Buy_Cannon_Gap\t1,3;10,4", "Buy_Cannon_Gap\t1,3;10",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 32 (Buy_Cannon_Gap) column Value: The parameter 'Buy_Cannon_Gap' holds '1,3;10', which is not highest,gap entries separated by ';'.")]
    [InlineData("Param", "Endless_Growth", "Endless_Growth\t1,2.6;2,1.9;3,1.7", "Endless_Growth\t0.5",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 35 (Endless_Growth) column Value: The parameter 'Endless_Growth' holds '0.5', which is not a factor of 1 or more.")]
    [InlineData("Param", "LevelPass_VideoMultiple", "LevelPass_VideoMultiple\t4", "LevelPass_VideoMultiple\t0",
        "Assets/Game/DataTables/Param.txt: Table 'Param' row 37 (LevelPass_VideoMultiple) column Value: The parameter 'LevelPass_VideoMultiple' holds '0', which is not a multiple of 1 or more.")]
    [InlineData("Param", "Laser_Damage", "Laser_Damage", "Laser_Dmg",
        "Assets/Game/DataTables/Param.txt: Table 'Param' has no row named 'Laser_Damage'")]
    [InlineData("Upgrade", "\t1201\t", "3,1;90", "3,1;99999999999",
        "Assets/Game/DataTables/Upgrade.txt: Table 'Upgrade' row 1201 column Effect: The effect '3,1;99999999999' of Electrified level 1 (row 1201) is not of the form duration,size;cool-down.")]
    public void A_value_that_would_hang_or_end_the_game_stops_start_up_on_the_splash(string table, string line, string from, string to, string detail)
    {
        // The table file is rewritten below, so this has to be a copy and not the shared assets.
        using var assets = GameHarness.CopyAssets();
        var path = Path.Combine(assets, "Game", "DataTables", table + ".txt");
        var lines = File.ReadAllLines(path);
        // Both texts must be on the same line, because the text to replace may also occur in other
        // rows.
        int at = Array.FindIndex(lines, l => l.Contains(line, StringComparison.Ordinal) && l.Contains(from, StringComparison.Ordinal));
        // Without this stop, a changed table would leave nothing to spoil and the later failure
        // would be hard to read.
        Assert.True(at >= 0, $"no line with '{line}' and '{from}'");
        lines[at] = lines[at].Replace(from, to, StringComparison.Ordinal);
        File.WriteAllLines(path, lines);

        using var game = new GameHarness(assetsRoot: assets);
        game.Frames(90);

        Assert.IsNotType<ProcedureMain>(game.App.CurrentProcedure);
        Assert.Equal(detail, Global.StartupProblemDetail);
        var splash = game.Framework.Stage.UIRoot.GetComponentInChildren<SplashSlider>()!;
        Assert.True(splash.TxtFailed!.Node.ActiveInHierarchy);
        Assert.Equal(detail, splash.TxtDetail!.Value);
        // The check has to log its error once, not again on each of the 90 frames.
        Assert.Single(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(detail, StringComparison.Ordinal));
    }

    /// <summary>
    /// A 0 repeats the last fish of its list: "0,102" reads as 102 twice and passes, while in
    /// "101,0" the last entry is itself 0, so there is no fish to repeat and the check names fish
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("0,102", null)]
    [InlineData("101,0", "Assets/Game/DataTables/Chapter.txt: Table 'Chapter' row 101 column SFish: fish 0 is not in the table 'Fish'")]
    public void A_zero_in_a_fish_list_stands_for_its_last_fish_which_must_be_a_fish(string fish, string? expected)
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        // Shows that the shipped tables pass, so a problem found after the swap comes from the new
        // row.
        Assert.Null(DesignDataCheck.FirstProblem());
        game.ReplaceTable<DRChapter>($"\t101\tBossIcon_1\t100\t3600\t1000\t1\t50\t1\t{fish}\t201\t301\t0.5,0.5\t1\t2\t8");
        Assert.Equal(expected, DesignDataCheck.FirstProblem()?.Detail);
    }
}
