using Quillfin.Balance;

namespace Quillfin.Tests;

/// <summary>The start of the game keeps to its designed curve when anyone changes a table.</summary>
public sealed class BalanceGuardTests(BalanceGuardTests.NoVideoRun tuned) : IClassFixture<BalanceGuardTests.NoVideoRun>
{
    /// <summary>The tuned tables' run without videos, played once for the curve and the video gain.</summary>
    public sealed class NoVideoRun
    {
        private readonly Lazy<RunRecord> _run = new(() => Play(GameHarness.RepositoryAssets));

        public RunRecord Run => _run.Value;
    }

    private static RunRecord Play(string assets, TimeSpan? length = null) =>
        Play(dir => EarlyCurve.GuardOptions(assets, dir, length));

    private static RunRecord Play(Func<string, SimulationOptions> options)
    {
        using var dir = TestFolder.Unmade("balance");
        using var sim = new Simulation(options(dir));
        return sim.Run();
    }

    [Fact]
    public void A_new_player_without_videos_keeps_to_the_tuned_curve_through_chapter_2()
    {
        var broken = EarlyCurve.Broken(tuned.Run);
        Assert.True(broken.Count == 0, "The early curve broke (see docs/balance.md):\n" + string.Join("\n", broken));
    }

    [Fact]
    public void Videos_speed_the_first_chapters_up_by_a_third_to_twice()
    {
        var video = Play(dir => EarlyCurve.VideoGuardOptions(GameHarness.RepositoryAssets, dir));
        Assert.NotNull(SummaryWriter.ChapterLength(video, 2));
        var broken = EarlyCurve.VideoGainBroken(tuned.Run, video);
        Assert.True(broken.Count == 0, "The video gain left its window (see docs/balance.md):\n" + string.Join("\n", broken));
    }

    /// <summary>Boosts that run five minutes for each video make the video player far too quick.</summary>
    [Fact]
    public void Boosts_that_run_long_for_a_video_are_caught_as_too_much_gain()
    {
        using var assets = GameHarness.CopyAssets();
        var file = Path.Combine(assets, "Game", "DataTables", "Param.txt");
        var lines = File.ReadAllLines(file).Select(l =>
        {
            var cells = l.Split('\t');
            return cells.Length > 3 && cells[2] is "DoubleIncome_Duration" or "DoubleBullet_Duration" or "DoubleFish_Duration"
                ? string.Join('\t', cells[0], cells[1], cells[2], "300")
                : l;
        });
        File.WriteAllLines(file, lines);
        // The player without videos never starts a boost, so the tuned run stands for it.
        var video = Play(dir => EarlyCurve.VideoGuardOptions(assets, dir));
        Assert.Contains(EarlyCurve.VideoGainBroken(tuned.Run, video), b => b.StartsWith("videos: ", StringComparison.Ordinal) && b.Contains("outside", StringComparison.Ordinal));
    }

    /// <summary>Level targets scaled in a copy of the tables: too hard, too easy, and a wall at chapter 2.</summary>
    [Theory]
    [InlineData(101, 101, 3.0, 5, "first level pass: ")]
    [InlineData(101, 101, 0.25, 5, "first level pass: ")]
    [InlineData(201, 205, 3.0, 42, "chapter 3: ")]
    public void A_target_change_that_bends_the_curve_is_caught(int from, int to, double factor, int minutes, string expected)
    {
        using var assets = GameHarness.CopyAssets();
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
        using var assets = GameHarness.CopyAssets();
        var file = Path.Combine(assets, "Game", "DataTables", "Param.txt");
        var lines = File.ReadAllLines(file).Select(l => l.Contains("\tBuy_Cannon_Gap\t", StringComparison.Ordinal) ? "\t32\tBuy_Cannon_Gap\t1,9" : l);
        File.WriteAllLines(file, lines);
        var broken = EarlyCurve.Broken(Play(assets));
        Assert.Contains(broken, b => b.StartsWith("unspent coins: ", StringComparison.Ordinal));
    }
}
