/*
 * Drives the game and its log file through a disk with no room left, using a 1024-unit disk for
 * the saves and a 256-unit one for the log. The save tests run the game in rounds on the same data
 * folder: a filler file takes the remaining room, deleting it gives the room back, and a later
 * start shows what reached the disk. GameEntry and Global are static and stand for the running
 * harness, so one harness has to be disposed before the next starts. The log test uses the sink
 * alone, without a game.
 */
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;
using Xunit.Abstractions;

namespace Quillfin.Tests;

/// <summary>A disk with no room left, at start and in play, on a small tmpfs.</summary>
[Collection(SmallDiskCollection.Name)]
public sealed class FullDiskTests(ITestOutputHelper output)
{
    [FullDiskFact]
    public void A_full_disk_at_start_moves_nothing_aside_and_the_save_reads_back_once_there_is_room()
    {
        // Declared first, so it is disposed last, after the games that keep their data folder on
        // it.
        using var disk = new SmallDisk(1024);
        var dir = Path.Combine(disk.Path, "data");
        using (var game = new GameHarness(dataDir: dir, output: output))
        {
            Assert.True(game.RunToMain());
            GameEntry.PersistentData.SetCoinCount(new BigInteger("999999999"));
        }
        // Pooled connections can keep the database open after the game is disposed. They are
        // closed here so that the next start has to open the file anew on the full disk.
        SqliteConnection.ClearAllPools();
        var filler = disk.Fill();
        using (var game = new GameHarness(dataDir: dir, output: output))
        {
            game.Frames(60);
            var report = game.Framework.DatabaseReport;
            // Recovered would mean that the full disk was taken for damage. The save must neither
            // be replaced nor renamed to a damaged copy, which the empty file search below
            // confirms.
            Assert.False(report.Recovered);
            // Both outcomes are accepted: the start may still manage to open the save, but if it
            // reports the save as unavailable, the player must be told so with this term.
            if (report.Unavailable) Assert.Equal("Splash.SaveUnavailable", Global.StartupProblemTerm);
            Assert.Empty(Directory.GetFiles(dir, "quillfin.db.damaged-*"));
        }
        File.Delete(filler);
        using (var game = new GameHarness(dataDir: dir, output: output))
        {
            // The same folder with room again: the amount stored in the first round must still be
            // there, so the failed start in between cost nothing.
            Assert.True(game.RunToMain(), string.Join("\n", game.Warnings.Append(disk.Describe())));
            Assert.Equal("999999999", GameEntry.PersistentData.GetCoinCount().ToString());
        }
    }

    [FullDiskFact]
    public void A_disk_that_fills_in_play_ends_nothing_keeps_the_coins_says_so_once_and_saves_them_when_room_returns()
    {
        using var disk = new SmallDisk(1024);
        var dir = Path.Combine(disk.Path, "data");
        using (var game = new GameHarness(dataDir: dir, output: output))
        {
            Assert.True(game.RunToMain());
            var data = GameEntry.PersistentData;
            // The disk is filled after the game has reached its main state, so opening the
            // database succeeds and it is the later writes that fail.
            var filler = disk.Fill();
            // Long texts, so the writes need new pages that the disk cannot give.
            var big = new BigInteger(new string('7', 3000));
            // One frame per pass gives the game thirty chances to fail, which is what makes the
            // check for a single error line below meaningful.
            for (int i = 0; i < 30; i++)
            {
                data.SetCoinCount(big + new BigInteger(i));
                data.SetStringValue("Filler" + i, new string('x', 4000));
                game.Frames(1);
            }
            // Reads come from what the game holds in memory, so the last amount set is returned
            // although it could not be written.
            Assert.Equal((big + new BigInteger(29)).ToString(), data.GetCoinCount().ToString());
            Assert.True(game.Framework.Database.HasPendingWrites, disk.Describe());
            // Exactly one matching line is required, so repeated failures must not repeat the
            // message.
            Assert.Single(game.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The game could not be saved:", StringComparison.Ordinal));
            Assert.Equal("Notice.SaveFailed", game.Framework.Stage.UIRoot.GetComponentInChildren<NoticeBanner>()!.ShownTerm);

            File.Delete(filler);
            game.Frames(200); // retried every few seconds
            // Nothing is set again after the room returns, so the waiting values can have been
            // written only by the game's own retry.
            Assert.False(game.Framework.Database.HasPendingWrites, $"{game.Framework.Database.PendingCount} values wait at frame {game.Framework.FrameCount}; {disk.Describe()}");
            Assert.Contains(game.LogLines, l => l.Message == "The game is saved again.");
        }
        using (var again = new GameHarness(dataDir: dir, output: output))
        {
            Assert.True(again.RunToMain(), string.Join("\n", again.Warnings.Append(disk.Describe())));
            // The last amount was 3000 sevens plus 29. The final three digits become 777 + 29 =
            // 806 and nothing carries further, which leaves 2997 sevens in front.
            Assert.Equal(new string('7', 2997) + "806", GameEntry.PersistentData.GetCoinCount().ToString());
        }
    }

    [FullDiskFact]
    public void A_log_on_a_full_disk_drops_and_counts_its_lines_and_says_how_many_once_there_is_room()
    {
        using var disk = new SmallDisk(256);
        var path = Path.Combine(disk.Path, "quillfin.log");
        // Written before the disk is filled, so that the sink finds an earlier log to move aside
        // when it opens.
        File.WriteAllText(path, "the last run's log\n");
        var filler = disk.Fill();
        var said = new List<string>();
        using (var sink = new FileLogSink(path, said.Add))
        {
            // The last run's log moved aside by a rename, which needs no room.
            Assert.Equal("the last run's log\n", File.ReadAllText(path + ".1"));
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, "a line that does not fit " + new string('x', 200));
            // All 500 lines are counted as dropped, yet the callback is told once, not once per
            // line.
            Assert.Equal(500, sink.DroppedLines);
            Assert.Single(said);
            File.Delete(filler);
            // This write finds room, so the sink first puts down the count of lost lines and then
            // the line itself. The file is read after the sink is disposed.
            sink.Write(LogLevel.Info, "room again");
        }
        var text = File.ReadAllText(path);
        Assert.Contains("500 log lines before this one could not be written", text);
        Assert.Contains("room again", text);
    }
}
