using Quillfin.Balance;

namespace Quillfin.Tests;

/// <summary>The start of the game keeps to its designed curve when anyone changes a table.</summary>
public sealed class BalanceGuardTests
{
    private static RunRecord Play(string assets, TimeSpan? length = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillfin-tests", "balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var sim = new Simulation(EarlyCurve.GuardOptions(assets, dir, length));
            return sim.Run();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_new_player_without_videos_keeps_to_the_tuned_curve_through_chapter_2()
    {
        var run = Play(GameHarness.RepositoryAssets);
        var broken = EarlyCurve.Broken(run);
        Assert.True(broken.Count == 0, "The early curve broke (see docs/balance.md):\n" + string.Join("\n", broken));
    }

    /// <summary>Level targets scaled in a copy of the tables: too hard, too easy, and a wall at chapter 2.</summary>
    [Theory]
    [InlineData(101, 101, 3.0, 5, "first level pass: ")]
    [InlineData(101, 101, 0.25, 5, "first level pass: ")]
    [InlineData(201, 205, 3.0, 42, "chapter 3: ")]
    public void A_target_change_that_bends_the_curve_is_caught(int from, int to, double factor, int minutes, string expected)
    {
        var assets = GameHarness.CopyAssets();
        var file = Path.Combine(assets, "Game", "DataTables", "Chapter.txt");
        var lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            if (cells.Length > 5 && int.TryParse(cells[1], out var id) && id >= from && id <= to)
                cells[5] = ((long)(long.Parse(cells[5]) * factor)).ToString();
            lines[i] = string.Join('\t', cells);
        }
        File.WriteAllLines(file, lines);
        var broken = EarlyCurve.Broken(Play(assets, TimeSpan.FromMinutes(minutes)));
        Assert.Contains(broken, b => b.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>A buy button that stays on the first level for long leaves the coins with no use.</summary>
    [Fact]
    public void A_buy_level_that_lags_far_behind_the_board_is_caught_as_unspent_coins()
    {
        var assets = GameHarness.CopyAssets();
        var file = Path.Combine(assets, "Game", "DataTables", "Param.txt");
        var lines = File.ReadAllLines(file).Select(l => l.Contains("\tBuy_Cannon_Gap\t", StringComparison.Ordinal) ? "\t32\tBuy_Cannon_Gap\t1,9" : l);
        File.WriteAllLines(file, lines);
        var broken = EarlyCurve.Broken(Play(assets));
        Assert.Contains(broken, b => b.StartsWith("unspent coins: ", StringComparison.Ordinal));
    }
}
