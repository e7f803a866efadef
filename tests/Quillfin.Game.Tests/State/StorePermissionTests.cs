using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>
/// Saves the player's user cannot read or write: no file may change, the game must say so and never crash. Run as
/// the unprivileged user "nobody" in a child process, since root ignores file permissions.
/// </summary>
public sealed class StorePermissionTests
{
    private const string Coins = "999999999";

    [NonRootFact]
    public void A_save_the_player_may_not_use_changes_nothing_and_is_named_plainly()
    {
        foreach (var (kind, dirMode, fileMode) in new[]
                 {
                     ("unreadable file", "755", "000"),
                     ("read-only folder", "555", "644"),
                     ("read-only file", "755", "444"),
                 })
        {
            using var dir = TestFolder.Unmade("perm");
            using (var game = new GameHarness(dataDir: dir))
            {
                Assert.True(game.RunToMain());
                GameEntry.PersistentData.SetCoinCount(new BigInteger(Coins));
            }
            SqliteConnection.ClearAllPools();
            var db = Path.Combine(dir, "quillfin.db");
            Run("chown", "-R", "nobody:nogroup", dir);
            Run("chmod", fileMode, db);
            Run("chmod", dirMode, dir);
            var hash = SHA256.HashData(File.ReadAllBytes(db));
            var filesBefore = Files(dir);

            var (code, output) = ProbeAsNobody(dir, setCoins: "5");
            Run("chmod", "755", dir);

            Assert.True(code == 0, $"{kind}: the game ended with {code}: {output}");
            Assert.True(output.Contains("unavailable=True"), $"{kind}: {output}"); // a permission problem is not damage, and no play starts on it
            Assert.Contains("splash=Splash.SaveUnavailable", output);
            Assert.Equal(hash, SHA256.HashData(File.ReadAllBytes(db)));
            Assert.Equal(filesBefore, Files(dir));
            using var kv = new KeyValueDatabase(db);
            Assert.Equal(Coins, kv.Table("player").Get("Fish_CoinCount"));
        }
    }

    /// <summary>The folder's files; SQLite's own empty journal files, made when it looks at a WAL file, do not count.</summary>
    private static string[] Files(string dir) =>
        Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).Order().ToArray();

    private static (int Code, string Output) ProbeAsNobody(string dataDir, string setCoins)
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "Quillfin.Soak.dll");
        var psi = new ProcessStartInfo(Environment.UserName == "root" ? "setpriv" : "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        if (Environment.UserName == "root")
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { soak, "--data-dir", dataDir, "--probe", "--set-coins", setCoins }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_NOLOGO"] = "1";
        // Without the runtime's debug pipes: a child killed on purpose would leave them in the temp folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) p.Kill(true);
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Waits for the command to end, so that calls take effect in the order written; the exit code
    /// is not looked at.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }
}
