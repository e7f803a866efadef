using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillfin.Testing;

/// <summary>
/// A folder for one test, removed when the test disposes it. Each test process keeps its folders below one of its
/// own, named after its id and start time, so a later run can clear what a killed process left behind without
/// touching the folders of test processes still running beside it.
/// </summary>
public sealed class TestFolder : IDisposable
{
    /// <summary>Folders of the layout before per-process folders, untouched this long, belong to no running test.</summary>
    private static readonly TimeSpan OldLayoutAge = TimeSpan.FromHours(2);

    private const string RunPrefix = "run-";

    private static readonly Lazy<string> s_processRoot = new(() =>
    {
        var root = System.IO.Path.Combine(Base, RunPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + StartTime(Environment.ProcessId));
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    });

    private TestFolder(string path) => Path = path;

    /// <summary>Where every test folder lives.</summary>
    public static string Base => System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillfin-tests");

    public string Path { get; }

    /// <summary>A new empty folder; <paramref name="tag"/> only helps a reader of a leftover tell whose it was.</summary>
    public static TestFolder Create(string tag = "t")
    {
        var folder = new TestFolder(System.IO.Path.Combine(s_processRoot.Value, tag + "-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder.Path);
        return folder;
    }

    /// <summary>A path in this process's folder that nothing has created yet; for code that must make it itself.</summary>
    public static TestFolder Unmade(string tag = "t") =>
        new(System.IO.Path.Combine(s_processRoot.Value, tag + "-" + Guid.NewGuid().ToString("N")));

    public static implicit operator string(TestFolder folder) => folder.Path;

    public override string ToString() => Path;

    public void Dispose() => Remove(Path);

    /// <summary>Removes a folder and all below it, read-only entries too; one that will not go is left for the next sweep.</summary>
    public static void Remove(string path)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                if (!Directory.Exists(path) && !File.Exists(path)) return;
                if (new DirectoryInfo(path).LinkTarget != null || File.Exists(path))
                {
                    File.Delete(path);
                    return;
                }
                MakeWritable(path);
                Directory.Delete(path, true);
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(20);
            }
        }
    }

    // Tests take write permission away from folders; links are not followed, so nothing outside is touched.
    private static void MakeWritable(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var sub in Directory.EnumerateDirectories(dir))
                if (new DirectoryInfo(sub).LinkTarget == null) MakeWritable(sub);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Clears the folders of test processes that have ended; runs as the test assembly loads.</summary>
    [ModuleInitializer]
    internal static void SweepEnded() => Sweep(Base);

    /// <summary>Removes the folders below <paramref name="baseDir"/> whose test process has ended.</summary>
    internal static void Sweep(string baseDir)
    {
        if (!Directory.Exists(baseDir)) return;
        foreach (var dir in Directory.EnumerateDirectories(baseDir))
        {
            var name = System.IO.Path.GetFileName(dir);
            if (name.StartsWith(RunPrefix, StringComparison.Ordinal))
            {
                var parts = name[RunPrefix.Length..].Split('-', 2);
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && StartTime(pid) != parts[1])
                    Remove(dir);
            }
            else if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) > OldLayoutAge)
            {
                Remove(dir);
            }
        }
    }

    /// <summary>
    /// The process's start in clock ticks since boot, which tells it apart from a later process given the same id;
    /// empty for a process that is gone.
    /// </summary>
    internal static string StartTime(int pid)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                var stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
                // The name in parentheses may hold spaces; the fields after it are plain.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return fields[19];
            }
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return p.StartTime.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            return "";
        }
    }
}
