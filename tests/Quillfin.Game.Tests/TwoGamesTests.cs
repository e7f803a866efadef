/*
 * Checks that games sharing a process do not mix their services, run state or logs. The static
 * entry points, such as GameEntry, Global and GuideHelper.Instance, lead to whichever game last
 * ran a frame on the current flow. The first test therefore switches between two games by running
 * a frame of each, and the second runs one game on each of two threads.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Games side by side in one process, as the parallel tests run them: each keeps its own state.</summary>
public sealed class TwoGamesTests
{
    [Fact]
    public void Two_games_on_one_flow_each_read_their_own_services_and_run_state_at_their_frames()
    {
        using var a = new GameHarness();
        Assert.True(a.RunToMain());
        using var b = new GameHarness();
        Assert.True(b.RunToMain());

        // Starting the second game made it the current one; this frame brings the first back
        // before its statics are read.
        a.Frames(1);
        var aData = GameEntry.PersistentData;
        var aEvents = GameEntry.Event;
        aData.SetCoinCount(new BigInteger(111));
        Global.OfflineFormShown = true;
        int aId = EntityExtension.GenerateSerialId();
        var aGuide = GuideHelper.Instance;

        b.Frames(1);
        Assert.NotSame(aData, GameEntry.PersistentData);
        Assert.NotSame(aEvents, GameEntry.Event);
        Assert.NotSame(aGuide, GuideHelper.Instance);
        Assert.Same(b.Framework, GameEntry.Framework);
        Assert.NotEqual("111", GameEntry.PersistentData.GetCoinCount().ToString());
        Assert.False(Global.OfflineFormShown);
        // Two ids are drawn from the second game. Serial ids count down, so the first game must
        // still go on at aId - 1, not at aId - 3.
        EntityExtension.GenerateSerialId();
        EntityExtension.GenerateSerialId();

        a.Frames(1);
        Assert.Same(aData, GameEntry.PersistentData);
        Assert.True(Global.OfflineFormShown);
        Assert.Equal(aId - 1, EntityExtension.GenerateSerialId());
        Assert.Equal("111", GameEntry.PersistentData.GetCoinCount().ToString());
    }

    [Fact]
    public void Games_on_two_threads_at_once_keep_their_coins_texts_and_logs_apart()
    {
        string[] coins = { "1234", "98765" };
        var shown = new string?[2];
        var loads = new int[2];
        var failures = new Exception?[2];
        // Holds both threads until each is ready, so that the two games start up at the same time
        // and any shared state would collide.
        using var start = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                using var game = new GameHarness();
                // An exception leaving a thread would end the test process, so failures are thrown
                // here, caught below and compared after the join. Each thread writes only its own
                // index, which needs no lock.
                if (!game.RunToMain()) throw new InvalidOperationException("The main screen was not reached.");
                GameEntry.PersistentData.SetCoinCount(new BigInteger(coins[i]));
                game.Frames(60);
                shown[i] = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!.CoinText!.Value;
                loads[i] = game.LogLines.Count(l => l.Message.StartsWith("Load data table", StringComparison.Ordinal));
            }
            catch (Exception ex)
            {
                failures[i] = ex;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        // The expected array holds two nulls: neither thread failed. Checked first, so that a
        // failed start is reported by its exception and not as a missing text.
        Assert.Equal(new Exception?[2], failures);
        Assert.Equal(new[] { new BigInteger(coins[0]).CustomString(), new BigInteger(coins[1]).CustomString() }, shown);
        // Each game's log has its own eleven tables, not the other game's as well.
        Assert.Equal(new[] { 11, 11 }, loads);
    }
}
