using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class KillTests
{
    /// <summary>
    /// An unset or unreadable variable gives 36 rounds: 12 with a kill at a blind delay and 24 with
    /// a kill after the writer is ready.
    /// </summary>
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("QUILLFIN_KILL_ROUNDS"), out var n) ? n : 36;

    /// <summary>Starts the soak writer; it prints "ready" once coins are being written every frame.</summary>
    private static Process Start(string dataDir)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillfin.Soak.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without the runtime's debug pipes: a child killed on purpose would leave them in the temp folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_process_killed_at_random_moments_never_leaves_a_broken_store_or_amount()
    {
        using var dir = TestFolder.Unmade("kill");
        var rnd = new Random(20261223);
        int killedWhileWriting = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var marker = Path.Combine(dir, "soak.ready");
            if (File.Exists(marker)) File.Delete(marker);
            using var p = Start(dir);
            // Drain the pipes so the child never blocks on a full one.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (round % 3 == 0)
            {
                // Some kills land during start-up: opening, checking, backing up.
                Thread.Sleep(rnd.Next(50, 900));
            }
            else
            {
                var waited = Stopwatch.StartNew();
                while (!File.Exists(marker) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
                Assert.True(File.Exists(marker), $"round {round}: the writer never got going (exited: {p.HasExited})");
                Thread.Sleep(rnd.Next(0, 120));
                killedWhileWriting++;
            }
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();

            SqliteConnection.ClearAllPools();
            var db = Path.Combine(dir, "quillfin.db");
            if (!File.Exists(db)) continue;
            Assert.Null(DatabaseBackups.Check(db));
            using var kv = new KeyValueDatabase(db);
            var coins = kv.Table("player").Get("Fish_CoinCount");
            if (coins != null) _ = new BigInteger(coins); // must parse
        }
        Assert.True(killedWhileWriting >= Rounds / 2);
        Assert.Empty(Directory.GetFiles(dir, "quillfin.db.damaged-*"));

        // And the game itself starts on what is left.
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        Assert.False(game.Framework.DatabaseReport.Recovered);
        Assert.True(GameEntry.PersistentData.GetIntValue("SoakFrame", -1) >= 0);
    }
}
