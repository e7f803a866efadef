/*
 * Runs FileLogSink, OwnFile and the static Log against a temporary folder and in-memory sinks.
 * RunOnce stands for one run of the game: it opens a sink, writes a line and closes it, so
 * repeated calls show how each start shifts the older logs along. The link test puts a symbolic
 * link where the log should go, then tries the sink and OwnFile on it. The last test uses the Log
 * shared by the whole process, so it has to take its sinks out again.
 */
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class LogFileTests
{
    private static TestFolder NewDir() => TestFolder.Create("log");

    private static void RunOnce(string path, string line)
    {
        // Disposing closes the file, so the test can read it and the next start can move it.
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, line);
    }

    [Fact]
    public void Each_start_keeps_the_logs_of_the_runs_before_up_to_the_limit_and_takes_in_an_old_single_copy()
    {
        using var dir = NewDir();
        var path = Path.Combine(dir, "quillfin.log");
        // What an earlier build left: this run's log and one ".old".
        File.WriteAllText(path + ".old", "run before last\n");
        File.WriteAllText(path, "last run\n");
        RunOnce(path, "run 1");
        Assert.Contains("run 1", File.ReadAllText(path));
        Assert.Equal("last run\n", File.ReadAllText(path + ".1"));
        Assert.Equal("run before last\n", File.ReadAllText(path + ".2"));
        Assert.False(File.Exists(path + ".old"));

        // The last run is KeptRuns + 3, so ".1" holds run KeptRuns + 2 and the highest number
        // holds run 3; everything older must be gone.
        for (int i = 2; i <= FileLogSink.KeptRuns + 3; i++) RunOnce(path, $"run {i}");
        int last = FileLogSink.KeptRuns + 3;
        Assert.Contains($"run {last}", File.ReadAllText(path));
        for (int k = 1; k <= FileLogSink.KeptRuns; k++) Assert.Contains($"run {last - k}", File.ReadAllText($"{path}.{k}"));
        Assert.False(File.Exists($"{path}.{FileLogSink.KeptRuns + 1}"));
    }

    [Fact]
    public void A_link_planted_as_a_file_the_game_writes_is_refused_and_its_target_left_alone()
    {
        using var dir = NewDir();
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        var path = Path.Combine(dir, "quillfin.log");
        File.CreateSymbolicLink(path, target);
        var said = new List<string>();
        using (var sink = new FileLogSink(path, said.Add))
        {
            sink.Write(LogLevel.Error, "must not reach the target");
            Assert.NotNull(sink.Problem);
            Assert.Equal(1, sink.DroppedLines);
        }
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.True(OwnFile.IsLink(path)); // refused, not moved away or replaced
        Assert.Contains(said, s => s.Contains("symbolic link") && s.Contains(path));

        // Append would add to the target through the link and Create would empty it, so both are
        // tried.
        foreach (var mode in new[] { FileMode.Append, FileMode.Create })
        {
            var ex = Assert.Throws<IOException>(() => OwnFile.OpenWrite(path, mode));
            Assert.Contains("symbolic link", ex.Message);
        }
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void A_sink_that_throws_loses_its_line_not_the_caller_nor_the_other_sinks()
    {
        var got = new List<string>();
        Action<LogLevel, string> broken = (_, _) => throw new IOException("No space left on device");
        Action<LogLevel, string> good = (_, m) => got.Add(m);
        // The broken sink is registered ahead of the good one, so the line arrives only if Log
        // carries on after the exception.
        Log.AddSink(broken);
        Log.AddSink(good);
        long before = Log.DroppedLines;
        try
        {
            Log.Error("The game ended on an unexpected error: {0}", "boom");
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(good);
        }
        Assert.Contains("The game ended on an unexpected error: boom", got);
        Assert.True(Log.DroppedLines > before);
    }
}
