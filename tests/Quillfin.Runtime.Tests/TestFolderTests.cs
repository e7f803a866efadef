/*
 * Builds one folder per case in a shared directory, calls TestFolder.Sweep on it once and checks
 * which folders survive. A sleeping child process plays the running owner, and a short-lived one
 * supplies the id of an ended owner. A run folder's name joins a process id and a start time, and
 * both must match a running process for the folder to stay.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quillfin.Runtime.Tests;

/// <summary>
/// Test runs clear what ended test processes left, and only that: several test processes share the folder, and a
/// colleague's running tests must keep theirs.
/// </summary>
public sealed class TestFolderTests
{
    [Fact]
    public void A_sweep_removes_the_folders_of_ended_processes_and_keeps_those_of_running_ones_and_what_links_point_at()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = TestFolder.Create("sweep");
        var shared = Path.Combine(temp, "tests");
        var outside = Path.Combine(temp, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");

        using var running = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            string Run(int pid, string start) => Path.Combine(shared, $"run-{pid.ToString(CultureInfo.InvariantCulture)}-{start}");
            var live = Run(running.Id, TestFolder.StartTime(running.Id));
            var reused = Run(running.Id, "1"); // the same id, given to another process since
            var ended = Run(EndedProcessId(), "123");
            var fresh = Path.Combine(shared, "0123456789abcdef"); // the old layout, in use a moment ago
            var stale = Path.Combine(shared, "fedcba9876543210");
            foreach (var d in new[] { live, reused, ended, fresh, stale })
            {
                Directory.CreateDirectory(Path.Combine(d, "data"));
                File.WriteAllText(Path.Combine(d, "data", "quillfin.db"), "x");
            }
            // The link has to be made before the mode change, because an ordinary user can add no
            // entry to a directory without write permission. The sweep must get past that mode and
            // drop the link without emptying its target.
            Directory.CreateSymbolicLink(Path.Combine(ended, "data", "Textures"), outside);
            File.SetUnixFileMode(Path.Combine(ended, "data"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Set last, since creating data inside stale renews its write time.
            Directory.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-3));

            TestFolder.Sweep(shared);

            Assert.True(File.Exists(Path.Combine(live, "data", "quillfin.db")));
            Assert.True(Directory.Exists(fresh));
            Assert.False(Directory.Exists(reused));
            Assert.False(Directory.Exists(ended));
            Assert.False(Directory.Exists(stale));
            Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "keep.txt")));
        }
        finally
        {
            // Disposing a Process only releases the handle; without the kill the child would sleep
            // on.
            running.Kill();
        }
    }

    private static int EndedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Once the wait returns the process is gone, yet the object still gives its id.
        p.WaitForExit();
        return p.Id;
    }
}
