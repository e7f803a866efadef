using Quillfin.Balance;

namespace Quillfin.Tests;

/// <summary>The start of the game keeps to its designed curve when anyone changes a table.</summary>
public sealed class BalanceGuardTests
{
    private static RunRecord Play(string assets)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillfin-tests", "balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var sim = new Simulation(EarlyCurve.GuardOptions(assets, dir));
            return sim.Run();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_new_player_without_videos_keeps_to_the_early_milestones()
    {
        var run = Play(GameHarness.RepositoryAssets);
        var broken = EarlyCurve.Broken(run);
        Assert.True(broken.Count == 0, "The early curve broke (see docs/balance.md):\n" + string.Join("\n", broken));
    }

    [Fact]
    public void A_first_level_target_made_three_times_harder_breaks_the_curve()
    {
        var assets = GameHarness.CopyAssets();
        var file = Path.Combine(assets, "Game", "DataTables", "Chapter.txt");
        var lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            if (cells.Length > 5 && cells[1] == "101") cells[5] = (long.Parse(cells[5]) * 3).ToString();
            lines[i] = string.Join('\t', cells);
        }
        File.WriteAllLines(file, lines);
        var broken = EarlyCurve.Broken(Play(assets));
        Assert.Contains(broken, b => b.StartsWith("first level", StringComparison.Ordinal));
    }
}
