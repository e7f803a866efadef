/*
 * Starts the game as a separate process under awkward conditions and checks its exit code and
 * output. The conditions are odd data folders, missing permissions, a full disk, no display and an
 * inspect target among the game's own files. Most runs pass through Expect, which also rejects a
 * stack trace or a claim that the game is already running. The tests prepare folders first, then
 * start the process, then look at what it left on disk.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Quillfin.Tests;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>Starts of the real program on folders and in places a player's machine can offer: a message, never a crash.</summary>
public sealed class StartUpMishapTests(ITestOutputHelper output)
{
    private static TestFolder NewDir(string tag) => TestFolder.Create("odd-" + tag);

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The whole output is logged before the first assert, so a failing run can be read in full. A
    /// run that is meant to meet a held lock cannot be checked here, because "already running"
    /// counts as a failure.
    /// </summary>
    private void Expect((int Code, string Output) run, int code, string says, string what)
    {
        output.WriteLine($"--- {what}: {run.Code}\n{run.Output}");
        Assert.True(run.Code == code, $"{what}: exit {run.Code}, expected {code}: {run.Output}");
        Assert.Contains(says, run.Output);
        Assert.DoesNotContain("already running", run.Output);
        Assert.DoesNotContain("   at ", run.Output); // no stack trace
    }

    [Fact]
    public void An_odd_data_folder_is_named_with_a_true_message_and_a_documented_exit_code()
    {
        using var parent = NewDir("file");
        var file = Path.Combine(parent, "not-a-folder");
        File.WriteAllText(file, "x");
        var cases = new List<(string DataDir, int Code, string Says)>
        {
            (file, StartProblem.ExitCode, "is a file, not a folder"),
            ("", 2, "needs a path, not an empty text"),
        };
        // /proc/self exists as a folder on Linux, but no lock file can be created in it.
        if (OperatingSystem.IsLinux()) cases.Add(("/proc/self", StartProblem.ExitCode, "its lock file 'quillfin.lock' cannot be opened for writing"));
        foreach (var (dir, code, says) in cases)
            Expect(GameProcess.Run("--headless", "--frames", "5", "--data-dir", dir), code, says, $"'{dir}'");
        // The file given as a data folder must come through the refused start unchanged.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [NonRootFact]
    public void A_folder_the_player_may_not_write_is_named_and_a_log_that_cannot_be_written_costs_only_the_file_log()
    {
        // Root is not held back by permission bits, so under root the folders are handed to nobody
        // and the game is started with asNobody set.
        bool root = Environment.UserName == "root";
        using var cache = TestFolder.Unmade("odd-cache");
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache.Path };
        (int, string) RunOn(string dir) => GameProcess.RunWith(env, new[] { "--headless", "--frames", "300", "--data-dir", dir }, asNobody: root);

        // A read-only folder without the lock yet, and one whose lock file may not be opened.
        using var readOnly = NewDir("ro");
        using var lockedOut = NewDir("lock");
        // The lock file is there already but will lose its permissions, which is a different
        // failure from a lock that cannot be created.
        File.WriteAllText(Path.Combine(lockedOut, "quillfin.lock"), "");
        // A log that may not be read, in a folder the player may write (it is moved aside and a new one begun), and in
        // one the player may not (the run logs to the console only and stops on the save it cannot make).
        using var unreadableLog = NewDir("log");
        using var unreadableLogReadOnly = NewDir("log-ro");
        foreach (var d in new[] { unreadableLog, unreadableLogReadOnly })
        {
            // The lock is made beforehand so that the read-only folder gets past locking: opening
            // an existing file needs rights on the file, while creating one needs write access to
            // the folder. The run then reaches the log and the save, which are under test.
            File.WriteAllText(Path.Combine(d, "quillfin.log"), "someone else's\n");
            File.WriteAllText(Path.Combine(d, "quillfin.lock"), "");
        }
        // The recursive chown has to come before the log is given back to root below; the other
        // way round it would hand the log to nobody again.
        foreach (var d in new[] { readOnly, lockedOut, unreadableLog, unreadableLogReadOnly })
            if (root) Run("chown", "-R", "nobody:nogroup", d);
        Run("chmod", "000", Path.Combine(lockedOut, "quillfin.lock"));
        foreach (var d in new[] { unreadableLog, unreadableLogReadOnly })
        {
            if (root) Run("chown", "root:root", Path.Combine(d, "quillfin.log"));
            Run("chmod", "000", Path.Combine(d, "quillfin.log"));
        }
        // The folders are closed last, after their contents are in place. Mode 555 still lets the
        // game list and enter them, but not create, rename or delete anything inside.
        Run("chmod", "555", readOnly);
        Run("chmod", "555", unreadableLogReadOnly);
        try
        {
            Expect(RunOn(readOnly), StartProblem.ExitCode, "cannot be opened for writing: permission denied", "read-only folder");
            Expect(RunOn(lockedOut), StartProblem.ExitCode, "cannot be opened for writing: permission denied", "unreadable lock");
            // Renaming a file needs write access to its folder, not to the file, so the unreadable
            // log can be moved to quillfin.log.1 and the run ends normally with 0.
            Expect(RunOn(unreadableLog), 0, "procedure ProcedureMain", "unreadable log, folder writable");
            Assert.Contains("Headless run", File.ReadAllText(Path.Combine(unreadableLog, "quillfin.log")));
            Assert.True(File.Exists(Path.Combine(unreadableLog, "quillfin.log.1")));
            var ro = RunOn(unreadableLogReadOnly);
            Expect(ro, 6, "this run logs to the console only", "unreadable log, folder read-only");
            Assert.Contains("The saved game cannot be used", ro.Item2);
        }
        finally
        {
            // Entries cannot be removed from a folder without write permission, so it is restored
            // even after a failed assert, before the test folders are disposed.
            Run("chmod", "755", readOnly);
            Run("chmod", "755", unreadableLogReadOnly);
        }
    }

    [FullDiskFact]
    public void A_start_on_a_full_disk_stops_on_the_splash_with_the_reason_and_never_crashes()
    {
        // Run once without and once with a log from an earlier run, since the second case also has
        // to move the old log aside on a disk with no room.
        foreach (bool oldLog in new[] { false, true })
        {
            using var disk = new SmallDisk(1024);
            var dir = Path.Combine(disk.Path, "data");
            Directory.CreateDirectory(dir);
            if (oldLog) File.WriteAllText(Path.Combine(dir, "quillfin.log"), "the last run\n");
            // The disk is filled only now, because the data folder and the old log need space of
            // their own.
            disk.Fill();
            var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Path.Combine(disk.Path, "cache") };
            var run = GameProcess.RunWith(env, new[] { "--headless", "--frames", "120", "--data-dir", dir });
            Expect(run, 6, "its lines are dropped until it can", $"full disk, old log {oldLog}");
            Assert.Contains("The saved game cannot be used", run.Output);
            // The old log keeps its text under the new name, so a full disk does not cost the
            // player the record of the last run.
            if (oldLog) Assert.Equal("the last run\n", File.ReadAllText(Path.Combine(dir, "quillfin.log.1")));
        }
    }

    [Fact]
    public void Without_a_display_the_window_and_the_second_start_say_so_instead_of_crashing_in_the_window_library()
    {
        using var dir = NewDir("nodisplay");
        // This run comes before the lock is taken below, so it gets as far as opening the window
        // and ends with 4.
        Expect(GameProcess.RunWith(NoDisplay, new[] { "--frames", "5", "--data-dir", dir }), 4, "The window could not be opened (is there a display?)", "no display");

        // The test process itself holds the lock for the rest of the method, standing in for a
        // first running game. The next start then has to take the second-start path.
        using var first = InstanceLock.TryAcquire(dir, out _);
        Assert.NotNull(first);
        var second = GameProcess.RunWith(NoDisplay, new[] { "--frames", "5", "--data-dir", dir });
        output.WriteLine(second.Output);
        // Only the exit code is checked; Expect would reject output that mentions a running game.
        Assert.Equal(SecondStart.ExitCode, second.Code);
    }

    [Fact]
    public void An_inspect_file_among_the_data_folders_own_files_is_refused_and_the_save_left_as_it_was()
    {
        using var dir = NewDir("inspect");
        // A normal run first, so that there is a real save to protect and to hash.
        Assert.Equal(0, GameProcess.Run("--headless", "--frames", "60", "--data-dir", dir).Code);
        var db = Path.Combine(dir, "quillfin.db");
        var hash = SHA256.HashData(File.ReadAllBytes(db));
        using var aliasParent = NewDir("alias");
        var alias = Path.Combine(aliasParent, "same-folder");
        // A link to the data folder gives the save a second path, so comparing path text alone
        // would not recognise it.
        Directory.CreateSymbolicLink(alias, dir);
        // The targets are the save, the log, the save through the link, the database's -wal
        // companion and a file in backups. The last is named ui.json, the name accepted further
        // down directly in the data folder, so it is the place that makes it refused.
        foreach (var target in new[] { db, Path.Combine(dir, "quillfin.log"), Path.Combine(alias, "quillfin.db"), db + "-wal", Path.Combine(dir, "backups", "ui.json") })
            Expect(GameProcess.Run("--headless", "--frames", "30", "--data-dir", dir, "--inspect", target), 2, "names one of the game's own files", target);
        // Compared before the accepted run below, since a run that goes ahead may write to the
        // save itself.
        Assert.Equal(hash, SHA256.HashData(File.ReadAllBytes(db)));

        // A file of the player's own beside them is fine.
        var mine = Path.Combine(dir, "ui.json");
        Assert.Equal(0, GameProcess.Run("--headless", "--frames", "30", "--data-dir", dir, "--inspect", mine).Code);
        Assert.StartsWith("{", File.ReadAllText(mine));
    }

    /// <summary>
    /// Runs a system tool and waits for it, so that the next permission step or game start sees its
    /// effect. Arguments go through ArgumentList and need no quoting.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }
}
