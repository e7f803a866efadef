/*
 * Starts a writer process each round, polls its database from a background task, kills it and then
 * compares what is stored with what the poll saw. The task and the main loop share lastSeen, the
 * highest frame read so far in that round. The process must be gone and the task finished before
 * the store is judged. Problems are gathered as text and decide the exit code together with the
 * counts of damaged files and unreadable polls.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Soak;

/// <summary>
/// Kills the soak writer at random moments, many times over, while a reader polls the coins from outside. After every
/// kill the store must pass its check, the coins must parse, and the last frame the reader saw written must still be
/// there: a committed value is never lost.
/// </summary>
public static class KillTest
{
    public static int Run(string dataDir, int rounds)
    {
        Directory.CreateDirectory(dataDir);
        var db = Path.Combine(dataDir, "quillfin.db");
        // The fixed seed repeats the same delays on each run, though where a kill lands still
        // depends on process timing.
        var rnd = new Random(20261224);
        var total = Stopwatch.StartNew();
        int duringStart = 0, whileWriting = 0, reads = 0, badReads = 0, lost = 0, broken = 0;
        var failures = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            var marker = Path.Combine(dataDir, "soak.ready");
            // A marker left by the previous round would end the wait below before the new writer
            // is ready.
            if (File.Exists(marker)) File.Delete(marker);
            using var p = StartWriter(dataDir);
            using var stop = new CancellationTokenSource();
            // -1 means no frame seen. A missing stored frame also becomes -1, so a round without a
            // successful poll cannot count as lost.
            long lastSeen = -1;
            var reader = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // A null result matches no case, so a missing or busy file counts neither as a
                    // read nor as a bad read.
                    switch (ReadOnce(db, out var frame))
                    {
                        case true:
                            Interlocked.Increment(ref reads);
                            if (frame > Interlocked.Read(ref lastSeen)) Interlocked.Exchange(ref lastSeen, frame);
                            break;
                        case false:
                            Interlocked.Increment(ref badReads);
                            break;
                    }
                    Thread.Sleep(2);
                }
            });
            // Rounds 0, 3, 6 and so on kill after 50 to 899 ms, whether or not the writer is
            // ready; the others wait for its marker first.
            if (round % 3 == 0)
            {
                Thread.Sleep(rnd.Next(50, 900));
                duringStart++;
            }
            else
            {
                var waited = Stopwatch.StartNew();
                while (!File.Exists(marker) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
                // The wait also ends when the writer exits or 60 seconds pass, so the marker is
                // tested again.
                if (!File.Exists(marker))
                {
                    failures.Add($"round {round}: the writer never got going");
                    break;
                }
                Thread.Sleep(rnd.Next(0, 150));
                whileWriting++;
            }
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            stop.Cancel();
            reader.Wait();

            // Drops this process's idle pooled connections, so that none keeps the file open
            // during the check.
            SqliteConnection.ClearAllPools();
            // An early kill can come before the database exists, which leaves nothing to judge.
            if (!File.Exists(db)) continue;
            var check = DatabaseCheck.Inspect(db);
            if (check.State != DatabaseState.Good)
            {
                broken++;
                failures.Add($"round {round}: the store fails its check: {check.Problem}");
                continue;
            }
            using var kv = new KeyValueDatabase(db);
            var player = kv.Table("player");
            if (player.Get("Fish_CoinCount") is { } coins)
            {
                try { _ = new BigInteger(coins); }
                catch (BigIntegerException) { failures.Add($"round {round}: coins '{coins}' do not parse"); }
            }
            long after = long.TryParse(player.Get("SoakFrame"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : -1;
            // A higher stored frame is fine, since the writer may commit after the last poll: seen
            // 41 and stored 42 passes, stored 40 is a loss.
            if (after < Interlocked.Read(ref lastSeen))
            {
                lost++;
                failures.Add($"round {round}: the reader saw frame {lastSeen} written, but {after} is stored after the kill");
            }
        }
        // Counts the whole folder, so files from earlier runs on the same folder also make the
        // result 1.
        int damaged = Directory.GetFiles(dataDir, "quillfin.db.damaged-*").Length;
        Console.WriteLine($"kills={duringStart + whileWriting} during-start={duringStart} while-writing={whileWriting} time={total.Elapsed.TotalSeconds:F0}s " +
                          $"reader-polls={reads} unreadable-polls={badReads} lost={lost} broken={broken} damaged-files={damaged}");
        foreach (var f in failures) Console.WriteLine(f);
        return failures.Count == 0 && damaged == 0 && badReads == 0 ? 0 : 1;
    }

    private static Process StartWriter(string dataDir)
    {
        // Starts this same program with only --data-dir, which leads it into the writing loop and
        // not into another kill test.
        var dll = typeof(KillTest).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        var p = Process.Start(psi)!;
        // The output is read and dropped, because a full redirected pipe would block the writer.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>One poll from outside: true with the frame when coins and frame read, false when the coins do not parse, null when the file is not there or busy.</summary>
    private static bool? ReadOnce(string db, out long frame)
    {
        // Coins without a SoakFrame row still give true with -1, which never raises lastSeen.
        frame = -1;
        if (!File.Exists(db)) return null;
        try
        {
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM player WHERE key IN ('Fish_CoinCount', 'SoakFrame');";
            string? coins = null;
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    if (r.GetString(0) == "SoakFrame") frame = long.Parse(r.GetString(1), CultureInfo.InvariantCulture);
                    else coins = r.GetString(1);
                }
            if (coins == null) return null;
            _ = new BigInteger(coins);
            return true;
        }
        catch (SqliteException)
        {
            // Not yet created, being checked or moved at start: nothing to judge.
            return null;
        }
        catch (BigIntegerException)
        {
            return false;
        }
    }
}
