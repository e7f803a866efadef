using System.Diagnostics;

namespace Quillfin.Tests;

/// <summary>Runs only where a process can be started as an unprivileged user (root dropping to "nobody").</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        // An ordinary user is unprivileged already, so the empty branch leaves Skip unset and the
        // test runs. Root alone needs setpriv and the trial start.
        if (!OperatingSystem.IsLinux()) Skip = "permission cases need Linux";
        else if (Environment.UserName != "root") { }
        else if (!File.Exists("/usr/bin/setpriv")) Skip = "setpriv is missing, so nothing can run as a user without privileges";
        else if (!NobodyCanRunTheGame()) Skip = "the user 'nobody' cannot reach dotnet or the test build here (a folder only root may enter)";
    }

    private static bool NobodyCanRunTheGame()
    {
        // The test build's own folder: the game (or the soak tool) run as "nobody" is read from it.
        var build = AppContext.BaseDirectory;
        var psi = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "sh", "-c", "test -r \"$0\" && test -x \"$0\" && dotnet --list-runtimes", build })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(30_000)) { p.Kill(true); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>Runs only where the test may mount a small tmpfs to fill (root on Linux).</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!SmallDisk.CanMount) Skip = "a small disk cannot be mounted here (needs root on Linux)";
    }
}

/// <summary>A tmpfs of a few hundred kilobytes that a test fills to the brim.</summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// Lazy runs the trial once per process. A failed mount throws InvalidOperationException in the
    /// constructor and becomes false here; a successful one is unmounted at the end of the block.
    /// </summary>
    private static readonly Lazy<bool> s_canMount = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try
        {
            using var probe = new SmallDisk(64);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    public static bool CanMount => s_canMount.Value;

    public SmallDisk(int kilobytes)
    {
        Path = TestFolder.Unmade("disk").Path;
        Directory.CreateDirectory(Path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path) != 0)
            throw new InvalidOperationException("mount failed");
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        // A buffer size of 1 turns off the stream's own buffering, so a full disk shows up in
        // Write, inside the try, and not later when the stream closes. The IOException is the
        // normal way out of the endless loop.
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
        }
        return filler;
    }

    /// <summary>Room left and every file with its size, for the message of a failing assertion.</summary>
    public string Describe()
    {
        var files = Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories)
            .Select(f => $"{System.IO.Path.GetRelativePath(Path, f)} {new FileInfo(f).Length} B");
        return $"{new DriveInfo(Path).AvailableFreeSpace / 1024} KB free; " + string.Join(", ", files);
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Gives a program that cannot be started a nonzero code, so callers treat it like one
            // that failed.
            return -1;
        }
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Run("umount", "-l", Path);
        TestFolder.Remove(Path);
    }
}
