/*
 * Checks how the game behaves towards the machine it runs on: a data folder already in use, and
 * window sizes the monitor cannot hold. The folder and screenshot tests start the built game as a
 * child process and judge its exit code, output and files, while the size rules are called
 * directly.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class HostSafetyTests(WindowFixture window, ITestOutputHelper output)
{
    private static (int Code, string Output) RunProgram(params string[] args) => GameProcess.Run(args);

    [Fact]
    public void A_second_start_on_a_folder_in_use_says_so_and_changes_nothing()
    {
        using var data = TestFolder.Create("twice");
        // The test process itself holds the lock, playing the part of the running game.
        using var first = InstanceLock.TryAcquire(data, out _);
        Assert.NotNull(first);
        var log = Path.Combine(data, "quillfin.log");
        // The first line must survive and the refusal must come last, which shows that the second
        // start appends to the log and does not replace it.
        File.WriteAllText(log, "the first game's log\n");

        var (code, text) = RunProgram("--headless", "--frames", "30", "--data-dir", data);
        output.WriteLine(text);

        Assert.Equal(SecondStart.ExitCode, code);
        Assert.Contains("already running", text);
        var lines = File.ReadAllLines(log);
        Assert.Equal("the first game's log", lines[0]);
        Assert.Contains("A second start was refused", lines[^1]);
        Assert.False(File.Exists(Path.Combine(data, "quillfin.db")), "the second start must not touch the save");

        // Once the first has gone, the folder is free again.
        first!.Dispose();
        Assert.Equal(0, RunProgram("--headless", "--frames", "30", "--data-dir", data).Code);
    }

    [Theory]
    [InlineData(540, 960, 1280, 2000, 540, 960)]     // fits: unchanged
    [InlineData(6000, 10000, 1280, 2000, 1200, 2000)] // far beyond: scaled down in its own shape
    [InlineData(3000, 500, 1920, 1080, 1920, 480)]    // too wide only: scaled, then held to the least height
    [InlineData(100, 99999, 1920, 1080, 270, 1080)]   // a sliver: not one pixel wide
    [InlineData(100, 100, 1920, 1080, 270, 480)]      // below the least size
    public void A_window_size_is_brought_into_the_monitor_and_held_to_the_least_size(int w, int h, int mw, int mh, int ew, int eh)
    {
        // For 3000 by 500 the scale is 1920 / 3000 = 0.64, giving 1920 by 320, and the height is
        // then raised to 480. The sliver shrinks to about 1 by 1080, and its width is raised to
        // 270.
        Assert.Equal((ew, eh), WindowBounds.FitSize(w, h, mw, mh));
        // The place is pulled back until the window lies inside: x drops from 5000 to 740, where
        // the right edge meets 1280, and y rises from -300 to 0.
        Assert.Equal((1280 - 540, 0), WindowBounds.FitPlace(5000, -300, 540, 960, 1280, 2000));
    }

    [Fact]
    public void A_window_asked_far_larger_than_the_screen_opens_and_draws()
    {
        if (!window.Require(output)) return;
        using var data = TestFolder.Create("huge");
        var shot = Path.Combine(data, "shot.png");
        var (code, text) = RunProgram("--screenshot", shot, "--frames", "20", "--data-dir", data, "--size", "6000x10000");
        // Written before the checks, so a failed run shows what the game printed.
        output.WriteLine(text);
        Assert.Equal(0, code);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Height < 10000 && bitmap.Width < 6000, $"the window stayed {bitmap.Width}x{bitmap.Height}");
    }
}
